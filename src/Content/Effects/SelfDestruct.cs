using Engine;

namespace Content.Effects;

/// <summary>Removes an effect's object once it has played.</summary>
public sealed class SelfDestruct : Behaviour
{
    public float seconds = 2f;

    protected override void Start() => Destroy(gameObject, seconds);
}
