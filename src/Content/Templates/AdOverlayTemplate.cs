using System.Numerics;
using Engine;
using SnowPlough.Sdk.Core;

namespace Content.Templates;

/// <summary>
/// The ad overlay of the SDK screen: a shade with two gears ("AdOverlay", "CenterGear", "TopGear"),
/// shown by <see cref="OnAdPanel"/> while an ad closes and its reward is decided.
/// </summary>
public static class AdOverlayTemplate
{
    public static readonly Color GearColor = new(0.92f, 0.94f, 0.98f);

    /// <summary>Builds the overlay under <paramref name="screen"/> and wires it into <paramref name="panel"/>.</summary>
    public static GameObject Build(Transform screen, OnAdPanel panel)
    {
        var overlay = SdkUi.Fill("AdOverlay", screen);
        SdkUi.Image(overlay, new Color(0.02f, 0.04f, 0.08f, 0.82f));
        panel.onAdPanel = overlay.gameObject;
        panel.center_gear = Gear("CenterGear", overlay, 240f, Vector2.Zero);
        panel.top_gear = Gear("TopGear", overlay, 150f, new Vector2(150f, 170f));
        return overlay.gameObject;
    }

    /// <summary>A gear: a hub and four crossing teeth bars, so its turning shows.</summary>
    private static Transform Gear(string name, RectTransform parent, float size, Vector2 position)
    {
        var gear = SdkUi.At(name, parent, SdkUi.Centre, new Vector2(size, size), position);
        for (int i = 0; i < 4; i++)
        {
            var tooth = SdkUi.At($"Tooth{i}", gear, SdkUi.Centre, new Vector2(size * 1.15f, size * 0.22f), Vector2.Zero);
            tooth.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f * i);
            SdkUi.Image(tooth, GearColor, raycastTarget: false);
        }
        var hub = SdkUi.At("Hub", gear, SdkUi.Centre, new Vector2(size * 0.78f, size * 0.78f), Vector2.Zero);
        SdkUi.Image(hub, GearColor, raycastTarget: false);
        var hole = SdkUi.At("Hole", gear, SdkUi.Centre, new Vector2(size * 0.3f, size * 0.3f), Vector2.Zero);
        SdkUi.Image(hole, new Color(0.02f, 0.04f, 0.08f), raycastTarget: false);
        return gear;
    }
}
