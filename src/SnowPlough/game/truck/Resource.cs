using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// A loose piece of snow or ice. After its first contact it moves to the touched-piece layer, where it
/// no longer catches on field walls or other pieces (see ProjectSettings.json), so it settles on the
/// ground where the truck can drive into it.
/// </summary>
public class Resource : Behaviour
{
    public const int TouchedPieceLayer = PhysicsLayers.TouchedPiece;

    public ResourceType type;

    /// <summary>Icon of the material, shown by build sites.</summary>
    public Sprite? sprite;

    public void SetCollected()
    {
        var box = GetComponent<Collider>();
        if (box != null) box.enabled = false;
    }

    protected override void OnCollisionEnter(Collision collision) => Touched();

    internal void Touched() => gameObject.layer = TouchedPieceLayer;
}
