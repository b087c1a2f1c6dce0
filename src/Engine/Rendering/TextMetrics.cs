namespace Engine;

/// <summary>How wide text is at a size, for layout; backends measure with their real font.</summary>
internal abstract class TextMetrics
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public virtual float LineHeight => 1.17f;

    /// <summary>Where the baseline sits below the top of a line, as a multiple of the font size.</summary>
    public virtual float Ascent => 0.93f;

    public abstract float Width(string text, float size, bool bold);

    private static readonly TextMetrics estimate = new Estimate();

    /// <summary>The installed backend's measure, else the estimate.</summary>
    public static TextMetrics Current => Graphics.InstalledBackend?.Metrics ?? estimate;

    /// <summary>Fixed advance per character (the null backend; close to DejaVu Sans on average).</summary>
    public sealed class Estimate : TextMetrics
    {
        public override float Width(string text, float size, bool bold) => text.Length * size * (bold ? 0.62f : 0.58f);
    }
}
