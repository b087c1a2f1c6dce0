using System.Numerics;
using Engine;
using Engine.Hosting;
using SnowPlough.Game.Field;

namespace Content.Field;

/// <summary>
/// Templates of the snow field: snow and ice fields, the road marker, the replay clipper, and the
/// field root that a level puts its fields under (driver, level clipper and its clip point, progress
/// trigger). A level lays the root with <see cref="ClipRotater.rotateValue"/> (90, 0, 0), so each
/// field's local −z points up and its local y runs along world z; a field's zOffset is then its
/// corner's world z minus its world y.
/// </summary>
public static class FieldTemplates
{
    public const string SnowFieldPath = "Field/SnowField";
    public const string IceFieldPath = "Field/IceField";
    public const string RoadMarkerPath = "Field/RoadMarker";
    public const string ReplayClipperPath = "Field/ReplayClipper";
    public const string FieldRootPath = "Field/FieldRoot";

    // The face is lit from above; the walls are not, so they are a shade of the face that reads as
    // the snow's (or ice's) cut side.
    private static readonly Color Snow = new(0.97f, 0.98f, 1f, 1f);
    private static readonly Color SnowWall = new(0.72f, 0.8f, 0.94f, 1f);
    private static readonly Color Ice = new(0.64f, 0.88f, 0.95f, 1f);
    private static readonly Color IceWall = new(0.36f, 0.64f, 0.8f, 1f);

    public static void Register()
    {
        Resources.RegisterBuilder(RoadMarkerPath, BuildRoadMarker);
        Resources.RegisterBuilder(SnowFieldPath, () => BuildField(DestructibleTrunk.MapType.snow));
        Resources.RegisterBuilder(IceFieldPath, () => BuildField(DestructibleTrunk.MapType.ice));
        Resources.RegisterBuilder(ReplayClipperPath, BuildReplayClipper);
        Resources.RegisterBuilder(FieldRootPath, BuildFieldRoot);
        Report.Add("dugArea", () => Math.Round(DestructibleTerrainManager.Instance.DugArea(), 4));
        Report.Add("clips", () => DestructibleTerrainManager.Instance.ClipCount);
    }

    /// <summary>A small trigger the progress trigger consumes.</summary>
    public static GameObject BuildRoadMarker() => Template.Build(() =>
    {
        var marker = new GameObject("RoadMarker") { tag = "NavMeshParticles" };
        var trigger = marker.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 0.2f;
        return marker;
    });

    /// <summary>
    /// A 9 × 9 field of 1-unit blocks (a 10 × 10 one would reach past 7 units from its centre); its first
    /// child is the reference point at the centre of its top face. Levels set their own size and move it.
    /// </summary>
    public static GameObject BuildField(DestructibleTrunk.MapType mapType)
    {
        GameObject marker = Resources.Load<GameObject>(RoadMarkerPath)!;
        return Template.Build(() =>
        {
            var field = new GameObject(mapType == DestructibleTrunk.MapType.ice ? "IceField" : "SnowField");
            var reference = new GameObject("Reference");
            reference.transform.SetParent(field.transform, false);
            reference.transform.localPosition = new Vector3(4.5f, 4.5f, 0f);

            var painter = field.AddComponent<DestructibleTrunkFaceRenderer>();
            painter.brushMaterial = new Material(FieldShaders.Brush) { name = "FieldBrush" };
            var trunk = field.AddComponent<DestructibleTrunk>();
            bool ice = mapType == DestructibleTrunk.MapType.ice;
            trunk.mapType = mapType;
            trunk.faceMaterial = new Material(FieldShaders.Face) { name = "FieldFace", color = ice ? Ice : Snow };
            trunk.faceMaterial.SetFloat("_Grain", ice ? 0.35f : 1f);
            trunk.edgeMaterial = new Material(FieldShaders.Edge) { name = "FieldEdge", color = ice ? IceWall : SnowWall };
            trunk.blockSize = 1f;
            trunk.resolutionX = 9;
            trunk.resolutionY = 9;
            trunk.depth = ice ? 0.6f : 0.5f;
            trunk.navMeshObstacleTemplate = marker;
            return field;
        });
    }

    /// <summary>Carves one circle where it is made, on the first frame of loading mode, then removes itself.</summary>
    public static GameObject BuildReplayClipper() => Template.Build(() =>
    {
        var replay = new GameObject("ReplayClipper");
        replay.AddComponent<RuntimeCircleClipper>().startClipper = true;
        return replay;
    });

    /// <summary>
    /// The driver with its clip point, the level clipper and the progress trigger (a kinematic body
    /// with a trigger, so it meets the road markers). A level adds its fields as further children.
    /// </summary>
    public static GameObject BuildFieldRoot()
    {
        GameObject replay = Resources.Load<GameObject>(ReplayClipperPath)!;
        return Template.Build(() =>
        {
            var root = new GameObject("Fields");
            var driver = root.AddComponent<ClipRotater>();
            driver.rotateValue = new Vector3(90f, 0f, 0f);
            driver.AwakeClipperTemplate = replay;

            var cleaner = new GameObject("ClipPoint");
            cleaner.transform.SetParent(root.transform, false);
            driver.cleaner = cleaner.transform;

            var levelClipper = new GameObject("LevelClipper");
            levelClipper.transform.SetParent(root.transform, false);
            var clipper = levelClipper.AddComponent<RuntimeCircleClipper>();
            clipper.cleaner = cleaner.transform;
            clipper.horizontal = true;

            var progress = new GameObject("ProgressTrigger");
            var body = progress.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            progress.AddComponent<BoxCollider>().isTrigger = true;
            progress.AddComponent<SnowPlough.Game.Truck.ParticleKiller>();
            driver.particleKiller = progress.transform;
            progress.transform.SetParent(root.transform, false);
            return root;
        });
    }
}
