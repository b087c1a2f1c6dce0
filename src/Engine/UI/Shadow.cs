using System.Numerics;

namespace Engine;

/// <summary>Draws the graphic on the same object once more behind itself, offset and in another colour.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0, 0, 0, 0.5f);

    /// <summary>Offset in the graphic's local units (x right, y up).</summary>
    public Vector2 effectDistance = new(1, -1);

    public bool useGraphicAlpha = true;

    /// <summary>Offsets at which the copy is drawn.</summary>
    internal virtual IEnumerable<Vector2> Offsets() => [effectDistance];
}
