namespace Engine;

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// Base of images the GPU samples. Pixel rows run bottom-up: pixel (0, 0) is the lower-left corner,
/// which is texture coordinate (0, 0).
/// </summary>
public abstract class Texture : EngineObject
{
    public abstract int width { get; }
    public abstract int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>The backend's texture for this image (released with it).</summary>
    internal IDisposable? gpu;

    /// <summary>Bumped when the pixels change; the backend re-uploads.</summary>
    internal int version;
}
