/*
 * Builds the panel's widgets under the given canvas and ties them to one EditSettingsForTest
 * component, which takes the button presses and holds the captions and the box. The holder and its
 * component come first because the buttons bind to that component; the box is filled next and then
 * switched off. HudTemplate reads the returned component's panel so that the tutorial caption can
 * yield to the box.
 */
using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Game.Customers;

namespace Content.Templates;

/// <summary>
/// The developer panel on the HUD: a small "DEV" button under the restart button that opens a box with
/// "+500 coins" and "Next level". The whole holder hides itself unless the panel is allowed (a developer
/// build, or the developer.panel setting).
/// </summary>
public static class DeveloperPanelTemplate
{
    private static readonly Color Back = new(0.1f, 0.1f, 0.12f, 0.9f);
    private static readonly Color Grey = new(0.35f, 0.35f, 0.4f);

    public static EditSettingsForTest Build(Transform canvas)
    {
        var holder = Ui.Stretch("DeveloperPanel", canvas);
        var dev = holder.gameObject.AddComponent<EditSettingsForTest>();
        var topLeft = new Vector2(0f, 1f);
        Ui.Button("DevButton", holder, topLeft, new Vector2(30f, -200f), new Vector2(140f, 70f), "DEV", Grey, dev, d => d.Toggle());

        var box = Ui.Rect("DevPanelContent", holder, topLeft, new Vector2(30f, -290f), new Vector2(460f, 470f));
        Ui.Image(box, Back, raycastTarget: true);
        Ui.Label(Ui.Rect("Title", box, new Vector2(0.5f, 1f), new Vector2(0f, -15f), new Vector2(420f, 60f), new Vector2(0.5f, 1f)),
            "DEVELOPER", 40, Color.white);
        dev.roadSpeed = Caption(box, "RoadSpeedLabel", 0, "Road speed: remote");
        dev.snowBreakSpeed = Caption(box, "SnowBreakSpeedLabel", 1, "Snow cutting: remote");
        dev.iceBreakSpeed = Caption(box, "IceBreakSpeedLabel", 2, "Ice cutting: remote");
        dev.coin = Caption(box, "CoinLabel", 3, "Coins: saved");
        Ui.Button("DevCoinsButton", box, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(400f, 90f), "+500 COINS",
            new Color(0.85f, 0.65f, 0.15f), dev, d => d.Change());
        Ui.Button("DevNextLevelButton", box, new Vector2(0.5f, 0f), new Vector2(0f, 25f), new Vector2(400f, 90f), "NEXT LEVEL",
            new Color(0.25f, 0.6f, 0.35f), dev, d => d.NextLevel());
        // The box starts closed. The DEV button hangs from the holder, not the box, so hiding the
        // box leaves it in place to call Toggle.
        box.gameObject.SetActive(false);
        dev.panel = box.gameObject;
        return dev;
    }

    private static Text Caption(RectTransform box, string name, int line, string text) =>
        Ui.Label(Ui.Rect(name, box, new Vector2(0f, 1f), new Vector2(25f, -85f - line * 50f), new Vector2(420f, 45f)), text, 30,
            new Color(0.8f, 0.85f, 0.95f), TextAnchor.MiddleLeft, FontStyle.Normal);
}
