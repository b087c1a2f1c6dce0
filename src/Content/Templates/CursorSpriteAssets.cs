using System.Numerics;
using System.Text.Json;
using Engine;
using SnowPlough.Sdk.Devtools;

namespace Content.Templates;

/// <summary>
/// The capture cursor's sprites at "cursors/…": each is the PNG file of that name under the
/// resources (drawn by tools/CursorSprites) with its pivot on the hot spot listed in
/// "cursors/hotspots.json" (pixels from the lower-left corner). A missing image is reported once and
/// stands in as a plain dot, so the cursor still shows where the touch is.
/// </summary>
public static class CursorSpriteAssets
{
    public const string Folder = "cursors";
    public const string HotSpotsFile = "hotspots.json";

    private static Dictionary<string, float[]>? hotSpots;

    public static void Register()
    {
        foreach (var type in Enum.GetValues<CursorType>())
        {
            if (!CursorSpriteTable.TryGet(type, out var row)) continue;
            Resources.RegisterBuilder(row.Normal, () => Build(row.Normal));
            Resources.RegisterBuilder(row.Pressed, () => Build(row.Pressed));
        }
    }

    /// <summary>The sprite at a resource path such as "cursors/cursor6.2".</summary>
    public static Sprite Build(string path)
    {
        string name = path[(Folder.Length + 1)..];
        string file = Path.Combine(Resources.RootFolder, Folder, name + ".png");
        var texture = new Texture2D(2, 2) { name = name };
        bool loaded;
        try
        {
            loaded = texture.LoadImage(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            loaded = false;
        }
        if (!loaded)
        {
            Debug.LogError($"Cursor sprite \"{path}\": {file} is missing or no image; a plain dot stands in.");
            return Sprite.Create(DevtoolsArt.Disc(64, Color.white));
        }
        Vector2 hotSpot = HotSpot(name, texture);
        var rect = new Rect(0, 0, texture.width, texture.height);
        return Sprite.Create(texture, rect, new Vector2(hotSpot.X / texture.width, hotSpot.Y / texture.height));
    }

    /// <summary>The image's hot spot in pixels; its centre when the list does not name it.</summary>
    private static Vector2 HotSpot(string name, Texture2D texture)
    {
        hotSpots ??= ReadHotSpots();
        return hotSpots.TryGetValue(name, out var p) && p.Length == 2
            ? new Vector2(p[0], p[1])
            : new Vector2(texture.width / 2f, texture.height / 2f);
    }

    private static Dictionary<string, float[]> ReadHotSpots()
    {
        string file = Path.Combine(Resources.RootFolder, Folder, HotSpotsFile);
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, float[]>>(File.ReadAllText(file)) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError($"{file}: cannot be read ({e.Message}); the cursors' hot spots are their centres.");
            return new();
        }
    }
}
