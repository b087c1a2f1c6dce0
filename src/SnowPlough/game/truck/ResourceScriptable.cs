using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>Describes one kind of resource for authoring: its material, piece template and icon.</summary>
[Serializable]
public sealed class ResourceScriptable
{
    public ResourceType type;

    public GameObject? prefab;

    public Sprite? sprite;
}
