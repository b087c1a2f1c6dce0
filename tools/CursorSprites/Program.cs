using System.Globalization;
using System.Text;
using CursorSprites;

// Draws the capture cursor's images into the content's resources: one PNG per image and
// hotspots.json with each image's hot spot (pixels from the lower-left corner), which becomes
// the sprite's pivot. Usage: CursorSprites [OUTPUT_FOLDER] (default src/Content/Resources/cursors).
string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Content", "Resources", "cursors");
Directory.CreateDirectory(folder);

var json = new StringBuilder("{\n");
var all = Catalogue.All().ToList();
for (int i = 0; i < all.Count; i++)
{
    var art = all[i];
    File.WriteAllBytes(Path.Combine(folder, art.Name + ".png"), art.Paint().EncodeToPNG());
    json.Append(CultureInfo.InvariantCulture, $"  \"{art.Name}\": [{art.HotSpot.X}, {art.HotSpot.Y}]{(i < all.Count - 1 ? "," : "")}\n");
}
json.Append("}\n");
File.WriteAllText(Path.Combine(folder, "hotspots.json"), json.ToString());
Console.WriteLine($"CursorSprites: {all.Count} images and their hot spots written to {folder}");
