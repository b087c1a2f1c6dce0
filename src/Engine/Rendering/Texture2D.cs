namespace Engine;

/// <summary>
/// An image in memory: made blank, decoded from PNG (or JPEG where the decoder supports it) with
/// <see cref="LoadImage"/>, read and written per pixel, uploaded by the backend after
/// <see cref="Apply"/>. Rows are stored bottom-up (pixel (0, 0) is the lower-left corner).
/// </summary>
public sealed class Texture2D : Texture
{
    private int w, h;
    private Color32[] pixels;

    public Texture2D(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        pixels = new Color32[w * h];
        name = "Texture2D";
    }

    public override int width => w;
    public override int height => h;

    /// <summary>Decodes a PNG or JPEG file's bytes into this texture (resized to the image); false when they are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        if (!ImageCodec.TryDecode(data, out int iw, out int ih, out var decoded)) return false;
        w = iw;
        h = ih;
        pixels = decoded;
        version++;
        return true;
    }

    /// <summary>Encodes the pixels as a PNG file's bytes.</summary>
    public byte[] EncodeToPNG() => ImageCodec.EncodePng(w, h, pixels);

    public Color GetPixel(int x, int y) => pixels[Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return;
        pixels[y * w + x] = c;
    }

    /// <summary>Bilinear sample at texture coordinates in [0, 1].</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = Math.Clamp(u * w - 0.5f, 0, w - 1), fy = Math.Clamp(v * h - 0.5f, 0, h - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, w - 1), y1 = Math.Min(y0 + 1, h - 1);
        float tx = fx - x0, ty = fy - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x1, y0), tx);
        Color b = Color.Lerp(GetPixel(x0, y1), GetPixel(x1, y1), tx);
        return Color.Lerp(a, b, ty);
    }

    public Color[] GetPixels() => pixels.Select(p => (Color)p).ToArray();

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels(Color[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} pixels, got {colors.Length}", nameof(colors));
        for (int i = 0; i < colors.Length; i++) pixels[i] = colors[i];
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != pixels.Length) throw new ArgumentException($"expected {pixels.Length} pixels, got {colors.Length}", nameof(colors));
        Array.Copy(colors, pixels, colors.Length);
    }

    /// <summary>Hands the changed pixels to the GPU at the next draw.</summary>
    public void Apply() => version++;

    /// <summary>Resizes and clears the texture.</summary>
    public bool Reinitialize(int width, int height)
    {
        w = Math.Max(1, width);
        h = Math.Max(1, height);
        pixels = new Color32[w * h];
        version++;
        return true;
    }

    /// <summary>Copies the pixels of the active render target (<see cref="RenderTexture.active"/>) into this texture.</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var rt = RenderTexture.active;
        if (rt is null) return;
        Color32[] all = rt.ReadPixels();
        for (int y = 0; y < (int)source.height; y++)
        for (int x = 0; x < (int)source.width; x++)
        {
            int sx = (int)source.x + x, sy = (int)source.y + y;
            if ((uint)sx >= (uint)rt.width || (uint)sy >= (uint)rt.height) continue;
            SetPixel(destX + x, destY + y, all[sy * rt.width + sx]);
        }
    }

    internal Color32[] RawPixels => pixels;

    public static Texture2D whiteTexture { get; } = Solid(Color.white, "White");

    public static Texture2D blackTexture { get; } = Solid(Color.black, "Black");

    private static Texture2D Solid(Color c, string n)
    {
        var t = new Texture2D(4, 4) { name = n };
        Array.Fill(t.pixels, c);
        return t;
    }
}
