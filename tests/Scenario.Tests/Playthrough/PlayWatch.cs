using System.Numerics;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;

namespace Scenario.Tests.Playthrough;

/// <summary>
/// What a player would call broken, checked after every frame of a long play: coins that change
/// without a sale, a fare, a purchase or a reward; a purchase that leaves its stat as it was; a truck
/// that stands still under a held finger with no ad and no panel up. Each break is noted once, with
/// the level and the second of that level it happened in.
/// </summary>
public sealed class PlayWatch : IDisposable
{
    public const double StillLimit = 1.0;

    private readonly List<string> breaks = new();
    private readonly HashSet<string> noted = new();
    private int earned;
    private int? coins;
    private int[]? levels;
    private float[]? stats;
    private Vector3 stillSince;
    private double stillFor;
    private double rewardSeen = double.NegativeInfinity;
    private Player? lastTruck;

    /// <param name="priceOfNextLevel">The price each track's level costs, by track (road speed, capacity, blade power, blade length) and level.</param>
    public PlayWatch(Func<int, int, int> priceOfNextLevel)
    {
        price = priceOfNextLevel;
        Player.CoinsEarnedAt += Earned;
    }

    private void Earned(int amount, Vector3 from) => earned += amount;

    public void Dispose() => Player.CoinsEarnedAt -= Earned;

    /// <summary>While paused (a scene reloading, a process restarting) nothing is checked; the next frame starts afresh.</summary>
    public bool Paused { get; set; }

    private readonly Func<int, int, int> price;

    public IReadOnlyList<string> Breaks => breaks;

    /// <summary>Seconds of play on the current level.</summary>
    public double LevelSeconds { get; private set; }

    public int Level => Manager.Instance != null ? Manager.Instance.currentLevel + 1 : 0;

    public void Break(string invariant, string what)
    {
        string line = $"{invariant}: level {Level}, second {LevelSeconds:0.0}: {what}";
        if (noted.Add(invariant + what)) breaks.Add(line);
    }

    /// <summary>A new level began (or the same one again after a restart or a resume): its clock starts at 0.</summary>
    public void LevelStarted() => LevelSeconds = 0;

    /// <summary>Forgets the last frame's coins, levels and stats (they are compared across a reload by the caller).</summary>
    public void Forget()
    {
        coins = null;
        fill = null;
        levels = null;
        stats = null;
        stillFor = 0;
        earned = 0;
    }

    public void AfterFrame(double dt)
    {
        LevelSeconds += dt;
        if (Paused)
        {
            Forget();
            return;
        }
        var truck = Player.current;
        var data = DataManager.Instance != null ? DataManager.Instance.playerData : null;
        if (truck == null || data == null)
        {
            earned = 0;
            return;
        }
        if (Advertisements.rewardedOnScreen) rewardSeen = LevelSeconds;
        CheckCoins(truck, data);
        CheckStill(truck, dt);
        CheckProgress();
    }

    private void CheckCoins(Player truck, PlayerData data)
    {
        int[] now = [data.currentUpgradeRoadSpeed, data.currentUpgradeCapacity, data.currentUpgradeRubber, data.currentUpgradeRubberLenght];
        float[] stat = [truck.oldMoveSpeed, truck.maxResource, truck.snowBreakSpeed + truck.iceBreakSpeed, truck.rubberRadius];
        if (coins is int before && levels is { } was && stats is { } statWas)
        {
            int paid = 0;
            bool bought = false;
            for (int track = 0; track < now.Length; track++)
            {
                if (now[track] < was[track]) Break("upgrade levels never fall", $"{Track(track)} fell from {was[track]} to {now[track]}");
                for (int l = was[track]; l < now[track]; l++)
                {
                    paid += price(track, l);
                    bought = true;
                }
                if (now[track] > was[track] && stat[track] == statWas[track])
                    Break("every purchase changes its stat", $"{Track(track)} level {now[track]} left it at {stat[track]}");
            }
            int delta = truck.coin - before;
            bool rewarded = LevelSeconds - rewardSeen < 5;
            bool explained = delta == earned - paid || (bought && rewarded && delta == earned);
            if (!explained)
                Break("coins change only by a sale, a fare, a purchase or a reward",
                    $"{before} became {truck.coin} with {earned} earned and {paid} paid{(ReferenceEquals(truck, lastTruck) ? "" : $" (another truck; the log before: {string.Join(" | ", Engine.Debug.Capture.Lines.TakeLast(12).Select(l => l.Line))})")}");
        }
        coins = truck.coin;
        lastTruck = truck;
        levels = now;
        stats = stat;
        earned = 0;
    }

    private float? fill;
    private int fillLevel = -1;

    /// <summary>Within a level the bar only grows; a restart (paused) starts it again.</summary>
    private void CheckProgress()
    {
        var hud = MenuManager.Instance?.inGamePanel;
        int level = Manager.Instance != null ? Manager.Instance.currentLevel : -1;
        if (hud == null) return;
        float now = hud.LevelBarFill;
        if (fill is float was && level == fillLevel && now < was - 1e-4f)
            Break("progress never falls", $"the map fell from {was:P1} to {now:P1}");
        fill = now;
        fillLevel = level;
    }

    private void CheckStill(Player truck, double dt)
    {
        var at = truck.transform.position;
        bool excused = !DriveInput.Held || truck.isStopped || Advertisements.interstitialOnScreen || Advertisements.rewardedOnScreen
            || (MenuManager.Instance?.inGamePanel?.mapComplatePanelisActive ?? false);
        if (excused || Vector3.Distance(at, stillSince) > 0.02f)
        {
            stillSince = at;
            stillFor = 0;
            return;
        }
        stillFor += dt;
        if (stillFor > StillLimit)
            Break("the truck moves while the finger is down", $"held still at ({at.X:0.0}, {at.Z:0.0}) with no ad or panel up");
    }

    public static string Track(int track) => track switch
    {
        0 => "road speed",
        1 => "capacity",
        2 => "blade power",
        _ => "blade length",
    };
}
