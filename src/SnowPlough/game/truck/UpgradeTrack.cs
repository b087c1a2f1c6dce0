namespace SnowPlough.Game.Truck;

/// <summary>The four things the upgrade panel sells.</summary>
public enum UpgradeTrack
{
    RoadSpeed,
    Capacity,
    BladePower,
    BladeLength,
}
