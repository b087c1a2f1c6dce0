using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// The real game in a real window (Xvfb in CI): a first start goes through the consent card (the
/// script clicks it), ploughs into the first field and backs out to the start, drives to the sell point
/// and sells. Screenshots at the start, back at the start after ploughing, and at the sell point.
/// </summary>
public sealed class WindowedPlayTests : IDisposable
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "Assets");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "snowplough-window", Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void AFirstStartInTheWindow_PassesConsent_CarvesTheFieldWhereTheTruckDrove_AndSells()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci) Skip.IfNot(RaylibBackend.DisplayAvailable, "no display (set DISPLAY, e.g. under xvfb-run)");
        Assert.True(RaylibBackend.DisplayAvailable, "CI runs this under Xvfb: DISPLAY must be set");

        Directory.CreateDirectory(folder);
        string report = Path.Combine(folder, "report.json");
        string start = Path.Combine(folder, "start.png"), ploughed = Path.Combine(folder, "ploughed.png"), sold = Path.Combine(folder, "sold.png");
        int code = AppProcess.Run(["--data-dir", Path.Combine(folder, "data"), "--seconds", "40", "--offline",
            "--autoplay", Path.Combine(Assets, "Autoplay", "first-level-window-tour.json"), "--report", report,
            "--screenshot", "5.5:" + start, "--screenshot", "21:" + ploughed, "--screenshot", "39:" + sold]);

        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var r = json.RootElement;
        Assert.True(r.GetProperty("bootCompleted").GetBoolean(), "the boot did not get past the consent card");
        Assert.Equal(0, r.GetProperty("errorCount").GetInt32());
        Assert.True(r.GetProperty("coins").GetInt32() > StartCoins(), $"coins {r.GetProperty("coins")}: nothing was sold");
        foreach (string shot in new[] { start, ploughed, sold }) Assert.True(File.Exists(shot), $"no screenshot {shot}");

        // The truck drove straight north along the middle of the view and came back to where it
        // started, so both pictures look at the field from the same place: the carved lane changed the
        // middle of the field; its sides are as they were.
        var before = Image(start);
        var after = Image(ploughed);
        var field = SnowField(before);
        Assert.True(field.Width > before.width / 4 && field.Height > 20, $"no snow field found in {start} ({field})");
        int centre = before.width / 2, lane = Math.Max(4, field.Width / 20);
        int top = field.YMax, bottom = field.YMin;
        double middle = Changed(before, after, centre - lane, centre + lane, bottom, top);
        double left = Changed(before, after, field.XMin + field.Width / 10, field.XMin + field.Width * 3 / 10, bottom, top);
        double right = Changed(before, after, field.XMin + field.Width * 7 / 10, field.XMin + field.Width * 9 / 10, bottom, top);
        // The truck ploughed about the near half of the field's depth.
        Assert.True(middle > 0.3, $"only {middle:P0} of the lane the truck ploughed looks different");
        // Sprays and thrown pieces land beside the lane in a real-time run, so the sides are held to
        // a small share and well below the lane rather than to an exact figure.
        Assert.True(left < 0.15 && right < 0.15, $"the untouched sides changed too: {left:P0} and {right:P0}");
        Assert.True(middle > 3 * Math.Max(left, right), $"the lane ({middle:P0}) hardly differs more than its sides ({left:P0}, {right:P0})");
    }

    private static Texture2D Image(string path)
    {
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(path)), $"{path} is not a PNG");
        return image;
    }

    private readonly record struct Box(int XMin, int YMin, int XMax, int YMax)
    {
        public int Width => XMax - XMin;
        public int Height => YMax - YMin;
    }

    /// <summary>The bounding box of the white snow below the HUD (rows counted from the bottom).</summary>
    private static Box SnowField(Texture2D image)
    {
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = -1, yMax = -1;
        for (int y = image.height / 5; y < image.height * 4 / 5; y++)
            for (int x = 0; x < image.width; x++)
            {
                Color c = image.GetPixel(x, y);
                if (Math.Min(c.r, Math.Min(c.g, c.b)) < 0.85f) continue;
                xMin = Math.Min(xMin, x);
                xMax = Math.Max(xMax, x);
                yMin = Math.Min(yMin, y);
                yMax = Math.Max(yMax, y);
            }
        return new Box(xMin, yMin, xMax, yMax);
    }

    /// <summary>The share of pixels in the rectangle whose colour moved by more than a fifth.</summary>
    private static double Changed(Texture2D a, Texture2D b, int x0, int x1, int y0, int y1)
    {
        int changed = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                all++;
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 0.6f) changed++;
            }
        return all == 0 ? 0 : (double)changed / all;
    }

    private static int StartCoins()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(Assets, "Resources", "Tarn", "RemoteData.json")));
        foreach (var entry in json.RootElement.GetProperty("remoteElements").EnumerateArray())
            if (entry.GetProperty("key").GetString() == "remote_startCoin")
                return int.Parse(entry.GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        throw new InvalidOperationException("no remote_startCoin default");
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
