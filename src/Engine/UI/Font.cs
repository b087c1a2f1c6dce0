namespace Engine;

/// <summary>
/// A TrueType font by file. The default is the system's DejaVu Sans; when no font file is found the
/// backend falls back to its built-in bitmap font.
/// </summary>
public sealed class Font : EngineObject
{
    private static readonly string[] searchFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:/Windows/Fonts",
    ];

    public Font(string? regularPath, string? boldPath)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath ?? regularPath;
        name = regularPath is null ? "Built-in" : Path.GetFileNameWithoutExtension(regularPath);
    }

    /// <summary>The regular face's file; null uses the built-in font.</summary>
    public string? regularPath { get; }

    public string? boldPath { get; }

    private static Font? fallback;

    /// <summary>DejaVu Sans (regular and bold) if installed, else the built-in font.</summary>
    public static Font Default => fallback ??= new Font(Locate("DejaVuSans.ttf"), Locate("DejaVuSans-Bold.ttf"));

    /// <summary>The first folder holding <paramref name="fileName"/>, or null.</summary>
    public static string? Locate(string fileName)
    {
        foreach (var dir in searchFolders)
        {
            string p = Path.Combine(dir, fileName);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
