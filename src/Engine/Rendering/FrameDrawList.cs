using System.Numerics;

namespace Engine;

/// <summary>One mesh to draw: what, with which material, where.</summary>
internal readonly record struct MeshDraw(Mesh Mesh, Material Material, Matrix4x4 Model, int SortingOrder);

/// <summary>Everything one frame draws, in order: cameras' scenes, then UI, then overlays.</summary>
internal sealed class FrameDrawList
{
    public readonly List<Camera> cameras = new();
    public readonly List<MeshDraw> meshes = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<TextMesh> labels = new();
    public readonly List<UiDraw> ui = new();
    public readonly List<Action<OverlayPainter>> overlays = new();
    public Vector3 lightDirection;
    public Color lightColor;
    public Color ambient;

    public void Clear()
    {
        cameras.Clear();
        meshes.Clear();
        particles.Clear();
        labels.Clear();
        ui.Clear();
        overlays.Clear();
    }
}
