using System.Numerics;
using Content.Build;
using Content.Effects;
using Engine;
using SnowPlough.Game.Truck;

namespace Content.Templates;

/// <summary>
/// The truck's collecting parts, fitted onto the truck template: its physics layers, the blade
/// behaviour with its sprays on the blade contact object, the piece spawner in front of the blade, the
/// knocked-tree effect and the "+n" popup.
/// </summary>
public static class PloughTemplate
{
    /// <summary>Speed of a thrown piece along the spawner's forward axis (the spawner tilts it upward).</summary>
    public const float ThrowImpulse = 1.2f;

    public static void Fit(GameObject root, Player player)
    {
        root.layer = PhysicsLayers.Truck;
        Transform blade = player.collisionEnter ?? throw new InvalidOperationException("the truck template has no blade contact object");
        blade.gameObject.layer = PhysicsLayers.Blade;
        Blade(blade);
        player.spawner = Spawner(blade);
        player.treeParticlePrefab = TreeBurst();
        Popup(root.transform);
    }

    private static void Blade(Transform contact)
    {
        var blade = contact.gameObject.AddComponent<SnowObstacleCollisionEnter>();
        blade.particleMaterials = Palette.Spray;
        blade.bottomParticleMaterials = Palette.SprayBottom;
        blade.particleFront = Spray(contact, "SprayFront", new Vector3(0f, 0.6f, 2.2f), Quat.Euler(-50f, 0f, 0f), Palette.Spray, 45f, 3.5f);
        blade.particleBack = Spray(contact, "SprayBack", new Vector3(0f, 0.2f, 1.6f), Quat.Euler(-20f, 180f, 0f), Palette.SprayBottom, 25f, 1.5f);
        blade.particleFreezeLeft = Burst(contact, "FreezeLeft", -1.3f, new Color(1f, 1f, 1f));
        blade.particleFreezeRight = Burst(contact, "FreezeRight", 1.3f, new Color(1f, 1f, 1f));
        blade.particleFreezeLeftIce = Burst(contact, "FreezeLeftIce", -1.3f, new Color32(124, 228, 241, 255));
        blade.particleFreezeRightIce = Burst(contact, "FreezeRightIce", 1.3f, new Color32(124, 228, 241, 255));
    }

    /// <summary>A steady spray, played while the blade cuts; its material carries the material's colour.</summary>
    private static ParticleSystem Spray(Transform parent, string name, Vector3 at, Quaternion facing, Material material, float rate, float speed)
    {
        var go = Shapes.Empty(name, parent, at);
        go.transform.localRotation = facing;
        var spray = go.AddComponent<ParticleSystem>();
        spray.playOnAwake = false;
        spray.loop = true;
        spray.emissionRate = rate;
        spray.startSpeed = speed;
        spray.startLifetime = 0.6f;
        spray.startSize = 0.22f;
        spray.endSize = 0.05f;
        spray.coneAngle = 35f;
        spray.shapeRadius = 0.9f;
        spray.gravityModifier = 1f;
        spray.material = material;
        return spray;
    }

    /// <summary>A side burst: the blade emits one chunk from it every second contact.</summary>
    private static ParticleSystem Burst(Transform parent, string name, float side, Color colour)
    {
        var go = Shapes.Empty(name, parent, new Vector3(side, 0.5f, 1.9f));
        go.transform.localRotation = Quat.Euler(-35f, side < 0f ? -70f : 70f, 0f);
        var burst = go.AddComponent<ParticleSystem>();
        burst.playOnAwake = false;
        burst.loop = false;
        burst.emissionRate = 0f;
        burst.startSpeed = 4f;
        burst.startLifetime = 0.7f;
        burst.startSize = 0.3f;
        burst.endSize = 0.1f;
        burst.coneAngle = 20f;
        burst.gravityModifier = 1f;
        burst.startColor = colour;
        burst.endColor = colour.WithAlpha(0f);
        return burst;
    }

    /// <summary>Pieces start just ahead of the blade and fly forward and up.</summary>
    private static ParticleSpawner Spawner(Transform contact)
    {
        var go = Shapes.Empty("PieceSpawner", contact, new Vector3(0f, 1.1f, 2.3f));
        go.transform.localRotation = Quat.Euler(-50f, 0f, 0f);
        var spawner = go.AddComponent<ParticleSpawner>();
        spawner.snow = PieceTemplates.Snow;
        spawner.ice = PieceTemplates.Ice;
        spawner.forceSpeed = ThrowImpulse;
        spawner.snowResourceMaterial = Palette.PieceSnow;
        spawner.snowResourceIceMaterial = Palette.PieceIce;
        return spawner;
    }

    /// <summary>Snow shaken off a knocked tree, with a few leaves; it removes itself when done.</summary>
    private static GameObject TreeBurst() => Template.Build(() =>
    {
        var go = new GameObject("TreeBurst");
        var snow = go.AddComponent<ParticleSystem>();
        snow.loop = false;
        snow.emissionRate = 0f;
        snow.burstCount = 50;
        snow.duration = 0.8f;
        snow.startSpeed = 4f;
        snow.startLifetime = 1.1f;
        snow.startSize = 0.25f;
        snow.endSize = 0.05f;
        snow.coneAngle = 70f;
        snow.gravityModifier = 0.8f;
        snow.startColor = new Color(0.95f, 0.98f, 1f);
        var leaves = Shapes.Empty("Leaves", go.transform).AddComponent<ParticleSystem>();
        leaves.loop = false;
        leaves.emissionRate = 0f;
        leaves.burstCount = 16;
        leaves.startSpeed = 3f;
        leaves.startLifetime = 1f;
        leaves.startSize = 0.18f;
        leaves.endSize = 0.1f;
        leaves.coneAngle = 80f;
        leaves.gravityModifier = 1f;
        leaves.startColor = new Color32(40, 110, 70, 255);
        go.AddComponent<SelfDestruct>().seconds = 2f;
        return go;
    });

    /// <summary>The truck's "+n" popup: a small world-space sign over the cab, hidden until shown.</summary>
    private static void Popup(Transform root)
    {
        var canvasObject = new GameObject("PlayerCanvas", typeof(RectTransform), typeof(Canvas));
        var canvas = (RectTransform)canvasObject.transform;
        canvas.SetParent(root, false);
        canvasObject.GetComponent<Canvas>()!.renderMode = RenderMode.WorldSpace;
        canvas.sizeDelta = new Vector2(300f, 120f);
        canvas.localPosition = new Vector3(0f, 4.4f, 0f);
        canvas.localRotation = Quat.Euler(45f, 0f, 0f);
        canvas.localScale = new Vector3(0.01f);
        var popup = canvasObject.AddComponent<PlayerCanvas>();
        var panel = Ui.Stretch("ResourcePanel", canvas);
        popup.resourcePanel = panel.gameObject;
        popup.resourceImage = Ui.Image(Ui.Rect("Icon", panel, new Vector2(0.2f, 0.5f), Vector2.Zero, new Vector2(100f, 100f), Ui.Centre), Color.white);
        popup.resourceAmountText = Ui.Label(Ui.Rect("Amount", panel, new Vector2(0.65f, 0.5f), Vector2.Zero, new Vector2(180f, 110f), Ui.Centre),
            "+1", 80, Color.white);
        panel.gameObject.SetActive(false);
    }
}
