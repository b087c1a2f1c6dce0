/*
 * Gives derived tests an empty folder and resets the static settings, preferences and log around
 * each test. Derived constructors run after this one, and derived Dispose overrides must call the
 * base last.
 */
namespace Engine.Tests.Platform;

/// <summary>A fresh data folder per test, made the application's data folder; removed afterwards.</summary>
public abstract class TempDataFolder : IDisposable
{
    protected TempDataFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "snowplough-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Application.SetPersistentDataPath(Folder);
        Settings.Load(null, environment: new Dictionary<string, string>());
        PlayerPrefs.Reload();
        // Cleared last, so lines logged by the setup are not counted by a test.
        Debug.Capture.Clear();
    }

    protected string Folder { get; }

    protected string PathOf(string name) => Path.Combine(Folder, name);

    public virtual void Dispose()
    {
        PlayerPrefs.Reload();
        Settings.Load(null, environment: new Dictionary<string, string>());
        // A file still held open should not fail a test that has passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
