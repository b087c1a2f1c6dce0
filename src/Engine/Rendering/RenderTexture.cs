namespace Engine;

/// <summary>
/// An off-screen colour target (RGBA, 8 bits a channel, optional depth). Created on the GPU on
/// <see cref="Create"/> or first use, released on <see cref="Release"/> or when destroyed.
/// <see cref="active"/> is where immediate drawing (<see cref="Graphics.DrawMeshNow(Mesh, System.Numerics.Matrix4x4)"/>,
/// <see cref="GL.Clear"/>) goes; null means the window. Pixel (0, 0) is the lower-left corner.
/// </summary>
public sealed class RenderTexture : Texture
{
    private readonly int w, h;
    internal bool created;

    public RenderTexture(int width, int height, int depth = 0)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        this.depth = depth;
        name = "RenderTexture";
    }

    public override int width => w;
    public override int height => h;

    /// <summary>Bits of depth buffer: 0 for none.</summary>
    public int depth { get; }

    /// <summary>The target immediate drawing goes to; null is the window.</summary>
    public static RenderTexture? active
    {
        get => Graphics.ActiveTarget;
        set => Graphics.ActiveTarget = value;
    }

    public bool Create()
    {
        if (!IsAlive) return false;
        if (!created)
        {
            Graphics.Backend.CreateTarget(this);
            created = true;
        }
        return true;
    }

    public bool IsCreated() => created && IsAlive;

    /// <summary>Frees the GPU memory; the texture can be created again.</summary>
    public void Release()
    {
        if (!created) return;
        if (ReferenceEquals(Graphics.ActiveTarget, this)) Graphics.ActiveTarget = null;
        Graphics.Backend.ReleaseTarget(this);
        created = false;
    }

    /// <summary>Reads the colour back to memory (tests, screenshots of a target); rows bottom-up.</summary>
    public Color32[] ReadPixels()
    {
        Create();
        return Graphics.Backend.ReadTarget(this);
    }

    public Color32 GetPixel(int x, int y) => ReadPixels()[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];
}
