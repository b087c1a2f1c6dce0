using System.Numerics;

namespace Content.Levels;

/// <summary>One level as its JSON file describes it (see Levels/README.md). All positions are world units.</summary>
public sealed class LevelFile
{
    public string source = "";
    public string name = "";
    public GroundSpec ground = new();
    public List<FieldSpec> fields = new();
    public List<ZoneSpec> sellPoints = new();
    public List<BuildSiteSpec> buildSites = new();
    public UpgradeAreaSpec upgradeArea = new();
    public EnvironmentSpec environment = new();
    public List<CustomerSpec> customers = new();
    public List<SpotSpec> parkSpots = new();
    public List<Vector3> waitingSpots = new();
    public Vector3? garage;
    public ZoneSpec? sellingZone;
    public CrowdSpec crowd = new();
    public List<Vector3> trees = new();
    public List<IceMountainSpec> iceMountains = new();
    public List<ZoneSpec> tutorialZones = new();
}

public sealed class GroundSpec
{
    /// <summary>Centre of the ground on the x/z plane.</summary>
    public Vector2 center;
    public Vector2 size = new(60f, 80f);
}

public enum FieldMaterial { snow, ice }

public sealed class FieldSpec
{
    public string name = "";

    /// <summary>The field's lower-left corner on the ground: smallest x, y of the ground, smallest z.</summary>
    public Vector3 position;

    /// <summary>Blocks along x and along z.</summary>
    public int columns;
    public int rows;
    public float blockSize = 1f;
    public FieldMaterial material;

    /// <summary>Height of the snow or ice slab.</summary>
    public float depth = 0.5f;

    public Vector2 Extent => new(columns * blockSize, rows * blockSize);
}

public enum PieceKind { wood, ice, snow }

public class ZoneSpec
{
    public Vector3 position;
    public Vector2 size = new(4f, 4f);
    public List<PieceKind> accepts = new();
}

public enum SiteKind { none, ice }

public sealed class BuildSiteSpec : ZoneSpec
{
    public string name = "";
    public SiteKind type;
    public List<(PieceKind Resource, int Amount)> requires = new();
}

public sealed class UpgradeAreaSpec
{
    public Vector3 position;
    public Vector2 size = new(4f, 4f);

    /// <summary>Which way the parked truck faces, degrees about +y (0 looks along +z).</summary>
    public float facing;
}

public sealed class EnvironmentSpec
{
    public Vector3 carStation;
    public Vector3 carPark;
    public Vector3 christmasTree;
    public Vector3 garage;
    public List<Vector3> decor = new();
}

public enum CustomerKind { car, human }

public sealed class CustomerSpec
{
    public CustomerKind type;
    public Vector3 position;

    /// <summary>Which way the customer faces at the start, degrees about +y (0 looks along +z).</summary>
    public float facing;

    /// <summary>A car that parks once it has paid (true) or drives into the garage (false).</summary>
    public bool parks = true;
}

/// <summary>A parking spot: where a paid car stops and the heading it turns to.</summary>
public sealed class SpotSpec
{
    public Vector3 position;
    public float facing;
}

/// <summary>What the crowd's customers pay, and whether they head for their spots without being fetched.</summary>
public sealed class CrowdSpec
{
    public int carPrice = 25;
    public int humanPrice = 10;
    public bool direct;
}

public sealed class IceMountainSpec
{
    public Vector3 position;
    public int fragments = 4;
}
