using System.Buffers.Binary;
using System.Text.Json;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// The window in a real display (Xvfb in CI) keeps its size between runs, and the settings' full-screen
/// switch fills the screen and is kept too: each run's first picture has the size the last run left.
/// </summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-placement", Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(folder, "data");

    private (int Width, int Height) Run(string name, params string[] args)
    {
        string shot = Path.Combine(folder, name + ".png");
        int code = AppProcess.Run(["--data-dir", Data, "--offline", "--set", "mediation.consentDialogState=DoesNotApply",
            "--screenshot", "2.5:" + shot, .. args]);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), $"no {name}.png");
        // A PNG's header holds its width and height, big-endian, at bytes 16 to 23.
        var header = File.ReadAllBytes(shot).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    private JsonElement Placement() => JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, WindowPlacement.FileName))).RootElement;

    [SkippableFact]
    public void TheWindow_OpensAsTheLastRunLeftIt_SizeAndFullScreenAlike()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        Directory.CreateDirectory(folder);

        Assert.Equal((500, 420), Run("sized", "--window", "500x420", "--seconds", "3"));
        Assert.Equal(500, Placement().GetProperty("Width").GetInt32());
        Assert.Equal((500, 420), Run("again", "--seconds", "3"));

        string script = Path.Combine(folder, "full-screen.json");
        File.WriteAllText(script, """[{"at": 4, "click": "TitleSettingsButton"}, {"at": 4.5, "click": "FullScreenButton"}]""");
        Run("switching", "--set", "menus=on", "--autoplay", script, "--seconds", "6");
        Assert.True(Placement().GetProperty("Fullscreen").GetBoolean(), "the settings' full-screen switch was not kept");

        var full = Run("full", "--seconds", "3");
        Assert.True(full.Width > 500 && full.Height > 420, $"the next run opened at {full}, not full screen");
        // The windowed size is kept under the full screen, for when the player switches back.
        Assert.Equal(420, Placement().GetProperty("Height").GetInt32());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
