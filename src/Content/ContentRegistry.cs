using Engine;

namespace Content;

/// <summary>
/// Registers every authored scene and template with the engine: scenes by build index (0 boot,
/// 1 game, 2 the simple level-flow sample), templates under their resource paths. The App calls
/// <see cref="RegisterAll"/> once before loading the first scene; tests call it too.
/// </summary>
public static class ContentRegistry
{
    private static bool registered;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        RegisterScenes();
        RegisterTemplates();
    }

    private static void RegisterScenes()
    {
        // Each scene builder adds one line here.
    }

    private static void RegisterTemplates()
    {
        // Each template builder adds one line here: Resources.RegisterBuilder(path, Build).
        Field.FieldTemplates.Register();
    }
}
