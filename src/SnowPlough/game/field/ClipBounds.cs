using System.Numerics;

namespace SnowPlough.Game.Field;

/// <summary>Axis-aligned bounding box of a clip shape in the clip plane (world x, world z).</summary>
public readonly record struct ClipBounds(Vector2 lowerPoint, Vector2 upperPoint);
