namespace Engine;

/// <summary>
/// The preferences store of the current data folder (<c>PlayerPrefs.json</c>). Setters change memory;
/// <see cref="Save"/> writes the whole file atomically, and the App saves once more when a run ends.
/// A damaged file is kept aside as <c>PlayerPrefs.json.bad</c> and the store starts empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "PlayerPrefs.json";

    private static PreferencesStore? store;

    private static PreferencesStore Store
    {
        get
        {
            string path = Path.Combine(Application.persistentDataPath, FileName);
            if (store == null || store.FilePath != path)
            {
                store?.Save();
                store = PreferencesStore.Open(path);
            }
            return store;
        }
    }

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    /// <summary>Forgets what is in memory without saving, so the next read loads the file again (a restart, in tests).</summary>
    public static void Reload() => store = null;
}
