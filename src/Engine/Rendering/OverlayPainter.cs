using System.Numerics;

namespace Engine;

/// <summary>
/// What an overlay may draw after the UI, in logical pixels (origin bottom-left): filled
/// rectangles, text, textures.
/// </summary>
public abstract class OverlayPainter
{
    public abstract void FillRect(Rect rect, Color color);

    public abstract void DrawText(string text, Vector2 position, float size, Color color);

    public abstract void DrawTexture(Texture texture, Rect rect, Color tint);
}
