using System.Text.Json;

namespace Engine.Hosting;

/// <summary>
/// Where the window was when the last windowed run ended: its size and position in window pixels and
/// whether it was full screen, kept as <c>window.json</c> in the data folder so the next run opens the
/// same way. Size and position are the windowed ones also when the run ended full screen. A file that
/// cannot be read, or holds a size below <see cref="MinimumSize"/>, is ignored (the default window opens).
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinimumSize = 120;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>The stored placement, or null when there is none that makes sense.</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        try
        {
            if (!File.Exists(path)) return null;
            var stored = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            return stored is { Width: >= MinimumSize, Height: >= MinimumSize } ? stored : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Debug.LogWarning($"{path}: the window's size and place cannot be read ({e.Message}); the window opens at its default size.");
            return null;
        }
    }

    public void Save(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            AtomicFile.Write(PathIn(dataFolder), JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{PathIn(dataFolder)}: the window's size and place cannot be kept ({e.Message}).");
        }
    }
}
