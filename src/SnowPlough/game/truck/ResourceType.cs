namespace SnowPlough.Game.Truck;

/// <summary>The material of a loose piece.</summary>
public enum ResourceType
{
    wood = 0,
    ice = 1,
    snow = 2,
}
