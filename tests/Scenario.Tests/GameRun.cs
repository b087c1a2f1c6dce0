using Engine;

namespace Scenario.Tests;

/// <summary>
/// One headless run of the real content, as the App runs it: the registered scenes, the start scene,
/// an autoplay script for input and the simulated clock of 60 frames per second, in a data folder of
/// the test's own.
/// </summary>
public sealed class GameRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public GameRun(string dataFolder, string? autoplay = null)
    {
        Application.SetPersistentDataPath(dataFolder);
        Settings.Load(null, environment: new Dictionary<string, string>());
        Application.isBatchMode = true;
        Runtime = new Runtime();
        Time.fixedDeltaTime = ProjectSettings.Current.FixedTimestep;
        Content.ContentRegistry.RegisterAll();
        if (autoplay != null) Runtime.AddInputSource(new AutoplayInput(AutoplayScript.Parse(autoplay, "scenario")));
        Runtime.LoadSceneNow(Content.ContentRegistry.StartScene);
    }

    public Runtime Runtime { get; }

    public void Seconds(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / Frame - 1e-6);
        for (int i = 0; i < frames; i++) Runtime.RunFrame(Frame);
    }

    /// <summary>The run ends the way the app leaves the foreground.</summary>
    public void End() => Runtime.EndRun();

    public void Dispose() => Runtime.Shutdown();
}
