using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;

namespace Scenario.Tests;

/// <summary>
/// Runs every example command of the README and of the autoplay scripts' README as a newcomer would
/// paste it into bash from the repository, and checks that each shows what its text says. So that the
/// runs can go side by side and leave the clone as it was, each runs in its own scratch folder (the
/// repository's folders linked into it; the tools and a build of the App build in the clone, so they run there), with these changes: the App is the one
/// built with the tests (<c>dotnet run --project src/App</c> would build it once per run), folders
/// under /tmp move into the scratch folder, the DevServer's port is a free one, and an App run that
/// would not end by itself (a window) ends after a few seconds. Runs without a data folder or a report
/// get their own, so the checks can read them. The test command itself and the benchmarks (minutes of
/// measuring) are not run here.
/// </summary>
public sealed partial class ReadmeExampleTests : IDisposable
{
    private const string AppCommand = "dotnet run --project src/App";
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "snowplough-readme", Guid.NewGuid().ToString("N"));
    private static readonly string Repository = FindRepository();

    private static readonly string[] NotRun = ["dotnet test", "--project bench/"];

    [SkippableFact]
    public void EveryExampleCommand_RunsAsWritten_AndShowsWhatItsTextSays()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        bool display = RaylibBackend.DisplayAvailable;
        if (ci) Assert.True(display, "CI runs this under Xvfb: DISPLAY must be set");

        var examples = ExamplesOf("README.md").Concat(ExamplesOf(Path.Combine("src", "Content", "Autoplay", "README.md")))
            .Where(e => !NotRun.Any(e.Text.Contains))
            .Select((text, i) => new Example(i + 1, text.Readme, text.Text, Path.Combine(scratch, $"example{i + 1:00}")))
            .ToList();
        Assert.Contains(examples, e => e.Text.Contains("first-level-plough-and-sell.json", StringComparison.Ordinal));
        var runnable = examples.Where(e => display || !e.NeedsWindow).ToList();
        Skip.If(runnable.Count < examples.Count && !ci, "no display for the window examples (run under xvfb-run)");

        // Runs that build a project (the tools) go one after the other; the headless App runs go side by
        // side. The windowed runs play in real time, so each gets the machine to itself afterwards: a
        // starved window runs its script's steps ahead of its game.
        var builds = runnable.Where(e => e.Builds).ToList();
        var serial = Task.Run(() => builds.Select(Run).ToList());
        var parallel = runnable.Where(e => !e.Builds && !e.NeedsWindow).Select(e => Task.Run(() => Run(e))).ToList();
        var problems = serial.Result.Concat(parallel.Select(t => t.Result)).ToList();
        problems.AddRange(runnable.Where(e => !e.Builds && e.NeedsWindow).Select(Run));
        problems.RemoveAll(p => p == null);
        Assert.True(problems.Count == 0, string.Join("\n\n", problems));
    }

    private sealed record Example(int Number, string Readme, string Text, string Folder)
    {
        public bool Builds => Text.Contains("dotnet run --project tools/", StringComparison.Ordinal) || Text.Contains("dotnet build", StringComparison.Ordinal);

        public bool NeedsWindow => Text.Split('\n').Any(l => l.StartsWith(AppCommand, StringComparison.Ordinal) && !l.Contains("--headless") && !l.Contains("--help"));

        public override string ToString() => $"{Readme}, example {Number}:\n{Text}";
    }

    /// <summary>Commands in fenced blocks (continued lines joined) and inline ones such as `dotnet run …`.</summary>
    private static IEnumerable<(string Readme, string Text)> ExamplesOf(string readme)
    {
        string markdown = File.ReadAllText(Path.Combine(Repository, readme)).ReplaceLineEndings("\n");
        var seen = new HashSet<string>();
        string? server = null;
        foreach (Match block in FencedBlock().Matches(markdown))
        {
            string text = block.Groups[1].Value.Replace("\\\n", " ").Trim();
            if (text.Length == 0 || text[0] is '[' or '{' || !seen.Add(text)) continue;
            // A block that starts the DevServer goes with the next one, which runs against it.
            if (text.Contains("tools/DevServer", StringComparison.Ordinal) && text.Contains("--urls", StringComparison.Ordinal))
            {
                server = text;
                continue;
            }
            yield return (readme, server != null ? server + "\n" + text : text);
            server = null;
        }
        foreach (Match inline in InlineCommand().Matches(FencedBlock().Replace(markdown, "")))
        {
            string text = inline.Groups[1].Value.Trim();
            if (text.Contains('…') || !seen.Add(text) || seen.Any(s => s != text && s.Contains(text, StringComparison.Ordinal))) continue;
            yield return (readme, text);
        }
    }

    private string? Run(Example example)
    {
        Directory.CreateDirectory(example.Folder);
        // The clone as the example sees it: every top-level folder and file (the build's props too).
        foreach (string entry in Directory.GetFileSystemEntries(Repository))
        {
            string name = Path.GetFileName(entry);
            if (name is ".git" or "README.md") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(example.Folder, name), entry);
            else File.CreateSymbolicLink(Path.Combine(example.Folder, name), entry);
        }
        var before = ToolOutputs(example);
        int port = FreePort();
        string script = ScriptFor(example, port);
        // The tools build and write into the clone itself, so they run there, as a newcomer runs them.
        var (code, output) = Bash(script, example.Builds ? Repository : example.Folder);
        string? problem = code != 0 ? $"exit code {code}" : Check(example, output, before);
        return problem == null ? null : $"{example}\n(run as:\n{script})\n{problem}\n--- output ---\n{Tail(output)}";
    }

    /// <summary>The example as bash runs it here (see the class summary for what changes).</summary>
    private string ScriptFor(Example example, int port)
    {
        string app = $"dotnet '{Path.Combine(AppContext.BaseDirectory, "App.dll")}'";
        var lines = new List<string> { "set -e" };
        int run = 0;
        foreach (string raw in example.Text.Split('\n'))
        {
            string line = TmpFolder().Replace(raw, m => Path.Combine(scratch, "tmp", m.Groups[1].Value)).Replace("127.0.0.1:5080", $"127.0.0.1:{port}");
            if (line.StartsWith(AppCommand, StringComparison.Ordinal))
            {
                run++;
                line = app + line[AppCommand.Length..].Replace(" -- ", " ", StringComparison.Ordinal).TrimEnd();
                if (line.EndsWith(" --", StringComparison.Ordinal)) line = line[..^3];
                if (!line.Contains("--help") && !line.Contains("--seconds")) line += " --seconds 6";
                if (!line.Contains("--help") && !line.Contains("--data-dir")) line += $" --data-dir '{Path.Combine(example.Folder, $"data{run}")}'";
                if (!line.Contains("--help") && !line.Contains("--report")) line += $" --report '{Path.Combine(example.Folder, $"report{run}.json")}'";
            }
            if (line.StartsWith("dotnet run --project tools/DevServer", StringComparison.Ordinal))
            {
                // The server runs until stopped: in its own process group, stopped by that group's id.
                lines.Add($"setsid {line} > '{Path.Combine(example.Folder, "devserver.log")}' 2>&1 &");
                lines.Add("server=$!");
                lines.Add("trap 'kill -TERM -- -$server 2>/dev/null || true' EXIT");
                lines.Add($"for i in $(seq 1 300); do (echo > /dev/tcp/127.0.0.1/{port}) 2>/dev/null && break; sleep 0.2; done");
                continue;
            }
            lines.Add(line);
        }
        return string.Join("\n", lines);
    }

    /// <summary>What the example's text says it shows.</summary>
    private static string? Check(Example example, string output, IReadOnlyDictionary<string, string> before)
    {
        string t = example.Text, dir = example.Folder;
        var reports = Reports(example);
        foreach (var (file, report) in reports)
            if (report.GetProperty("errorCount").GetInt32() != 0) return $"{file}: errors {report.GetProperty("errors")}";
        if (t.Contains("--help")) return output.Contains("Settings (settings.json") ? null : "--help lists no settings";
        if (t.Contains("tools/SoundEffects") || t.Contains("tools/CursorSprites") || t.Contains("tools/AutoplayPlanner"))
        {
            var after = ToolOutputs(example);
            var changed = before.Where(kv => after.GetValueOrDefault(kv.Key) != kv.Value).Select(kv => kv.Key).ToList();
            return changed.Count == 0 ? null : "the files it makes came out different from the committed ones: " + string.Join(", ", changed);
        }
        if (reports.Count == 0) return "the run wrote no report; its folder holds " + string.Join(", ", Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        var last = reports[^1].Report;
        if (t.Contains("first-level-plough-and-sell.json") || t.Contains("first-level-window-tour.json"))
        {
            int coins = last.GetProperty("coins").GetInt32();
            double dug = last.GetProperty("dugArea").GetDouble();
            if (coins <= 50 || dug <= 0) return $"nothing ploughed and sold: coins {coins}, dugArea {dug}";
        }
        if (t.Contains("first-level-window-tour.json"))
            foreach (string shot in new[] { "start.png", "ploughed.png", "sold.png" })
                if (!File.Exists(Path.Combine(dir, shot))) return $"no {shot}";
        if (t.Contains("menus-window-tour.json"))
        {
            string shots = TmpFolderInPath("/tmp/snowplough-menus/shots", example);
            foreach (string shot in new[] { "title.png", "settings.png", "pause.png" })
                if (!File.Exists(Path.Combine(shots, shot))) return $"no {shot} in {shots}";
        }
        if (t.Contains("level04-complete.json") && last.GetProperty("level").GetInt32() != 4)
            return $"the run ended on level index {last.GetProperty("level")}, not 4 (the next level)";
        if (t.Contains("testers="))
        {
            string shot = Path.Combine(dir, "overlay.png");
            if (!File.Exists(shot)) return "no overlay.png";
            if (!ShowsTheSdkButton(shot)) return "overlay.png shows no orange \"SDK\" button at the left edge";
        }
        if (t.Contains("--servers"))
        {
            string log = File.ReadAllText(Path.Combine(dir, "data1", LogFile.FileName));
            if (log.Contains("Connection refused") || log.Contains("Remote Data failed"))
                return "the game did not reach the DevServer:\n" + Tail(log);
        }
        // Runs that settle consent (by setting or by the script's clicks) must reach the game.
        bool consentSettled = t.Contains("consentDialogState=DoesNotApply") || t.Contains("window-tour");
        if (consentSettled && reports.Any(r => !r.Report.GetProperty("bootCompleted").GetBoolean()))
            return "a run never got past the boot";
        return null;
    }

    private static List<(string File, JsonElement Report)> Reports(Example example)
    {
        var list = new List<(string, JsonElement)>();
        foreach (Match m in ReportOption().Matches(example.Text + " " + string.Join(" ", Enumerable.Range(1, 4).Select(i => $"--report report{i}.json"))))
        {
            string given = TmpFolderInPath(m.Groups[1].Value, example);
            string file = Path.IsPathRooted(given) ? given : Path.Combine(example.Folder, given);
            if (!File.Exists(file) || list.Any(r => r.Item1 == file)) continue;
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            list.Add((file, json.RootElement.Clone()));
        }
        return list;
    }

    private static string TmpFolderInPath(string file, Example example) =>
        file.StartsWith("/tmp/", StringComparison.Ordinal)
            ? Path.Combine(Path.GetDirectoryName(example.Folder)!, "tmp", file["/tmp/".Length..])
            : file;

    /// <summary>Orange pixels of the round button in the left tenth of the picture.</summary>
    private static bool ShowsTheSdkButton(string png)
    {
        var image = new Texture2D(1, 1);
        Assert.True(image.LoadImage(File.ReadAllBytes(png)), $"{png} is not a PNG");
        int orange = 0;
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width / 10; x++)
            {
                Color32 c = image.GetPixel(x, y);
                if (c.r > 220 && c.g is > 90 and < 170 && c.b < 90) orange++;
            }
        return orange > 200;
    }

    /// <summary>Hashes of what a generating tool writes, to hold against the committed files.</summary>
    private static Dictionary<string, string> ToolOutputs(Example example)
    {
        string? folder = example.Text.Contains("tools/SoundEffects") ? "src/Content/Resources/Sounds"
            : example.Text.Contains("tools/CursorSprites") ? "src/Content/Resources/cursors"
            : example.Text.Contains("tools/AutoplayPlanner") ? "src/Content/Autoplay"
            : null;
        if (folder == null) return new();
        return Directory.GetFiles(Path.Combine(Repository, folder))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));
    }

    private static (int Code, string Output) Bash(string script, string folder)
    {
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        using var process = Process.Start(start)!;
        var output = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "timed out after 10 minutes\n" + output);
        }
        process.WaitForExit();
        lock (output) return (process.ExitCode, output.ToString());
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static string Tail(string text) => string.Join("\n", text.Split('\n').TakeLast(30));

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "SnowPlough.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the tests run outside the repository");
    }

    [GeneratedRegex("^```[a-z]*\\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline)]
    private static partial Regex FencedBlock();

    [GeneratedRegex("`(dotnet run [^`]+)`")]
    private static partial Regex InlineCommand();

    [GeneratedRegex("/tmp/([A-Za-z0-9._-]+)")]
    private static partial Regex TmpFolder();

    [GeneratedRegex("--report[ =](\\S+)")]
    private static partial Regex ReportOption();

    public void Dispose()
    {
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
