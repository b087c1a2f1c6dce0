using Engine;
using SoundEffects;

// Writes the game's sound effects into the content's resources, one WAV file per effect (16-bit
// mono). Every effect is synthesised from a fixed seed, so running it again writes the same files.
// Usage: SoundEffects [OUTPUT_FOLDER] (default src/Content/Resources/Sounds).
string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Content", "Resources", "Sounds");
Directory.CreateDirectory(folder);

var effects = Catalogue.All().ToList();
foreach (var (name, sound) in effects)
{
    var clip = AudioClip.Create(name, sound.ToPcm(), 1, Sound.Rate);
    File.WriteAllBytes(Path.Combine(folder, name + ".wav"), WaveFile.Encode(clip));
    Console.WriteLine($"  {name}.wav  {clip.length:0.00} s");
}
Console.WriteLine($"SoundEffects: {effects.Count} sounds written to {folder}");
