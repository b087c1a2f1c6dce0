using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// While the trailer is full the truck drives through the loose pieces it cannot take: the blade
/// throws a piece every other contact, and a full truck that still pushed them would soon shove a
/// pile ahead of it and stall in the snow. Once there is room again (a sale, a bigger trailer) the
/// truck meets pieces as before and collects those it drives into.
/// </summary>
public sealed class FullTrailerPassThrough : Behaviour
{
    private Player? truck;
    private bool passing;

    protected override void Start() => truck = GetComponent<Player>();

    protected override void FixedUpdate()
    {
        if (truck == null) return;
        bool full = truck.collectedResources.Count >= truck.maxResource;
        if (full == passing) return;
        passing = full;
        Physics.IgnoreLayerCollision(PhysicsLayers.Truck, PhysicsLayers.TouchedPiece, full);
    }

    protected override void OnDestroy()
    {
        if (passing) Physics.IgnoreLayerCollision(PhysicsLayers.Truck, PhysicsLayers.TouchedPiece, false);
    }
}
