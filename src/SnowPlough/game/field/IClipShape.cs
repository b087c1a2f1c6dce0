using System.Numerics;
using Clipper2Lib;

namespace SnowPlough.Game.Field;

/// <summary>The geometry of a clip shape in the clip plane (world x, world z of the truck): all a field's blocks need.</summary>
public interface IClipShape
{
    ClipBounds GetBounds();

    /// <summary>The outline in fixed point, clockwise. Read at once by the fields; the shape may reuse the array.</summary>
    Point64[] GetVertices();

    /// <summary>Whether the square of side <paramref name="size"/> centred on <paramref name="p"/> may be touched.</summary>
    bool CheckBlockOverlapping(Vector2 p, float size);
}
