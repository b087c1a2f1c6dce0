using System.Numerics;
using Engine;

namespace SnowPlough.Game.Field;

/// <summary>
/// What the field reads from the game frame it carves under: the truck, the HUD, the save record and
/// the loading screen. The frame points these at <c>Player.current</c>, the in-game panel, the data
/// manager and the menu manager when its managers come up; until then a field and its driver work
/// on their own (no truck: no play-mode cut-off, the default blade; nothing saved; no HUD).
/// </summary>
public static class FieldHooks
{
    private static readonly List<Vector3> fallbackPath = new();

    /// <summary>The truck's transform; its first child is the body the clip point follows.</summary>
    public static Func<Transform?> truck = () => null;

    /// <summary>The truck's <c>rubberRadius</c>: the full width of the carved circle.</summary>
    public static Func<float> rubberRadius = () => 1.2f;

    /// <summary>Local scale of the truck's blade contact object (<c>collisionEnter</c>).</summary>
    public static Func<Vector3> bladeScale = () => Vector3.One;

    /// <summary>The truck's plough path (<c>savedVertexObstacles</c>).</summary>
    public static Func<List<Vector3>> savedPath = () => fallbackPath;

    /// <summary>The save record's <c>mapVectorList</c>.</summary>
    public static Func<string> savedPathText = () => "";

    /// <summary>The save record's <c>carStationOpened</c> and <c>christmasTreeOpened</c>.</summary>
    public static Func<bool> carStationOpened = () => true;
    public static Func<bool> christmasTreeOpened = () => true;

    /// <summary>Whether a customer is a car (true) or a pedestrian (false); null for none.</summary>
    public static Func<GameObject, bool?> isCarCustomer = _ => null;

    /// <summary><c>Manager.currentLevel</c>.</summary>
    public static Func<int> currentLevel = () => 0;

    /// <summary>Shows the HUD's notice line with the text; hides it and puts back "Full".</summary>
    public static Action<string> showNotice = _ => { };
    public static Action hideNotice = () => { };

    /// <summary>Adds to the HUD's <c>mapComplateCount</c>, then sets <c>mapComplateCurrentCount</c> to it.</summary>
    public static Action<int> addToMapTarget = _ => { };

    /// <summary>Hides the menu manager's loading screen and closes the SDK's.</summary>
    public static Action closeLoadingScreen = () => { };
}
