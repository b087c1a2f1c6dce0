/*
 * Turns the rectangle into one textured four-corner draw: Build takes the local corners, carries
 * them to world space through the transform and appends the result to the caller's list.
 */
namespace Engine;

/// <summary>Shows a texture (a render target, a video frame) over its rectangle, through <see cref="uvRect"/>.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    public Rect uvRect = new(0, 0, 1, 1);

    public Texture? mainTexture => texture;

    internal override void Build(List<UiDraw> into, Color drawColor, UiClip clip)
    {
        Rect r = rectTransform.rect;
        var local = Image.Corners(r);
        // Points and uvs are paired by index, so the uv order here (lower-left, upper-left,
        // upper-right, lower-right) has to match the order of Image.Corners.
        var d = new UiDraw
        {
            kind = UiDrawKind.RawImage,
            texture = texture is not null && texture ? texture : null,
            color = drawColor,
            clip = clip,
            points = new System.Numerics.Vector2[4],
            uvs = [new(uvRect.xMin, uvRect.yMin), new(uvRect.xMin, uvRect.yMax), new(uvRect.xMax, uvRect.yMax), new(uvRect.xMax, uvRect.yMin)],
        };
        for (int i = 0; i < 4; i++)
        {
            var w = transform.TransformPoint(new System.Numerics.Vector3(local[i], 0));
            d.points[i] = new System.Numerics.Vector2(w.X, w.Y);
        }
        into.Add(d);
    }
}
