using System.Numerics;

namespace Engine;

/// <summary>
/// A perspective (or orthographic) camera looking along its transform's +z. The active camera that
/// draws is <see cref="main"/>; others with a higher <see cref="depth"/> draw after it. Screen points
/// are logical pixels, origin bottom-left, z = distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;

    /// <summary>Draw into this target instead of the window (null: the window).</summary>
    public RenderTexture? targetTexture;

    /// <summary>The camera the game reads as "the" camera: the first enabled one tagged "MainCamera",
    /// else the enabled one with the lowest depth.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            var cams = RenderModule.Find()?.cameras;
            if (cams is null) return null;
            foreach (var c in cams)
            {
                if (!c || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Enabled cameras in drawing order (depth, then enabling order).</summary>
    public static Camera[] allCameras =>
        RenderModule.Find()?.cameras.Where(c => c && c.isActiveAndEnabled).OrderBy(c => c.depth).ToArray() ?? [];

    public static int allCamerasCount => allCameras.Length;

    public int pixelWidth => targetTexture?.width ?? Screen.width;
    public int pixelHeight => targetTexture?.height ?? Screen.height;
    public float aspect => pixelWidth / (float)Math.Max(1, pixelHeight);

    protected override void OnEnable()
    {
        var cams = RenderModule.Ensure().cameras;
        if (!cams.Contains(this)) cams.Add(this);
    }

    protected override void OnDisable() => RenderModule.Find()?.cameras.Remove(this);

    // ---- projection in the engine's own frame (y up, +z forward); no mirroring happens here ----

    /// <summary>World to camera space: x right, y up, z forward (distance along the view).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position), out var inv);
            return inv;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world, worldToCameraMatrix);
        Vector2 ndc = ViewToNdc(v);
        return new Vector3((ndc.X + 1f) * 0.5f * pixelWidth, (ndc.Y + 1f) * 0.5f * pixelHeight, v.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        return new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    }

    /// <summary>Screen point (x, y in pixels, z = distance in front of the camera) to world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 local = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z));

    public Ray ScreenPointToRay(Vector3 screen)
    {
        Quaternion r = transform.rotation;
        Vector3 p = transform.position;
        if (orthographic)
        {
            Vector3 o = ScreenToView(new Vector2(screen.X, screen.Y), nearClipPlane);
            return new Ray(p + Vector3.Transform(o, r), Vector3.Transform(Vector3.UnitZ, r));
        }
        Vector3 d = ScreenToView(new Vector2(screen.X, screen.Y), 1f);
        return new Ray(p + Vector3.Transform(d * nearClipPlane, r), Vector3.Transform(d, r));
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport) =>
        ScreenPointToRay(new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, 0f));

    private Vector2 ViewToNdc(Vector3 v)
    {
        if (orthographic)
            return new Vector2(v.X / (orthographicSize * aspect), v.Y / orthographicSize);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
        return new Vector2(v.X / (z * t * aspect), v.Y / (z * t));
    }

    private Vector3 ScreenToView(Vector2 screen, float distance)
    {
        float nx = screen.X / pixelWidth * 2f - 1f, ny = screen.Y / pixelHeight * 2f - 1f;
        if (orthographic)
            return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, distance);
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        return new Vector3(nx * t * aspect * distance, ny * t * distance, distance);
    }
}
