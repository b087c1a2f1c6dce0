using System.Globalization;
using System.Numerics;
using System.Text;
using Content.Levels;

namespace AutoplayPlanner;

/// <summary>
/// Plans a run that clears one level and drives into its finish: from the truck's start to the
/// south-west of the fields, then lanes north and south two units apart (a lane half-way between two
/// rows of road markers takes both), left to right until the markers passed are well over the 70 %
/// the finish needs, then east of the fields and north into the finish zone, and a click on the next
/// level button. Each leg is one joystick drag whose length comes from <see cref="TruckModel"/>.
/// </summary>
public sealed class Planner(LevelFile level, PlanOptions options, Tuning tuning)
{
    public const float LaneSpacing = 2f;

    /// <summary>
    /// Lanes turn this far beyond the fields: the blade (2.1 ahead, 1.15 to each side) stays clear while
    /// turning, and a lane that ends a little early or late still turns on open ground, so the step
    /// over to the next lane goes at road speed and lands where it should.
    /// </summary>
    public const float TurnMargin = 4.5f;

    /// <summary>Half the side of the progress trigger (1) plus a road marker's radius (0.2), a little short for safety.</summary>
    private const float MarkerReach = 0.68f;

    private const float Frame = 1f / 60f;
    private const float GapBetweenDrags = 0.05f;

    /// <summary>The truck's timed interstitial: held driving time north of this line between two stops counts.</summary>
    private const float InterstitialLineZ = -8f;
    private float InterstitialSeconds => tuning.InterstitialSeconds;

    /// <summary>How long a drag goes on after the stop is due, so the stop lands inside it whatever small lead the model has.</summary>
    private const float StandAfterStop = 0.6f;

    private readonly TruckModel truck = new(level.fields, tuning);
    private readonly List<(float At, Vector2 Direction, float Seconds, string Why)> drags = new();
    private readonly List<Vector2> trail = new();
    private float clock;
    private float adTimer;

    public Plan Make()
    {
        var markers = Markers();
        int target = level.fields.Sum(f => (f.columns + 1) * (f.rows + 1) - 10);
        float x0 = level.fields.Min(f => f.position.X), x1 = level.fields.Max(f => f.position.X + f.Extent.X);
        // The south turns stay north of the interstitial line: all driving there counts toward the timed
        // stop, so its moments follow from the drags alone, not from where exactly the truck stands.
        float south = MathF.Max(level.fields.Min(f => f.position.Z) - TurnMargin, InterstitialLineZ + 0.5f), north = level.fields.Max(f => f.position.Z + f.Extent.Y) + TurnMargin;

        truck.Place(options.Start, 0f);
        clock = options.StartAt;
        Leg(new Vector2(x0 + 0.5f, options.Start.Y), "to the first lane");
        Leg(new Vector2(x0 + 0.5f, south), "to the first lane");

        bool up = true;
        int lanes = 0;
        for (float x = x0 + 0.5f; x < x1; x += LaneSpacing)
        {
            if (lanes > 0) Leg(new Vector2(x, truck.Position.Y), "next lane");
            Leg(new Vector2(x, up ? north : south), $"lane {lanes + 1} {(up ? "north" : "south")}");
            up = !up;
            lanes++;
            if (Covered(markers) >= options.Coverage * target) break;
        }

        int passed = Covered(markers);
        Leg(new Vector2(options.FinishLane, truck.Position.Y), "east of the fields");
        Leg(new Vector2(options.FinishLane, options.FinishStop), "into the finish");
        float arrived = clock;
        return new Plan(level, drags, trail, passed, target, lanes, arrived, arrived + options.ClickAfter);
    }

    /// <summary>
    /// Drags from where the truck is to <paramref name="to"/>, each as long as the model takes. Every
    /// <see cref="InterstitialSeconds"/> of held driving north of z −8 the game stops the truck for its
    /// timed ad (offline none shows); the drag then lasts a little past that moment, so the stop surely
    /// falls inside it, and a fresh drag carries on.
    /// </summary>
    private void Leg(Vector2 to, string why)
    {
        while (true)
        {
            Vector2 from = truck.Position;
            float distance = Vector2.Distance(from, to);
            if (distance < 0.01f) return;
            Vector2 direction = (to - from) / distance;
            int steps = 0;
            bool stopped = false;
            // The pointer is down a frame before the truck moves (the drag presses, then moves the pointer).
            if (truck.Position.Y > InterstitialLineZ) adTimer += Frame;
            while (Vector2.Dot(truck.Position - from, direction) < distance)
            {
                if (truck.Position.Y > InterstitialLineZ) adTimer += TruckModel.Step;
                steps++;
                if (adTimer > InterstitialSeconds)
                {
                    stopped = true;
                    break;
                }
                truck.Drive(direction);
                trail.Add(truck.Position);
                Trace(clock + Frame + steps * TruckModel.Step);
            }
            float held = steps * TruckModel.Step + Frame + (stopped ? StandAfterStop : 0f);
            float seconds = MathF.Ceiling(held / Frame) * Frame;
            // Held time counts on while the truck stands after the stop, and the rounding up to whole frames.
            if (truck.Position.Y > InterstitialLineZ) adTimer = stopped ? seconds - (steps * TruckModel.Step + Frame) : adTimer + (seconds - held);
            drags.Add((clock, direction, seconds, why));
            if (Environment.GetEnvironmentVariable("PLAN_TRACE") == "1") Console.WriteLine(FormattableString.Invariant($"TRACE {clock + seconds:0.000} {truck.Position.X:0.00} {truck.Position.Y:0.00} {why} ad {adTimer:0.00}"));
            clock += seconds + GapBetweenDrags;
            if (!stopped) return;
        }
    }

    private float nextTrace = 1f;

    /// <summary>With PLAN_TRACE=1, where the model has the truck at each whole second (to hold against a run's "truckTrail").</summary>
    private void Trace(float time)
    {
        if (time < nextTrace || Environment.GetEnvironmentVariable("PLAN_TRACE") != "1") return;
        nextTrace = MathF.Floor(time) + 1f;
        Console.WriteLine(FormattableString.Invariant($"PRED {MathF.Floor(time):0} {truck.Position.X:0.00} {truck.Position.Y:0.00}"));
    }

    private List<Vector2> Markers()
    {
        var list = new List<Vector2>();
        foreach (var f in level.fields)
            for (int i = 0; i <= f.columns; i++)
                for (int j = 0; j <= f.rows; j++)
                    list.Add(new Vector2(f.position.X + i * f.blockSize, f.position.Z + j * f.blockSize));
        return list;
    }

    private int Covered(List<Vector2> markers) =>
        markers.Count(m => trail.Any(p => MathF.Abs(p.X - m.X) < MarkerReach && MathF.Abs(p.Y - m.Y) < MarkerReach));
}

public sealed record PlanOptions(Vector2 Start, float StartAt, float Coverage, float FinishLane, float FinishStop, float ClickAfter)
{
    /// <summary>
    /// The game scene's truck start, and a lane east of every level's fields up into the finish zone
    /// (centre (12, 30), 6 × 6). The drive starts once the game scene is up (a boot without a consent card).
    /// </summary>
    public static PlanOptions Default { get; } = new(Start: new Vector2(0f, -12f), StartAt: 5f, Coverage: 0.85f, FinishLane: 14f, FinishStop: 29f, ClickAfter: 2.5f);
}

public sealed record Plan(LevelFile Level, IReadOnlyList<(float At, Vector2 Direction, float Seconds, string Why)> Drags,
    IReadOnlyList<Vector2> Trail, int MarkersPassed, int Target, int Lanes, float ArrivedAt, float ClickAt)
{
    public string ToScript(string scriptName)
    {
        var ci = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append(ci, $"// {scriptName}: clears \"{Level.name}\" ({Level.source}) and drives into the finish.\n");
        text.Append(ci, $"// Made by tools/AutoplayPlanner: {Lanes} lanes, about {MarkersPassed} of the {Target} road markers counted\n");
        text.Append(ci, $"// for 100 % (the finish opens above 70 %); in the finish at about {ArrivedAt:0.0} s, next level clicked at {ClickAt:0.0} s.\n");
        text.Append("[\n");
        foreach (var d in Drags)
            text.Append(ci, $"  {{\"at\": {d.At:0.###}, \"drag\": {{\"dir\": [{d.Direction.X:0.####}, {d.Direction.Y:0.####}], \"strength\": 1, \"seconds\": {d.Seconds:0.###}}}}},\n");
        text.Append(ci, $"  {{\"at\": {ClickAt:0.###}, \"click\": \"NextLevelButton\"}}\n");
        text.Append("]\n");
        return text.ToString();
    }
}
