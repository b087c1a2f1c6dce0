using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// One piece of an ice mountain. The truck's push raises <see cref="tension"/>; past 1 the fragment
/// breaks off and throws a piece of ice (the truck's frame step does that).
/// </summary>
public sealed class IceMountain : Behaviour
{
    public float tension;

    protected override void Start()
    {
        tension = 0f;
    }
}
