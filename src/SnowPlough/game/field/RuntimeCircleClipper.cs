using System.Numerics;
using Clipper2Lib;
using Engine;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Field;

/// <summary>
/// Carves a polygonal circle through the registry. The level clipper carves at its clip point while
/// a finger is down in play mode, and every frame while a level loads; a replay clipper
/// (<see cref="startClipper"/>) carves once where it stands, on the first frame of loading mode, and
/// removes itself.
/// </summary>
public sealed class RuntimeCircleClipper : Behaviour, IClip
{
    public ClipType clipType = ClipType.Sub;
    public Transform? cleaner;
    public bool horizontal;
    public bool startClipper;
    public ClipRotater? clipRotater;
    public float diameter = 1.2f;
    public int segmentCount = 10;
    public Vector2 currentTouchPoint;
    public Point64[] vertices = [];
    public Mesh? mesh;

    private CircleShape? shape;
    private float ownDiameter;

    protected override void Awake()
    {
        ownDiameter = diameter;
        mesh = new Mesh { name = "ClipMesh" };
        mesh.MarkDynamic();
        shape = new CircleShape();
    }

    protected override void Start()
    {
        if (!startClipper)
            clipRotater = transform.parent?.GetComponent<ClipRotater>();
    }

    protected override void Update()
    {
        bool spotClearing = clipRotater is not null && clipRotater.runTimeClipperLoad;
        // Without a truck (a field on its own) the authored diameter stands in for the blade's width.
        float rubberRadius = Player.current != null ? Player.current.rubberRadius : ownDiameter;
        diameter = CircleClipRules.ChooseDiameter(startClipper, spotClearing, rubberRadius, clipRotater?.SpotDiameter ?? CircleClipRules.SpotClearingDiameter);

        DestructibleTerrainManager registry = DestructibleTerrainManager.Instance;
        CarvePlace place = CircleClipRules.ChoosePlace(TouchUtility.Enabled, TouchUtility.TouchCount, startClipper, registry.clipNavmesh);
        Vector2 centre;
        if (place == CarvePlace.ClipPoint && cleaner is not null)
        {
            Vector3 point = cleaner.position;
            centre = new Vector2(point.X, horizontal ? point.Z : point.Y);
        }
        else if (place == CarvePlace.OwnPosition)
        {
            Vector3 own = transform.position;
            centre = new Vector2(own.X, own.Z);
        }
        else
        {
            return;
        }

        Carve(centre, registry);
        if (startClipper)
            Destroy(gameObject);
    }

    /// <summary>Builds the circle around <paramref name="centre"/> and hands one clip to the registry.</summary>
    public void Carve(Vector2 centre, DestructibleTerrainManager registry)
    {
        CircleShape circle = shape ??= new CircleShape();
        circle.diameter = diameter;
        circle.segmentCount = segmentCount;
        circle.Build(centre);
        currentTouchPoint = centre;
        vertices = circle.vertices;

        Mesh m = mesh ??= new Mesh { name = "ClipMesh" };
        m.Clear();
        m.SetVertices(circle.positions);
        m.SetNormals(circle.normals);
        m.SetTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(circle.triangles));

        registry.Clip(this, clipType);
    }

    public ClipBounds GetBounds()
    {
        float r = diameter / 2f;
        return new ClipBounds(currentTouchPoint - new Vector2(r), currentTouchPoint + new Vector2(r));
    }

    public Point64[] GetVertices() => vertices;

    public Mesh GetMesh() => mesh ??= new Mesh { name = "ClipMesh" };

    public bool CheckBlockOverlapping(Vector2 p, float size)
    {
        float r = diameter / 2f;
        return MathF.Abs(currentTouchPoint.X - p.X) - r - size / 2f < 0f
               && MathF.Abs(currentTouchPoint.Y - p.Y) - r - size / 2f < 0f;
    }
}
