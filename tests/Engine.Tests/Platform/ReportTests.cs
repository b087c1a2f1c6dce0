/*
 * Fills the static Report with contributions, frame times and log entries, writes it to disk and
 * reads the JSON back to check names, order and values. Report keeps its state between calls, so
 * the test resets it first and again at the end to leave nothing for later tests.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Hosting;

namespace Engine.Tests.Platform;

public sealed class ReportTests : TempDataFolder
{
    [Fact]
    public void Contributions_FramesAndErrors_AreWrittenAsOneObject()
    {
        Report.Reset();
        Report.Add("scene", () => "Game");
        Report.Add("truck", () => new Vector3(1, 2, 3));
        Report.Add("coins", () => 5);
        // Adding a name again replaces its value but keeps its place: coins stays third and reads
        // 7.
        Report.Add("coins", () => 7);
        // A contribution that throws must become a JSON null instead of stopping the whole write.
        Report.Add("broken", () => throw new InvalidOperationException("no truck"));
        // Frame times 1 to 100 make the percentiles easy to read off: p50 is 50, p99 is 99 and the
        // maximum is 100.
        for (int i = 1; i <= 100; i++) Report.RecordFrame(i);
        Report.NoteLog(LogType.Error, "first error");
        Report.NoteLog(LogType.Warning, "only a warning");

        // The "out" folder does not exist yet, so Write has to create it.
        Report.Write(PathOf("out/report.json"));

        using var report = JsonDocument.Parse(File.ReadAllText(PathOf("out/report.json")));
        var root = report.RootElement;
        Assert.Equal(["scene", "truck", "coins", "broken", "frames", "frameMs", "errors", "errorCount"],
            root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Game", root.GetProperty("scene").GetString());
        Assert.Equal([1f, 2f, 3f], root.GetProperty("truck").EnumerateArray().Select(e => e.GetSingle()));
        Assert.Equal(7, root.GetProperty("coins").GetInt32());
        Assert.Equal(JsonValueKind.Null, root.GetProperty("broken").ValueKind);
        Assert.Equal(100, root.GetProperty("frames").GetInt32());
        Assert.Equal(50, root.GetProperty("frameMs").GetProperty("p50").GetDouble());
        Assert.Equal(99, root.GetProperty("frameMs").GetProperty("p99").GetDouble());
        Assert.Equal(100, root.GetProperty("frameMs").GetProperty("max").GetDouble());
        Assert.Equal("first error", Assert.Single(root.GetProperty("errors").EnumerateArray()).GetString());
        Report.Reset();
    }
}
