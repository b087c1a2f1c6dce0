using Content.Scenes;
using Content.Templates;
using Engine;
using SnowPlough.Game.Frame;

namespace Content;

/// <summary>
/// Registers every authored scene and template with the engine: scenes by build index (0 boot,
/// 1 game, 2 the simple level-flow sample), templates under their resource paths. The App calls
/// <see cref="RegisterAll"/> once before loading the first scene; tests call it too.
/// </summary>
public static class ContentRegistry
{
    private static bool registered;

    /// <summary>The scene a run starts in: the boot scene, or the game scene while there is no boot scene.</summary>
    public static int StartScene => SceneManager.HasScene(0) ? 0 : GameScene.BuildIndex;

    public static void RegisterAll()
    {
        if (registered) return;
        registered = true;
        RegisterScenes();
        RegisterTemplates();
        FrameReport.Register();
        SnowPlough.Game.Sound.GameSounds.Register();
        SnowPlough.Game.Menus.GameMenus.Register();
        TruckTrail.Register();
    }

    private static void RegisterScenes()
    {
        // Each scene builder adds one line here.
        BootScene.Register();
        GameScene.Register();
        SampleScene.Register();
    }

    private static void RegisterTemplates()
    {
        // Each template builder adds one line here: Resources.RegisterBuilder(path, Build).
        GDPRCardTemplate.Register();
        TarnAdsCardTemplate.Register();
        DebuggerTemplate.Register();
        CursorSpriteAssets.Register();
        CursorCanvasTemplate.Register();
        Resources.RegisterBuilder(TruckTemplate.ResourcePath, TruckTemplate.Build);
        PieceTemplates.Register();
        Field.FieldTemplates.Register();
    }
}
