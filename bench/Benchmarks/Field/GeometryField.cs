using System.Numerics;
using SnowPlough.Game.Field;

namespace Benchmarks.Field;

/// <summary>A field without its scene object: the geometry at a clip-plane origin, taking every clip.</summary>
internal sealed class GeometryField(Vector2 origin, int resolution = 10) : IDestructible
{
    public readonly TrunkGeometry geometry = new(1f, resolution, resolution, 1f);

    public int clipsReached;

    public void ExecuteClip(IClip clip, ClipType clipType)
    {
        if (geometry.Clip(clip, clipType, origin))
            clipsReached++;
    }

    public void LoadMesh()
    {
    }
}
