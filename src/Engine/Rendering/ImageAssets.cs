/*
 * Makes image files loadable through Resources. Register runs when the module is initialised and
 * binds Load to three extensions. Load decodes the bytes into a texture and, only when a Sprite is
 * asked for, takes placement values from ReadMeta and wraps the texture in a sprite. Nothing is
 * cached here, so each request for a served type reads the file again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Resource loading of images: a PNG (or JPEG) under Assets/Resources loads as a <see cref="Texture2D"/>
/// or a <see cref="Sprite"/>. A sprite's pivot (normalised, default the centre), pixels per unit and
/// nine-slice border come from an optional sidecar "name.sprite.json":
/// <c>{ "pivot": [0.2, 0.9], "pixelsPerUnit": 100, "border": [l, b, r, t] }</c>.
/// </summary>
internal static class ImageAssets
{
#pragma warning disable CA2255 // The engine registers its own loaders once, whoever loads first.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        foreach (var ext in new[] { ".png", ".jpg", ".jpeg" }) Resources.RegisterLoader(ext, Load);
    }

    private static object? Load(string file, Type type)
    {
        // The match is exact, so a request for a base type such as object returns null before the
        // file is read, and nothing is logged.
        if (type != typeof(Texture2D) && type != typeof(Texture) && type != typeof(Sprite)) return null;
        var tex = new Texture2D(1, 1) { name = Path.GetFileNameWithoutExtension(file) };
        if (!tex.LoadImage(File.ReadAllBytes(file)))
        {
            Debug.LogError($"Resources.Load: {file} is not an image that can be decoded.");
            return null;
        }
        if (type != typeof(Sprite)) return tex;
        var meta = ReadMeta(file);
        // Width and height are read after LoadImage, so the rect spans the decoded image rather
        // than the 1 by 1 start.
        var sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), meta.Pivot, meta.PixelsPerUnit, meta.Border);
        sprite.name = tex.name;
        return sprite;
    }

    private readonly record struct SpriteMeta(Vector2 Pivot, float PixelsPerUnit, Vector4 Border);

    private static SpriteMeta ReadMeta(string file)
    {
        var meta = new SpriteMeta(new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
        // art/hero.png looks for art/hero.sprite.json, and a hero.jpg beside it would share that
        // sidecar.
        string side = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + ".sprite.json");
        if (!File.Exists(side)) return meta;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(side), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            // An array of another length is skipped and the default stays; a value that is no
            // array throws and lands in the catch below.
            if (root.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2)
                meta = meta with { Pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle()) };
            if (root.TryGetProperty("pixelsPerUnit", out var ppu)) meta = meta with { PixelsPerUnit = ppu.GetSingle() };
            if (root.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                meta = meta with { Border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle()) };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Failures to read the sidecar, such as an IOException, are not caught here and reach
            // the caller of Load.
            Debug.LogError($"{side}: {e.Message}; the sprite keeps a centred pivot.");
        }
        return meta;
    }
}
