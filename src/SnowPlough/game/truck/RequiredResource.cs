namespace SnowPlough.Game.Truck;

/// <summary>One requirement of a zone: pieces of the template's material, needed and delivered.</summary>
[Serializable]
public sealed class RequiredResource
{
    /// <summary>A piece template: its type is the material, its sprite the row's icon.</summary>
    public Resource? resource;

    public int requiredAmount;

    public int currentAmount;

    public ResourceType Material => resource is null ? ResourceType.wood : resource.type;

    public bool IsMet => currentAmount >= requiredAmount;
}
