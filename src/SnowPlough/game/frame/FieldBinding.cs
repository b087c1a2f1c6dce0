/*
 * Fills the static FieldHooks with lambdas and private methods, so field code reaches the game's
 * objects through delegates. Bind only stores them; the truck, save record and HUD are looked up
 * afresh through the three properties at each call. Binding can therefore precede those objects,
 * and a replaced one is picked up without rebinding.
 */
using System.Numerics;
using Engine;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Field;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Game.Frame;

/// <summary>Points the snow field's hooks at the truck, the HUD, the save record and the loading screen.</summary>
public static class FieldBinding
{
    public static void Bind()
    {
        FieldHooks.truck = () => Truck?.transform;
        FieldHooks.rubberRadius = () => Truck?.rubberRadius ?? 1.2f;
        FieldHooks.bladeScale = () => Truck?.collisionEnter?.localScale ?? Vector3.One;
        // Hands out the truck's own list, so edits by the receiver reach the truck; without a
        // truck, each call gets a new empty list.
        FieldHooks.savedPath = () => Truck?.savedVertexObstacles ?? new List<Vector3>();
        FieldHooks.savedPathText = () => Data?.mapVectorList ?? "";
        // With no save record loaded, both attractions count as opened.
        FieldHooks.carStationOpened = () => Data?.carStationOpened ?? true;
        FieldHooks.christmasTreeOpened = () => Data?.christmasTreeOpened ?? true;
        FieldHooks.isCarCustomer = IsCar;
        FieldHooks.currentLevel = () => Manager.Instance != null ? Manager.Instance.currentLevel : 0;
        FieldHooks.showNotice = ShowNotice;
        FieldHooks.hideNotice = HideNotice;
        FieldHooks.addToMapTarget = AddToMapTarget;
        FieldHooks.closeLoadingScreen = CloseLoadingScreen;
    }

    private static Player? Truck => Player.current != null ? Player.current : null;

    private static PlayerData? Data => DataManager.Instance != null ? DataManager.Instance.playerData : null;

    private static InGamePanelManager? Hud => MenuManager.Instance != null ? MenuManager.Instance.inGamePanel : null;

    // A customer's kind is its NavMeshPlayerChild's type; a child without one is neither.
    private static bool? IsCar(GameObject customer) =>
        customer.GetComponent<NavMeshPlayerChild>() is { } child ? child.type == NavMeshPlayerChild.Type.car : null;

    private static void ShowNotice(string text)
    {
        var notice = Hud?.noticeText;
        if (notice == null) return;
        // Passing true includes inactive children, needed because the caption is set before the
        // notice is activated.
        var label = notice.GetComponent<Text>() ?? notice.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
        notice.SetActive(true);
    }

    private static void HideNotice()
    {
        var notice = Hud?.noticeText;
        if (notice == null) return;
        notice.SetActive(false);
        var label = notice.GetComponent<Text>() ?? notice.GetComponentInChildren<Text>(true);
        // Puts the default caption back once the notice is hidden, so the change isn't seen.
        if (label != null) label.text = "Full";
    }

    private static void AddToMapTarget(int markers)
    {
        var hud = Hud;
        if (hud == null) return;
        // Progress restarts from zero: with 100 markers and 40 left, adding 20 gives 120 of 120
        // left, a fill of 0.
        hud.mapComplateCount += markers;
        hud.mapComplateCurrentCount = hud.mapComplateCount;
    }

    private static void CloseLoadingScreen()
    {
        var menu = MenuManager.Instance;
        if (menu != null && menu.loadingScreen != null) menu.loadingScreen.SetActive(false);
        if (TarnCore.instance != null) TarnCore.instance.CloseLoadingScreen();
    }
}
