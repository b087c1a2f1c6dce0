using System.Collections;
using System.Numerics;
using Engine;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Field;

/// <summary>
/// A snow or ice field: a slab of square blocks whose material the clips carve (see
/// <see cref="TrunkGeometry"/>), shown as a masked top face and a joined wall mesh with a collider,
/// and the road markers on its grid corners that measure how much of the map is cleared.
///
/// The joined walls reach the engine mesh and the wall's collider once per frame, in LateUpdate,
/// however many clips came in: a replay hands one field thousands of clips in a frame. Everything
/// that reads the mesh (the blade's contacts, the markers) runs after that.
/// </summary>
public sealed class DestructibleTrunk : Behaviour, IDestructible
{
    public enum MapType
    {
        snow = 0,
        ice = 1,
    }

    /// <summary>Physics layer of field walls.</summary>
    public const int EdgeLayer = 10;

    public Material? faceMaterial;
    public Material? edgeMaterial;
    public float blockSize = 1f;
    public long blockSizeScaled;
    public int resolutionX = 10;
    public int resolutionY = 10;
    public float depth = 1f;
    public float width;
    public float height;
    public Mesh? faceMesh;
    public Mesh? edgeMesh;
    public DestructibleTrunkFaceRenderer? renderer;
    public float zOffset;
    public GameObject? navMeshObstacleTemplate;
    public List<GameObject> vertexNavmeshObstacles = new();
    public List<GameObject> vertexNavmeshObstaclesDeleted = new();
    public float maxYaxis = -5f;
    public MapType mapType;
    public Transform? navMeshParticlesParent;

    private TrunkGeometry? geometry;
    private Transform? referencePoint;
    private MeshCollider? edgeCollider;
    private bool edgeMeshChanged;

    public DestructibleBlock[] blocks => geometry?.blocks ?? [];

    /// <summary>The field's geometry (null before creation).</summary>
    public TrunkGeometry? Geometry => geometry;

    /// <summary>The field's origin in the clip plane: world x, world y + <see cref="zOffset"/>.</summary>
    public Vector2 ClipOrigin => new(transform.position.X, transform.position.Y + zOffset);

    protected override void Awake()
    {
        DestructibleTerrainManager.Instance.AddSubject(this);
        navMeshParticlesParent = GameObject.FindWithTag("NavmeshParticlesParent")?.transform;

        geometry = new TrunkGeometry(blockSize, resolutionX, resolutionY, depth);
        width = geometry.width;
        height = geometry.height;
        blockSizeScaled = geometry.blockSizeScaled;

        renderer = GetComponent<DestructibleTrunkFaceRenderer>();
        if (transform.childCount == 0)
            Debug.LogError($"Field '{name}' has no reference child; the play-mode cut-off measures from the field itself.");
        else
            referencePoint = transform.GetChild(0);

        Initialize();
        referencePoint?.gameObject.SetActive(false);
        StartCoroutine(Rotate());
    }

    public void Initialize()
    {
        TrunkGeometry g = geometry ?? throw new InvalidOperationException("The field is not created yet.");
        g.Initialize();

        var face = new GameObject("FaceVisual");
        face.transform.SetParent(transform, false);
        faceMesh = new Mesh { name = "FaceMesh" };
        faceMesh.SetVertices(g.faceVertices);
        faceMesh.SetUVs(0, g.faceTexCoords);
        faceMesh.SetNormals(g.faceNormals);
        faceMesh.SetTriangles(g.faceTriangles);
        face.AddComponent<MeshFilter>().sharedMesh = faceMesh;
        var faceRenderer = face.AddComponent<MeshRenderer>();
        faceRenderer.sharedMaterial = faceMaterial ?? new Material(FieldShaders.Face) { name = "FieldFace" };
        faceRenderer.shadowCastingMode = ShadowCastingMode.Off;
        if (renderer is not null)
            faceRenderer.material.SetTexture("_MaskTex", renderer.GetRenderTexture());

        var edge = new GameObject("EdgeVisual");
        edge.transform.SetParent(transform, false);
        edge.tag = mapType == MapType.ice ? "Ice" : "Snow";
        edgeMesh = new Mesh { name = "EdgeMesh" };
        edgeMesh.MarkDynamic();
        edge.AddComponent<MeshFilter>().sharedMesh = edgeMesh;
        var edgeRenderer = edge.AddComponent<MeshRenderer>();
        edgeRenderer.sharedMaterial = edgeMaterial ?? new Material(FieldShaders.Edge) { name = "FieldEdge" };
        edgeRenderer.shadowCastingMode = ShadowCastingMode.Off;
        edge.layer = EdgeLayer;

        // The collider starts from the full walls and follows them once per frame (UpdateEdgeMesh).
        UpdateEdgeMesh();
        edgeCollider = edge.AddComponent<MeshCollider>();
        edgeCollider.SetTriangles(g.edgeVertices.AsSpan(0, g.edgeVertexCount), g.edgeTriangles.AsSpan(0, g.edgeIndexCount), null);
    }

    public void ExecuteClip(IClip clip, ClipType clipType)
    {
        TrunkGeometry? g = geometry;
        if (g is null)
            return;
        Player? truck = Player.current;
        Vector3 reference = referencePoint is not null ? referencePoint.position : transform.position;
        if (truck != null && TrunkGeometry.IsBeyondReach(truck.transform.position, reference, DestructibleTerrainManager.Instance.clipNavmesh))
            return;

        Vector2 origin = ClipOrigin;
        if (!g.Clip(clip, clipType, origin))
            return;
        edgeMeshChanged = true;
        renderer?.DrawBrushInTrunkSpace(clip.GetMesh(), origin, new Vector2(width, height), clipType);
    }

    public void LoadMesh()
    {
    }

    /// <summary>
    /// Moves the joined walls into <see cref="edgeMesh"/> and the wall's collider now. The collider is
    /// told which blocks changed, so the physics step re-sorts only the regions under them.
    /// </summary>
    public void UpdateEdgeMesh()
    {
        if (geometry is null || edgeMesh is null)
            return;
        TrunkGeometry g = geometry;
        ReadOnlySpan<Vector3> vertices = g.edgeVertices.AsSpan(0, g.edgeVertexCount);
        ReadOnlySpan<int> triangles = g.edgeTriangles.AsSpan(0, g.edgeIndexCount);
        edgeMesh.Clear();
        // Copied into the mesh's own arrays, which only grow: a steady carve allocates nothing here.
        // The joined indices are made by the geometry and always fit its vertices.
        edgeMesh.SetVertices(vertices);
        edgeMesh.SetUVs(0, g.edgeTexCoords.AsSpan(0, g.edgeVertexCount));
        edgeMesh.SetNormals(g.edgeNormals.AsSpan(0, g.edgeVertexCount));
        edgeMesh.SetTrustedTriangles(triangles);
        edgeMeshChanged = false;
        if (g.TakeChangedArea() is var (low, high) && edgeCollider != null)
        {
            var area = new Bounds();
            area.SetMinMax(low, high);
            edgeCollider.SetTriangles(vertices, triangles, area);
        }
    }

    protected override void LateUpdate()
    {
        if (edgeMeshChanged)
            UpdateEdgeMesh();
    }

    /// <summary>Places the road markers two frames after creation; it rotates nothing.</summary>
    private IEnumerator Rotate()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (edgeMeshChanged)
            UpdateEdgeMesh();

        // Markers that would be dropped at once are never made: only the kept ones are instantiated.
        var selection = new RoadMarkerSelection { maxYaxis = maxYaxis };
        Vector3[] vertices = edgeMesh?.vertices ?? [];
        foreach (Vector3 vertex in vertices)
        {
            Vector3 world = transform.TransformPoint(vertex);
            float localHeight = navMeshParticlesParent is not null ? navMeshParticlesParent.InverseTransformPoint(world).Y : world.Y;
            if (selection.Drop(world, localHeight) || navMeshObstacleTemplate is null)
                continue;
            GameObject marker = Instantiate(navMeshObstacleTemplate, world, Quaternion.Identity);
            marker.transform.SetParent(navMeshParticlesParent, true);
            vertexNavmeshObstacles.Add(marker);
        }
        maxYaxis = selection.maxYaxis;

        InGamePanelManager? hud = MenuManager.Instance != null ? MenuManager.Instance.inGamePanel : null;
        if (hud != null)
        {
            hud.mapComplateCount += vertexNavmeshObstacles.Count - 10;
            hud.mapComplateCurrentCount = hud.mapComplateCount;
        }
    }
}
