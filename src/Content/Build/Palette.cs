using Engine;

namespace Content.Build;

/// <summary>The shared materials of the authored content (assets: every clone shares them).</summary>
public static class Palette
{
    private static readonly Dictionary<string, Material> made = new();

    /// <summary>Dark ink for world captions that float over white snow as often as over the pale ground.</summary>
    public static readonly Color Ink = new(0.08f, 0.12f, 0.26f);

    /// <summary>The map ground; the level manager cycles its colour from level to level.</summary>
    public static Material Ground => Make("Ground", WinterShaders.Ground.name, new Color32(118, 138, 164, 255));

    /// <summary>The snow plain beyond the map's rim: plain lit snow, cheap to fill wide areas with.</summary>
    public static Material FarSnow => Lit("FarSnow", new Color32(214, 224, 240, 255));

    public static Material Snow => Lit("Snow", new Color32(250, 252, 255, 255));

    /// <summary>The snow heaps beside the roads: a shade below white, so the sun leaves their facets apart instead of one flat white patch.</summary>
    public static Material Drift => Lit("Drift", new Color32(200, 214, 236, 255));
    public static Material Ice => Lit("Ice", new Color32(150, 220, 240, 255));
    public static Material Road => Lit("Road", new Color32(92, 98, 110, 255));
    public static Material TruckBody => Lit("TruckBody", new Color32(232, 88, 40, 255));
    public static Material TruckCab => Lit("TruckCab", new Color32(60, 70, 90, 255));
    public static Material Blade => Lit("Blade", new Color32(255, 200, 40, 255));
    public static Material Trailer => Lit("Trailer", new Color32(70, 80, 96, 255));
    public static Material Wheel => Lit("Wheel", new Color32(30, 30, 34, 255));

    // The truck's upgrade parts: the speed kit's stripes, chrome and lamps, the blade's steel edge.
    public static Material Stripe => Lit("Stripe", new Color32(250, 250, 245, 255));
    public static Material Chrome => Lit("Chrome", new Color32(196, 204, 216, 255));
    public static Material Lamp => Lit("Lamp", new Color32(255, 214, 60, 255));
    public static Material Steel => Lit("Steel", new Color32(120, 128, 142, 255));

    /// <summary>The load cubes' snow and ice materials (the truck recolours them while full).</summary>
    public static Material CubeSnow => Lit("CubeSnow", Color.white);
    public static Material CubeIce => Lit("CubeIce", new Color32(108, 228, 245, 255));

    public static Material Wood => Lit("Wood", new Color32(120, 80, 50, 255));
    public static Material Leaves => Lit("Leaves", new Color32(40, 110, 70, 255));
    public static Material Building => Lit("Building", new Color32(200, 170, 130, 255));
    public static Material Roof => Lit("Roof", new Color32(170, 50, 50, 255));
    public static Material Car => Lit("Car", new Color32(60, 120, 220, 255));
    public static Material Person => Lit("Person", new Color32(240, 180, 60, 255));
    public static Material Locked => Lit("Locked", new Color32(110, 110, 120, 255));

    // The crowd: car paints, jackets, the garage door and the spots' floors.
    public static Material CarRed => Lit("CarRed", new Color32(210, 60, 60, 255));
    public static Material CarGreen => Lit("CarGreen", new Color32(60, 170, 100, 255));
    public static Material CarYellow => Lit("CarYellow", new Color32(240, 190, 40, 255));
    public static Material JacketRed => Lit("JacketRed", new Color32(220, 70, 80, 255));
    public static Material JacketBlue => Lit("JacketBlue", new Color32(70, 120, 230, 255));
    public static Material JacketGreen => Lit("JacketGreen", new Color32(70, 180, 110, 255));
    public static Material Trousers => Lit("Trousers", new Color32(50, 55, 75, 255));
    public static Material Skin => Lit("Skin", new Color32(240, 200, 165, 255));
    public static Material GarageDoor => Lit("GarageDoor", new Color32(190, 195, 205, 255));
    public static Material DanceFloor => Lit("DanceFloor", new Color32(200, 120, 230, 255));

    public static Material SellZone => Zone("SellZone", new Color32(80, 200, 90, 110));
    public static Material BuildZone => Zone("BuildZone", new Color32(90, 140, 230, 110));
    public static Material UpgradeZone => Zone("UpgradeZone", new Color32(250, 180, 40, 110));
    public static Material FinishZone => Zone("FinishZone", new Color32(255, 230, 60, 120));
    public static Material SellingZone => Zone("SellingZone", new Color32(255, 200, 40, 110));
    public static Material TutorialZone => Zone("TutorialZone", new Color32(240, 90, 200, 100));
    public static Material Arrow => Unlit("Arrow", new Color32(255, 220, 0, 255));

    /// <summary>The soft dark patch under trees, mountains and the truck.</summary>
    public static Material Shadow => Zone("Shadow", new Color32(30, 40, 80, 60));

    // Loose pieces (their colours shimmer from the first frame on) and the blade's sprays.
    public static Material PieceSnow => Lit("PieceSnow", Color.white);
    public static Material PieceIce => Lit("PieceIce", new Color32(124, 228, 241, 255));
    public static Material Spray => Unlit("Spray", Color.white);

    /// <summary>The sky ring round the map: white, so its vertex colours show as they are.</summary>
    public static Material SkyBackdrop => Unlit("SkyBackdrop", Color.white);
    public static Material SprayBottom => Unlit("SprayBottom", Color.white);

    private static Material Lit(string name, Color colour) => Make(name, "Standard", colour);
    private static Material Unlit(string name, Color colour) => Make(name, "Unlit/Color", colour);
    private static Material Zone(string name, Color colour) => Make(name, "Unlit/Transparent", colour);

    private static Material Make(string name, string shader, Color colour)
    {
        if (made.TryGetValue(name, out var m)) return m;
        var found = Shader.Find(shader) ?? Shader.Find("Standard")!;
        m = new Material(found) { name = name, color = colour };
        made[name] = m;
        return m;
    }
}
