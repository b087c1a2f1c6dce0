/*
 * Turns the JSON text of one level into a LevelFile, or throws a LevelFormatException at the first
 * problem it meets. Read loads the text and hands it to Parse, which wraps the root element in a
 * Node and passes child nodes to one method per section. Node carries the file name and the path
 * walked so far, so its converters both check a value's type and name the place that is wrong.
 * Rules that span several sections are checked by CheckCrowd once those sections are filled in.
 * Nothing is kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using SnowPlough.Game.Field;

namespace Content.Levels;

/// <summary>
/// Reads and checks one level file. Every problem is reported with the file and the path of the
/// field ("fields[1].blockSize"), so a designer sees at once what to fix.
/// </summary>
public static class LevelFileReader
{
    /// <summary>
    /// Limits columns and rows separately, whatever the block size.
    /// </summary>
    private const int MaxBlocksPerSide = 200;

    /// <summary>
    /// Failed file access is rethrown as LevelFormatException because LevelLibrary catches only
    /// that type: one unreadable file is then left out and the rest still load. Other exceptions
    /// pass through.
    /// </summary>
    public static LevelFile Read(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(file, "(file)", e.Message);
        }
        return Parse(file, text);
    }

    /// <summary>
    /// The file argument is only a label for messages and for the level's source; nothing is opened
    /// here, so text from memory works too.
    /// </summary>
    public static LevelFile Parse(string file, string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
        }
        catch (JsonException e)
        {
            throw new LevelFormatException(file, $"line {e.LineNumber + 1}", "not valid JSON (" + e.Message + ")");
        }
        // Nodes are views into the document and stop working once it is disposed. Everything the
        // level keeps must be copied out as plain values inside this block.
        using (document)
        {
            var root = new Node(file, "(root)", document.RootElement);
            root.RequireObject();
            var level = new LevelFile
            {
                source = file,
                name = root.Required("name").Text(),
                ground = Ground(root.Required("ground")),
                upgradeArea = UpgradeArea(root.Required("upgradeArea")),
            };
            level.fields = root.Required("fields").Items(Field);
            // An empty list is a valid list to Items, so it has to be refused separately.
            if (level.fields.Count == 0) throw root.Required("fields").Error("needs at least one field");
            // For optional lists, a missing key and an explicit null both end as an empty list, so
            // users of the level need no null checks.
            level.sellPoints = root.Optional("sellPoints")?.Items(SellPoint) ?? new();
            level.buildSites = root.Optional("buildSites")?.Items(BuildSite) ?? new();
            if (root.Optional("environment") is { } env) level.environment = Environment(env);
            level.customers = root.Optional("customers")?.Items(Customer) ?? new();
            level.parkSpots = root.Optional("parkSpots")?.Items(ParkSpot) ?? new();
            level.waitingSpots = root.Optional("waitingSpots")?.Items(n => n.Point()) ?? new();
            // This top-level garage is the one CheckCrowd demands for cars that do not park; the
            // garage inside "environment" does not satisfy that rule.
            level.garage = root.Optional("garage")?.Point();
            level.sellingZone = root.Optional("sellingZone") is { } selling ? SellingZone(selling) : null;
            if (root.Optional("crowd") is { } crowd) level.crowd = Crowd(crowd);
            // Has to follow the customers, parking spots, waiting spots, garage and selling zone,
            // since it reads them from the level rather than from the JSON.
            CheckCrowd(root, level);
            level.trees = root.Optional("trees")?.Items(n => n.Point()) ?? new();
            level.iceMountains = root.Optional("iceMountains")?.Items(IceMountain) ?? new();
            level.tutorialZones = root.Optional("tutorialZones")?.Items(TutorialZone) ?? new();
            // Catches misspelled optional keys, which would otherwise be ignored silently. A key
            // newly read above must be added to this list too, or files that use it are refused.
            root.RejectUnknown("name", "ground", "fields", "sellPoints", "buildSites", "upgradeArea", "environment", "customers",
                "parkSpots", "waitingSpots", "garage", "sellingZone", "crowd", "trees", "iceMountains", "tutorialZones");
            return level;
        }
    }

    /// <summary>
    /// Both keys are required, so the default size in GroundEntry does not apply to a level read
    /// from JSON. The centre may be negative; the size may not.
    /// </summary>
    private static GroundEntry Ground(Node n)
    {
        n.RequireObject();
        n.RejectUnknown("center", "size");
        return new GroundEntry { center = n.Required("center").Pair(), size = n.Required("size").Size() };
    }

    private static FieldEntry Field(Node n)
    {
        n.RequireObject();
        // Checked before any key is read, so a misspelled required key is reported under the name
        // the designer typed instead of as a missing one.
        n.RejectUnknown("name", "position", "resolution", "blockSize", "material", "depth");
        var resolution = n.Required("resolution");
        var counts = resolution.Numbers(2);
        int columns = WholeCount(resolution, counts[0]), rows = WholeCount(resolution, counts[1]);
        var field = new FieldEntry
        {
            name = n.Optional("name")?.Text() ?? "",
            position = n.Required("position").Point(),
            columns = columns,
            rows = rows,
            blockSize = n.Required("blockSize").Positive(),
            material = n.Required("material").Enum<FieldMaterial>(),
            depth = n.Optional("depth")?.Positive() ?? 0.5f,
        };
        // In play mode a field takes clips only while the truck is near its centre.
        float farthest = FieldContracts.FarthestFromReference(field.Reference, field.Extent.X, field.Extent.Y, field.depth);
        // The reach depends on world size, not on block count: 20 columns of 0.5 span the same 10
        // units as 10 columns of 1.
        if (farthest > TrunkGeometry.ClipReach)
            throw n.Error(FormattableString.Invariant($"reaches {farthest:0.##} units from its centre, more than the {TrunkGeometry.ClipReach:0} ") +
                          "within which the truck carves it; make a large area of several fields side by side");
        return field;
    }

    /// <summary>
    /// JSON numbers arrive as floats, so 12.0 passes while 12.5, 0 and 201 are refused. The range
    /// check also makes the cast to int exact. The error names the whole "resolution" list, not the
    /// single entry.
    /// </summary>
    private static int WholeCount(Node n, float value)
    {
        if (value != MathF.Floor(value) || value < 1 || value > MaxBlocksPerSide)
            throw n.Error($"each count must be a whole number from 1 to {MaxBlocksPerSide}, not {value}");
        return (int)value;
    }

    /// <summary>
    /// Fills in the entry it is given and returns that same object, which lets BuildSite pass its
    /// derived type. A missing size leaves the entry's own default. Unknown keys are left to the
    /// caller, because each kind of zone allows different ones.
    /// </summary>
    private static T Zone<T>(Node n, T zone) where T : ZoneEntry
    {
        n.RequireObject();
        zone.position = n.Required("position").Point();
        zone.size = n.Optional("size")?.Size() ?? zone.size;
        zone.accepts = n.Optional("accepts")?.Items(i => i.Enum<PieceKind>()) ?? new();
        return zone;
    }

    /// <summary>A sell point with no "accepts" list buys snow and ice.</summary>
    private static ZoneEntry SellPoint(Node n)
    {
        var zone = Zone(n, new ZoneEntry());
        n.RejectUnknown("position", "size", "accepts");
        // An explicit empty list gets the same default as a missing one.
        if (zone.accepts.Count == 0) zone.accepts = [PieceKind.snow, PieceKind.ice];
        return zone;
    }

    private static ZoneEntry TutorialZone(Node n)
    {
        var zone = Zone(n, new ZoneEntry());
        // Leaving "accepts" out of this list is what refuses it here, although Zone has already
        // looked for it.
        n.RejectUnknown("position", "size");
        return zone;
    }

    private static BuildSiteEntry BuildSite(Node n)
    {
        var site = Zone(n, new BuildSiteEntry());
        n.RejectUnknown("name", "position", "size", "type", "requires");
        site.name = n.Optional("name")?.Text() ?? "";
        site.type = n.Optional("type")?.Enum<SiteKind>() ?? SiteKind.none;
        var requires = n.Required("requires");
        // Requirements stay in file order and are not merged: snow 5 followed by snow 3 remains
        // two entries.
        site.requires = requires.Items(r =>
        {
            r.RequireObject();
            r.RejectUnknown("resource", "amount");
            var amount = r.Required("amount");
            float value = amount.Positive();
            // Together with Positive this makes 1 the smallest amount: 0 fails there, and 0.5 or
            // 2.5 fails here.
            if (value != MathF.Floor(value)) throw amount.Error($"must be a whole number, not {value}");
            return (r.Required("resource").Enum<PieceKind>(), (int)value);
        });
        if (site.requires.Count == 0) throw requires.Error("a build site needs at least one requirement");
        return site;
    }

    private static UpgradeAreaEntry UpgradeArea(Node n)
    {
        n.RequireObject();
        n.RejectUnknown("position", "size", "facing");
        return new UpgradeAreaEntry
        {
            position = n.Required("position").Point(),
            size = n.Optional("size")?.Size() ?? new Vector2(4f, 4f),
            facing = n.Optional("facing")?.Number() ?? 0f,
        };
    }

    /// <summary>
    /// The section as a whole may be left out, but once present it must give all four named points;
    /// only "decor" is optional.
    /// </summary>
    private static EnvironmentEntry Environment(Node n)
    {
        n.RequireObject();
        n.RejectUnknown("carStation", "carPark", "christmasTree", "garage", "decor");
        return new EnvironmentEntry
        {
            carStation = n.Required("carStation").Point(),
            carPark = n.Required("carPark").Point(),
            christmasTree = n.Required("christmasTree").Point(),
            garage = n.Required("garage").Point(),
            decor = n.Optional("decor")?.Items(d => d.Point()) ?? new(),
        };
    }

    private static CustomerEntry Customer(Node n)
    {
        n.RequireObject();
        n.RejectUnknown("type", "position", "facing", "parks");
        var customer = new CustomerEntry
        {
            type = n.Required("type").Enum<CustomerKind>(),
            position = n.Required("position").Point(),
            facing = n.Optional("facing")?.Number() ?? 0f,
        };
        if (n.Optional("parks") is { } parks)
        {
            // Refused for a human even when the value is true. A human's entry still holds the
            // default parks = true, so code that reads parks must look at the type first.
            if (customer.type != CustomerKind.car) throw parks.Error("only a car parks or drives into the garage");
            customer.parks = parks.Bool();
        }
        return customer;
    }

    /// <summary>A parking spot is a position, or an object with a position and the heading a parked car turns to.</summary>
    private static SpotEntry ParkSpot(Node n)
    {
        // The short form [3, 0, 5] gives a facing of 0. Any other value that is not an object also
        // goes to Point, which reports it as a bad list.
        if (!n.IsObject) return new SpotEntry { position = n.Point() };
        n.RejectUnknown("position", "facing");
        return new SpotEntry { position = n.Required("position").Point(), facing = n.Optional("facing")?.Number() ?? 0f };
    }

    private static ZoneEntry SellingZone(Node n)
    {
        var zone = Zone(n, new ZoneEntry());
        n.RejectUnknown("position", "size");
        return zone;
    }

    private static CrowdEntry Crowd(Node n)
    {
        n.RequireObject();
        n.RejectUnknown("carPrice", "humanPrice", "direct");
        // Starts from the entry's default prices, so a file may override just one of them.
        var crowd = new CrowdEntry();
        if (n.Optional("carPrice") is { } car) crowd.carPrice = Coins(car);
        if (n.Optional("humanPrice") is { } human) crowd.humanPrice = Coins(human);
        crowd.direct = n.Optional("direct")?.Bool() ?? false;
        return crowd;
    }

    /// <summary>
    /// Unlike Positive, zero is allowed here, so a customer may pay nothing.
    /// </summary>
    private static int Coins(Node n)
    {
        float value = n.Number();
        if (value != MathF.Floor(value) || value < 0) throw n.Error($"must be a whole number of coins, 0 or more, not {value}");
        return (int)value;
    }

    /// <summary>Customers need somewhere to pay and to go afterwards.</summary>
    private static void CheckCrowd(Node root, LevelFile level)
    {
        // Without customers, the selling zone, garage and spots may all be absent.
        if (level.customers.Count == 0) return;
        var customers = root.Required("customers");
        // Must come before the position checks below, which use the selling zone without testing
        // for null.
        if (level.sellingZone == null) throw customers.Error("customers need a \"sellingZone\" where they pay");
        // One spot is enough to pass, however many cars park; the numbers are not compared.
        if (level.customers.Any(c => c.type == CustomerKind.car && c.parks) && level.parkSpots.Count == 0)
            throw customers.Error("cars that park need at least one entry in \"parkSpots\"");
        if (level.customers.Any(c => c.type == CustomerKind.car && !c.parks) && level.garage == null)
            throw customers.Error("cars that do not park need a \"garage\" to drive into");
        if (level.customers.Any(c => c.type == CustomerKind.human) && level.waitingSpots.Count == 0)
            throw customers.Error("people need at least one entry in \"waitingSpots\"");
        // Both kinds of spot are pooled, so a car too close to a waiting spot is refused as well.
        var spots = level.parkSpots.Select(p => p.position).Concat(level.waitingSpots).ToList();
        for (int i = 0; i < level.customers.Count; i++)
        {
            Vector3 at = level.customers[i].position;
            Vector2 d = new Vector2(MathF.Abs(at.X - level.sellingZone.position.X), MathF.Abs(at.Z - level.sellingZone.position.Z));
            // Height is ignored, and size.Y runs along z. For a 4 by 4 zone the limit is 2 + 1.7 =
            // 3.7 on each axis: a customer 3 units off on both axes is refused, one 4 units off on
            // either axis passes.
            if (d.X < level.sellingZone.size.X / 2f + CustomerReach && d.Y < level.sellingZone.size.Y / 2f + CustomerReach)
                throw customers.Error($"customer {i} stands in the selling zone, where it would pay before anyone fetched it");
            // A round distance on the ground: offsets of 3 and 0 are too close, while 3 and 2 give
            // about 3.6 and pass.
            if (spots.Any(s => Vector2.Distance(new Vector2(s.X, s.Z), new Vector2(at.X, at.Z)) < SpotClearance))
                throw customers.Error($"customer {i} stands on a parking or waiting spot, where it would settle at once");
        }
    }

    /// <summary>How far a customer reaches from its position (half a car's length), and how far it keeps from every spot.</summary>
    private const float CustomerReach = 1.7f, SpotClearance = 3.5f;

    private static IceMountainEntry IceMountain(Node n)
    {
        n.RequireObject();
        n.RejectUnknown("position", "fragments");
        var entry = new IceMountainEntry { position = n.Required("position").Point() };
        // Without this key the entry keeps its own default count.
        if (n.Optional("fragments") is { } f)
        {
            float count = f.Number();
            if (count != MathF.Floor(count) || count < 2 || count > 12) throw f.Error($"must be a whole number from 2 to 12, not {count}");
            entry.fragments = (int)count;
        }
        return entry;
    }

    /// <summary>A JSON value with the path that leads to it, for error messages.</summary>
    private readonly struct Node(string file, string path, JsonElement value)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw inside ?? and
        /// switch expressions.
        /// </summary>
        public LevelFormatException Error(string problem) => new(file, path, problem);

        /// <summary>
        /// Call this before RejectUnknown, which can only list the properties of an object. It also
        /// keeps Required from calling a key missing when the value is of the wrong kind.
        /// </summary>
        public void RequireObject()
        {
            if (value.ValueKind != JsonValueKind.Object) throw Error($"must be an object, not {Kind}");
        }

        /// <summary>
        /// Goes through Optional, so an explicit null counts as missing.
        /// </summary>
        public Node Required(string key) =>
            Optional(key) ?? throw new LevelFormatException(file, Child(key), "is missing");

        public Node? Optional(string key) =>
            value.ValueKind == JsonValueKind.Object && value.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null
                ? new Node(file, Child(key), v)
                : null;

        /// <summary>
        /// Names are compared with case: "Name" is not accepted for "name".
        /// </summary>
        public void RejectUnknown(params string[] known)
        {
            foreach (var p in value.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
                    throw new LevelFormatException(file, Child(p.Name), $"is not a field of this part (known: {string.Join(", ", known)})");
        }

        public List<T> Items<T>(Func<Node, T> read)
        {
            if (value.ValueKind != JsonValueKind.Array) throw Error($"must be a list, not {Kind}");
            var list = new List<T>();
            int i = 0;
            // The index becomes part of the path, so a fault in the second field reads
            // "fields[1]". The first item that fails ends the whole read.
            foreach (var item in value.EnumerateArray()) list.Add(read(new Node(file, $"{path}[{i++}]", item)));
            return list;
        }

        public bool IsObject => value.ValueKind == JsonValueKind.Object;

        public bool Bool() => value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error($"must be true or false, not {Describe()}"),
        };

        public string Text() =>
            value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Error($"must be a text, not {Kind}");

        public float Number()
        {
            // The kind is tested first because TryGetSingle throws on values that are not numbers.
            // The finite test stops numbers too large for a float, such as 1e60.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f) || !float.IsFinite(f))
                throw Error($"must be a number, not {Describe()}");
            return f;
        }

        public float Positive()
        {
            float f = Number();
            return f > 0f ? f : throw Error($"must be greater than 0, not {f}");
        }

        public float[] Numbers(int count)
        {
            if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
                throw Error($"must be a list of {count} numbers, not {Describe()}");
            var numbers = new float[count];
            int i = 0;
            // The target index is evaluated before i++ on the right, so the slot and the path use
            // the same number.
            foreach (var item in value.EnumerateArray()) numbers[i] = new Node(file, $"{path}[{i++}]", item).Number();
            return numbers;
        }

        public Vector3 Point()
        {
            var n = Numbers(3);
            return new Vector3(n[0], n[1], n[2]);
        }

        public Vector2 Pair()
        {
            var n = Numbers(2);
            return new Vector2(n[0], n[1]);
        }

        /// <summary>
        /// Zero is refused as well as negative sides.
        /// </summary>
        public Vector2 Size()
        {
            var s = Pair();
            return s.X > 0 && s.Y > 0 ? s : throw Error($"both sides must be greater than 0, not [{s.X}, {s.Y}]");
        }

        public T Enum<T>() where T : struct, System.Enum
        {
            string text = Text();
            // TryParse also accepts numbers as text: "7" is stopped by IsDefined, and "1", which
            // matches a defined value, by the digit test. Empty text already fails in TryParse, so
            // text[0] is not reached. Enum member names are the words of the file format, so
            // renaming one changes which files load.
            if (System.Enum.TryParse(text, ignoreCase: false, out T result) && System.Enum.IsDefined(result) && !char.IsDigit(text[0]))
                return result;
            throw Error($"\"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
        }

        /// <summary>
        /// Leaves the root out of paths, giving "ground.size" instead of "(root).ground.size". The
        /// literal must match the one Parse gives the root node.
        /// </summary>
        private string Child(string key) => path == "(root)" ? key : $"{path}.{key}";

        private string Kind => value.ValueKind.ToString().ToLowerInvariant();

        /// <summary>
        /// Simple values are quoted as written in the file; objects and lists, which may be long,
        /// are named only by kind.
        /// </summary>
        private string Describe() => value.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? Kind : value.GetRawText();
    }
}
