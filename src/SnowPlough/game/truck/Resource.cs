using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>A loose piece of snow, ice or wood; the truck carries these as its load.</summary>
public class Resource : Behaviour
{
    public ResourceType type;
    public Sprite? sprite;
}
