namespace Engine;

/// <summary>
/// Templates are object trees that live outside every scene and get no callbacks; Instantiate clones
/// them into the live scene. Game objects made while a scope is open are templates.
/// </summary>
public static class Template
{
    [ThreadStatic] private static int depth;
    [ThreadStatic] private static List<GameObject>? collector;

    public static bool IsBuilding => depth > 0;

    public static IDisposable Scope()
    {
        depth++;
        return new Closer();
    }

    /// <summary>Records every object made while the returned handle is open (scene building).</summary>
    internal static IDisposable Collect(List<GameObject> into)
    {
        var previous = collector;
        collector = into;
        return new Restore(() => collector = previous);
    }

    internal static void Created(GameObject go) => collector?.Add(go);

    /// <summary>
    /// Builds a template tree with <paramref name="build"/> and returns its root. Called while a scene
    /// is being built, the tree stays a template: it does not become one of the scene's objects.
    /// </summary>
    public static GameObject Build(Func<GameObject> build)
    {
        var sceneCollector = collector;
        collector = null;
        try
        {
            using (Scope()) return build();
        }
        finally
        {
            collector = sceneCollector;
        }
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private sealed class Closer : IDisposable
    {
        private bool closed;

        public void Dispose()
        {
            if (closed) return;
            closed = true;
            depth--;
        }
    }
}
