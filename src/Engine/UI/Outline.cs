using System.Numerics;

namespace Engine;

/// <summary>A shadow drawn at four diagonal offsets: an outline.</summary>
public sealed class Outline : Shadow
{
    internal override IEnumerable<Vector2> Offsets() =>
    [
        effectDistance,
        new(effectDistance.X, -effectDistance.Y),
        new(-effectDistance.X, effectDistance.Y),
        -effectDistance,
    ];
}
