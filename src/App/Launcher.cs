using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;

namespace App;

/// <summary>
/// The executable's whole life: read the command line, set up the data folder, logging and settings,
/// run the frames headless or in a window, end the run the way an app leaves the foreground, then write
/// the report. Exit code 0 when the run reached its end, 2 for a bad command line, 1 when it could not start
/// or its report could not be written.
/// </summary>
public static class Launcher
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLineParser.Parse(args);
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine($"App: {parsed.Error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLineParser.Usage);
            return CommandLineParser.UsageExitCode;
        }
        if (options.Help)
        {
            SettingsCatalog.RegisterAll();
            stdout.WriteLine(CommandLineParser.Usage);
            stdout.WriteLine(SettingsHelp());
            return 0;
        }
        if (!options.Headless && !Display.Available)
        {
            stderr.WriteLine("App: there is no display to open a window on (DISPLAY is not set). Run with --headless to play without a window.");
            return 1;
        }

        if (options.DataDir != null) Application.SetPersistentDataPath(options.DataDir);
        string dataFolder;
        try
        {
            dataFolder = Application.persistentDataPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"App: the data folder cannot be made ({e.Message})");
            return options.DataDir != null ? CommandLineParser.UsageExitCode : 1;
        }
        LogSinks.Install(dataFolder, verbose: options.Verbose);
        Report.Reset();
        try
        {
            Debug.Log($"{Application.productName} {Application.version}, data folder {dataFolder}{(options.Headless ? ", headless" : "")}");
            if (options.Reset) GameStateReset.Run(dataFolder);
            SettingsCatalog.RegisterAll();
            Settings.Load(dataFolder, options.Settings);
            Application.isBatchMode = options.Headless;
            // The title and the pause belong to a game a player started; scripted, captured and headless runs play at once.
            SnowPlough.Game.Menus.MenuAccess.PlayerRun = options.StartedByPlayer;
            var script = options.AutoplayFile != null ? AutoplayScript.Load(options.AutoplayFile) : null;
            if (options.Headless && options.Screenshots.Count > 0)
                Debug.LogWarning("--screenshot needs a window; no screenshots are taken in a headless run.");

            if (options.Scene is int scene && !SceneRegistered(scene))
            {
                stderr.WriteLine($"App: --scene {scene}: no scene has that build index (the build has {SceneManager.sceneCountInBuildSettings} scenes)");
                return CommandLineParser.UsageExitCode;
            }

            using var stop = new StopRequest();
            JitWarmer.Start(Content.Scenes.GameScene.BuildIndex);
            var frame = new FrameHost(options, script);
            try
            {
                if (options.Headless)
                {
                    var loop = new HeadlessLoop(frame.RunFrame, () => PendingWork.Count);
                    loop.Run(options.Seconds, () => stop.Requested || Application.quitRequested);
                }
                else if (!frame.RunWindowed(options.Seconds, options.Screenshots, () => stop.Requested || Application.quitRequested))
                {
                    return 1;
                }
                frame.EndRun();
                PlayerPrefs.Save();
                return options.ReportFile == null || WriteReport(options.ReportFile, stderr) ? 0 : 1;
            }
            finally
            {
                frame.Shutdown();
            }
        }
        finally
        {
            LogSinks.Close();
        }
    }

    /// <summary>The content's scenes are registered first, so the index is checked against what the run could load.</summary>
    private static bool SceneRegistered(int buildIndex)
    {
        Content.ContentRegistry.RegisterAll();
        DemoScene.RegisterIfNoBootScene();
        return SceneManager.HasScene(buildIndex);
    }

    /// <summary>A report that cannot be written (a folder of that name, no room) fails the run with the reason.</summary>
    private static bool WriteReport(string file, TextWriter stderr)
    {
        try
        {
            Report.Write(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"App: the run report cannot be written to {file} ({e.Message})");
            return false;
        }
    }

    private static string SettingsHelp()
    {
        var lines = Settings.Known.Select(s => $"  {s.Name,-30} {s.Description}{(s.Allowed.Length > 0 && !s.Secret ? $"; {s.Allowed}" : "")} (default: {(s.Secret ? "secret, not shown" : s.DefaultValue.Length > 0 ? s.DefaultValue : "empty")})");
        return "Settings (settings.json in the data folder, then SNOWPLOUGH_NAME environment variables, then --set):\n" + string.Join("\n", lines);
    }

    /// <summary>Ctrl+C or a termination signal ends the run at the next frame, report and all.</summary>
    private sealed class StopRequest : IDisposable
    {
        private readonly PosixSignalRegistration[] registrations;
        private volatile bool requested;

        public StopRequest()
        {
            registrations =
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            ];
        }

        public bool Requested => requested;

        private void Handle(PosixSignalContext context)
        {
            context.Cancel = true;
            requested = true;
        }

        public void Dispose()
        {
            foreach (var registration in registrations) registration.Dispose();
        }
    }
}
