using Engine;

namespace SnowPlough.Game.Field;

/// <summary>A clip shape as the registry hands it to the fields: its geometry and the mesh that paints the mask.</summary>
public interface IClip : IClipShape
{
    /// <summary>The shape's triangles in clip-plane coordinates (x, y, 0).</summary>
    Mesh GetMesh();
}
