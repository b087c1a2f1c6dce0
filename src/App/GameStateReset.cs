using Engine;

namespace App;

/// <summary>
/// <c>--reset</c>: removes the saved game and the preferences of the data folder, asking nothing.
/// Settings, the device identifier and the logs stay.
/// </summary>
public static class GameStateReset
{
    public static readonly string[] Files = ["playerData.json", PlayerPrefs.FileName];

    public static void Run(string dataFolder)
    {
        foreach (string name in Files)
        {
            string path = Path.Combine(dataFolder, name);
            if (!File.Exists(path)) continue;
            File.Delete(path);
            Debug.Log($"Reset: removed {path}");
        }
        PlayerPrefs.Reload();
    }
}
