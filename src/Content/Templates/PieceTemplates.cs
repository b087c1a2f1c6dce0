using System.Numerics;
using Content.Build;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Truck;

namespace Content.Templates;

/// <summary>
/// The loose pieces the blade throws (snow and ice) and their icons. A piece carries the tag "Resource",
/// a box collider and a rigid body that rests kinematic until the spawner throws it.
/// </summary>
public static class PieceTemplates
{
    public const string SnowPath = "Pieces/Snow";
    public const string IcePath = "Pieces/Ice";

    private static GameObject? snow;
    private static GameObject? ice;
    private static Sprite? snowIcon;
    private static Sprite? iceIcon;

    public static GameObject Snow => snow ??= Build(ResourceType.snow, Palette.PieceSnow, SnowIcon, 0.42f);

    public static GameObject Ice => ice ??= Build(ResourceType.ice, Palette.PieceIce, IceIcon, 0.38f);

    public static Sprite SnowIcon => snowIcon ??= Icon("SnowIcon", new Color32(255, 255, 255, 255), new Color32(150, 190, 230, 255), round: true);

    public static Sprite IceIcon => iceIcon ??= Icon("IceIcon", new Color32(124, 228, 241, 255), new Color32(40, 140, 170, 255), round: false);

    public static GameObject Of(ResourceType type) => type == ResourceType.ice ? Ice : Snow;

    public static void Register()
    {
        Resources.RegisterBuilder(SnowPath, () => Snow);
        Resources.RegisterBuilder(IcePath, () => Ice);
        Report.Add("loosePieces", () => LoosePieces());
    }

    /// <summary>Pieces thrown and not collected (the children of the scene's pieces parent).</summary>
    private static int LoosePieces()
    {
        var parent = GameObject.FindWithTag("ResourcesParent");
        return parent == null ? 0 : parent.transform.childCount;
    }

    private static GameObject Build(ResourceType type, Material material, Sprite icon, float size) => Template.Build(() =>
    {
        var piece = Shapes.Box(type == ResourceType.ice ? "IcePiece" : "SnowPiece", null, Vector3.Zero, new Vector3(size), material);
        piece.tag = "Resource";
        piece.AddComponent<BoxCollider>();
        var body = piece.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 0.4f;
        body.drag = 0.6f;
        var resource = piece.AddComponent<Resource>();
        resource.type = type;
        resource.sprite = icon;
        return piece;
    });

    /// <summary>A 64-pixel icon: a filled disc (snow) or diamond (ice) with a darker rim.</summary>
    private static Sprite Icon(string name, Color fill, Color rim, bool round)
    {
        const int n = 64;
        var texture = new Texture2D(n, n) { name = name };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = round ? MathF.Sqrt(dx * dx + dy * dy) : MathF.Abs(dx) + MathF.Abs(dy);
                texture.SetPixel(x, y, d > 0.95f ? Color.clear : d > 0.8f ? rim : fill);
            }
        texture.Apply();
        var sprite = Sprite.Create(texture);
        sprite.name = name;
        return sprite;
    }
}
