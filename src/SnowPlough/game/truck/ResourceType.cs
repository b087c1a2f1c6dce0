namespace SnowPlough.Game.Truck;

/// <summary>Material of a loose piece; the numbers are stored in authored content.</summary>
public enum ResourceType
{
    wood = 0,
    ice = 1,
    snow = 2,
}
