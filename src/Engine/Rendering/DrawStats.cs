namespace Engine.Hosting;

/// <summary>What a backend drew, per kind: tests read these from the null backend.</summary>
public sealed class DrawStats
{
    public int Frames { get; internal set; }
    public int Meshes { get; internal set; }
    public int Particles { get; internal set; }
    public int Labels { get; internal set; }
    public int Images { get; internal set; }
    public int RawImages { get; internal set; }
    public int Texts { get; internal set; }
    public int ImmediateDraws { get; internal set; }
    public int Clears { get; internal set; }

    /// <summary>Meshes drawn in the last frame.</summary>
    public int LastFrameMeshes { get; internal set; }

    /// <summary>UI elements (images, raw images, texts) drawn in the last frame.</summary>
    public int LastFrameGraphics { get; internal set; }

    public void Reset()
    {
        Frames = Meshes = Particles = Labels = Images = RawImages = Texts = ImmediateDraws = Clears = 0;
        LastFrameMeshes = LastFrameGraphics = 0;
    }
}
