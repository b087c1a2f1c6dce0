namespace Engine;

/// <summary>
/// Scenes by build index and name. A scene is built by code: its builder creates the scene's objects,
/// which all get Awake/OnEnable once the whole scene exists. Loading replaces every loaded scene at
/// the end of the frame, except objects marked to survive scene loads.
/// </summary>
public static class SceneManager
{
    private static readonly SortedDictionary<int, (string Name, Action Build)> registry = new();

    /// <summary>Raised after a scene was built and its objects woke up.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => registry.Count;

    public static void Register(int buildIndex, string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        registry[buildIndex] = (name, build);
    }

    /// <summary>
    /// Registers a scene until the returned handle is disposed, then puts back the scene that was there
    /// before (or none): tests stand in for one scene without losing the authored one.
    /// </summary>
    public static IDisposable RegisterFor(int buildIndex, string name, Action build)
    {
        bool had = registry.TryGetValue(buildIndex, out var previous);
        Register(buildIndex, name, build);
        return new RegistrationRestore(() =>
        {
            if (had) registry[buildIndex] = previous;
            else registry.Remove(buildIndex);
        });
    }

    private sealed class RegistrationRestore(Action restore) : IDisposable
    {
        private Action? pending = restore;

        public void Dispose()
        {
            pending?.Invoke();
            pending = null;
        }
    }

    public static bool HasScene(int buildIndex) => registry.ContainsKey(buildIndex);

    public static void ClearRegistry() => registry.Clear();

    public static Scene GetActiveScene() => Runtime.Current.ActiveScene;

    public static void LoadScene(int buildIndex)
    {
        if (!registry.ContainsKey(buildIndex))
        {
            Debug.LogError($"Scene with build index {buildIndex} is not registered");
            return;
        }
        Runtime.Current.RequestSceneLoad(buildIndex);
    }

    public static void LoadScene(string name)
    {
        foreach (var (index, entry) in registry)
            if (entry.Name == name)
            {
                Runtime.Current.RequestSceneLoad(index);
                return;
            }
        Debug.LogError($"Scene '{name}' is not registered");
    }

    internal static bool TryGet(int buildIndex, out string name, out Action build)
    {
        if (registry.TryGetValue(buildIndex, out var e))
        {
            name = e.Name;
            build = e.Build;
            return true;
        }
        name = "";
        build = () => { };
        return false;
    }

    internal static void RaiseLoaded(Scene scene) => sceneLoaded?.Invoke(scene);
}
