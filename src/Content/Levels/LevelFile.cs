using System.Numerics;

namespace Content.Levels;

/// <summary>One level as its JSON file describes it (see Levels/README.md). All positions are world units.</summary>
public sealed class LevelFile
{
    public string source = "";
    public string name = "";
    public GroundEntry ground = new();
    public List<FieldEntry> fields = new();
    public List<ZoneEntry> sellPoints = new();
    public List<BuildSiteEntry> buildSites = new();
    public UpgradeAreaEntry upgradeArea = new();
    public EnvironmentEntry environment = new();
    public List<CustomerEntry> customers = new();
    public List<SpotEntry> parkSpots = new();
    public List<Vector3> waitingSpots = new();
    public Vector3? garage;
    public ZoneEntry? sellingZone;
    public CrowdEntry crowd = new();
    public List<Vector3> trees = new();
    public List<IceMountainEntry> iceMountains = new();
    public List<ZoneEntry> tutorialZones = new();
}

public sealed class GroundEntry
{
    /// <summary>Centre of the ground on the x/z plane.</summary>
    public Vector2 center;
    public Vector2 size = new(60f, 80f);
}

public enum FieldMaterial { snow, ice }

public sealed class FieldEntry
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

    /// <summary>Where the field's reference point goes, in the field's own frame: the centre of its top face.</summary>
    public Vector3 Reference => new(Extent.X / 2f, Extent.Y / 2f, 0f);
}

public enum PieceKind { wood, ice, snow }

public class ZoneEntry
{
    public Vector3 position;
    public Vector2 size = new(4f, 4f);
    public List<PieceKind> accepts = new();
}

public enum SiteKind { none, ice }

public sealed class BuildSiteEntry : ZoneEntry
{
    public string name = "";
    public SiteKind type;
    public List<(PieceKind Resource, int Amount)> requires = new();
}

public sealed class UpgradeAreaEntry
{
    public Vector3 position;
    public Vector2 size = new(4f, 4f);

    /// <summary>Which way the parked truck faces, degrees about +y (0 looks along +z).</summary>
    public float facing;
}

public sealed class EnvironmentEntry
{
    public Vector3 carStation;
    public Vector3 carPark;
    public Vector3 christmasTree;
    public Vector3 garage;
    public List<Vector3> decor = new();
}

public enum CustomerKind { car, human }

public sealed class CustomerEntry
{
    public CustomerKind type;
    public Vector3 position;

    /// <summary>Which way the customer faces at the start, degrees about +y (0 looks along +z).</summary>
    public float facing;

    /// <summary>A car that parks once it has paid (true) or drives into the garage (false).</summary>
    public bool parks = true;
}

/// <summary>A parking spot: where a paid car stops and the heading it turns to.</summary>
public sealed class SpotEntry
{
    public Vector3 position;
    public float facing;
}

/// <summary>What the crowd's customers pay, and whether they head for their spots without being fetched.</summary>
public sealed class CrowdEntry
{
    public int carPrice = 25;
    public int humanPrice = 10;
    public bool direct;
}

public sealed class IceMountainEntry
{
    public Vector3 position;
    public int fragments = 4;
}
