/*
 * Ties WAV files to the resource system: a module initializer registers Load for ".wav" when the
 * assembly is initialized, and Load hands the file's bytes to WaveFile.Decode.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Resource loading of sounds: a WAV file under Assets/Resources loads as an <see cref="AudioClip"/>.</summary>
internal static class AudioAssets
{
#pragma warning disable CA2255 // The engine registers its own loaders once, whoever loads first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Resources.RegisterLoader(".wav", Load);

    private static object? Load(string file, Type type)
    {
        // A request for another type gets null before the file is read.
        if (type != typeof(AudioClip)) return null;
        try
        {
            return WaveFile.Decode(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
        }
        catch (FormatException e)
        {
            // Only a FormatException becomes a logged null; a failed file read still reaches the
            // caller.
            Debug.LogError($"Resources.Load: {file} is not a sound that can be played ({e.Message}).");
            return null;
        }
    }
}
