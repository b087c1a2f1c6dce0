using System.Numerics;
using Content.Build;
using Content.Templates;
using Engine;
using SnowPlough.Game.Truck;

namespace Content.Levels;

/// <summary>
/// Makes the level's zones and props work: a sell point buys what it accepts (endless), a build site
/// shows a sign with one row per requirement and hides its finished building until every amount is
/// delivered, and each ice-mountain fragment carries the tension the truck's push builds up.
/// </summary>
public static class ZoneFitting
{
    /// <summary>A sell point's counters stay this far from full (it never fills).</summary>
    private const int SellPointHeadroom = 10;

    private static readonly Color SignBack = new(0.08f, 0.12f, 0.2f, 0.8f);
    // Dark ink, a size up from the other world captions: the sign is read from across the map, over
    // the pale grounds, the snow beside the zone and the trees behind it.
    private static readonly Color SignText = new Color32(16, 48, 36, 255);

    public static void SellPoint(GameObject zone, ZoneEntry entry)
    {
        var area = zone.AddComponent<BuildArea>();
        area.infinity = true;
        var accepts = entry.accepts.Count > 0 ? entry.accepts : [PieceKind.snow, PieceKind.ice];
        foreach (var kind in accepts.Distinct())
            area.requiredResources.Add(new RequiredResource { resource = PieceOf(kind), requiredAmount = SellPointHeadroom });
        // The sign stands on the zone's far edge, so the truck parked in the zone does not cover it.
        string what = string.Join(" + ", accepts.Distinct().Select(k => k.ToString().ToUpperInvariant()));
        var sign = Shapes.Caption("Sign", zone.transform, new Vector3(0f, 2.2f, entry.size.Y / 2f + 0.3f), "SELL " + what, 0.19f);
        sign.color = SignText;
    }

    public static void BuildSite(GameObject site, BuildSiteEntry entry)
    {
        var area = site.AddComponent<BuildArea>();
        area.infinity = false;
        area.buildType = entry.type == SiteKind.ice ? BuildArea.BuildType.ice : BuildArea.BuildType.none;
        area._mesh = Building(site.transform, entry);
        area._mesh.SetActive(false);
        area._progress = Construction(site.transform, entry);

        var sign = Sign(site.transform, entry.requires.Count);
        area._canvas = sign.gameObject;
        string title = entry.type == SiteKind.ice ? "ICE STATION" : entry.name.Length > 0 ? entry.name.ToUpperInvariant() : "BUILD";
        Ui.Label(Ui.Rect("Title", sign, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(380f, 60f), new Vector2(0.5f, 1f)), title, 40, Color.white);
        int row = 0;
        foreach (var (kind, amount) in entry.requires)
        {
            area.requiredResources.Add(new RequiredResource { resource = PieceOf(kind), requiredAmount = amount });
            area.resourceItemsUI.Add(Row(sign, row++));
        }
    }

    public static void IceFragment(GameObject fragment) => fragment.AddComponent<IceMountain>();

    private static Resource? PieceOf(PieceKind kind) => kind switch
    {
        PieceKind.snow => PieceTemplates.Snow.GetComponent<Resource>(),
        PieceKind.ice => PieceTemplates.Ice.GetComponent<Resource>(),
        _ => null,
    };

    /// <summary>A world-space sign over the site, tilted toward the driving camera.</summary>
    private static RectTransform Sign(Transform site, int rows)
    {
        var go = new GameObject("Sign", typeof(RectTransform), typeof(Canvas));
        var sign = (RectTransform)go.transform;
        sign.SetParent(site, false);
        var canvas = go.GetComponent<Canvas>()!;
        canvas.renderMode = RenderMode.WorldSpace;
        // Under the HUD: the sign is part of the map, and a sign built with the level came after the HUD.
        canvas.sortingOrder = -1;
        sign.sizeDelta = new Vector2(400f, 80f + 90f * Math.Max(rows, 1));
        sign.localPosition = new Vector3(0f, 3.2f, 0f);
        sign.localRotation = Quat.Euler(50f, 0f, 0f);
        sign.localScale = new Vector3(0.01f);
        Ui.Image(Ui.Stretch("Back", sign), SignBack);
        return sign;
    }

    /// <summary>One requirement: the material's icon and "+missing"; hidden until the site starts.</summary>
    private static ResourceItemUI Row(RectTransform sign, int index)
    {
        var row = Ui.Rect($"Row {index}", sign, new Vector2(0.5f, 1f), new Vector2(0f, -80f - 90f * index), new Vector2(360f, 84f), new Vector2(0.5f, 1f));
        var item = row.gameObject.AddComponent<ResourceItemUI>();
        item._image = Ui.Image(Ui.Rect("Icon", row, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(72f, 72f), Ui.Centre), Color.white);
        item._text = Ui.Label(Ui.Rect("Amount", row, new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(200f, 80f), Ui.Centre), "+0", 56, Color.white);
        row.gameObject.SetActive(false);
        return item;
    }

    /// <summary>The finished building: an ice station (blue walls, a dome and a sign) or a small house.</summary>
    /// <summary>
    /// The building going up: a block of its material on the footprint, pivoted at its foot (the site
    /// scales its height with the pieces delivered). Visual only, so the truck still drives in.
    /// </summary>
    private static Transform Construction(Transform site, BuildSiteEntry entry)
    {
        var pivot = Shapes.Empty("Construction", site);
        float w = entry.size.X * 0.6f, d = entry.size.Y * 0.6f;
        pivot.transform.localScale = new Vector3(1f, entry.type == SiteKind.ice ? 2.2f : 2.4f, 1f);
        Shapes.Box("Blocks", pivot.transform, new Vector3(0f, 0.5f, 0f), new Vector3(w, 1f, d), entry.type == SiteKind.ice ? Palette.PieceIce : Palette.Building);
        return pivot.transform;
    }

    private static GameObject Building(Transform site, BuildSiteEntry entry)
    {
        var building = Shapes.Empty("Building", site);
        float w = entry.size.X * 0.6f, d = entry.size.Y * 0.6f;
        if (entry.type == SiteKind.ice)
        {
            Shapes.Obstacle("Walls", building.transform, new Vector3(0f, 1.1f, 0f), new Vector3(w, 2.2f, d), Palette.Ice);
            Shapes.Solid(PrimitiveType.Sphere, "Dome", building.transform, new Vector3(0f, 2.2f, 0f), new Vector3(w * 0.8f, 1.6f, d * 0.8f), Palette.PieceIce);
            Shapes.Caption("Name", building.transform, new Vector3(0f, 3.6f, 0f), "ICE STATION", 0.12f);
        }
        else
        {
            Shapes.Obstacle("Walls", building.transform, new Vector3(0f, 1.2f, 0f), new Vector3(w, 2.4f, d), Palette.Building);
            Shapes.Box("Roof", building.transform, new Vector3(0f, 2.7f, 0f), new Vector3(w * 1.1f, 0.6f, d * 1.1f), Palette.Roof);
        }
        return building;
    }
}
