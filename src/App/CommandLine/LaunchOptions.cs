namespace App;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; set; }
    public bool Headless { get; set; }

    /// <summary>Seconds of real time (simulated when headless) after which the run ends; null runs until the window closes.</summary>
    public double? Seconds { get; set; }

    public string? AutoplayFile { get; set; }
    public string? ReportFile { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    /// <summary>The folder for the PNGs of autoplay snapshot steps (windowed runs); the text audit is reported either way.</summary>
    public string? SnapshotDir { get; set; }

    /// <summary>Snapshots by time from --snapshot, besides those of the autoplay script.</summary>
    public List<Engine.Hosting.SnapshotStep> Snapshots { get; } = new();

    public bool Reset { get; set; }
    public int? Scene { get; set; }
    public bool Help { get; set; }

    /// <summary>Every log line on the console as logged, instead of its short form.</summary>
    public bool Verbose { get; set; }

    /// <summary>The window's size in pixels from --window; headless runs lay the screen out as if at that size.</summary>
    public WindowSize? Window { get; set; }

    /// <summary>
    /// A player started this run: a window from the boot scene, with no input script and no pictures
    /// to take. Such a run gets the title screen and the pause menu (the setting "menus" at auto).
    /// </summary>
    public bool StartedByPlayer => !Headless && AutoplayFile == null && Scene == null && Screenshots.Count == 0 && Snapshots.Count == 0;

    /// <summary>Settings from --set and the options that stand for a setting, in command-line order.</summary>
    public List<KeyValuePair<string, string>> Settings { get; } = new();
}
