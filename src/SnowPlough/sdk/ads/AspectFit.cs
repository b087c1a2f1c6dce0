using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// Keeps a picture at its source's aspect ratio: as large as fits inside its parent's rectangle and
/// centred there, so a video of any shape shows unstretched and the parent's background shows as bars
/// beside or above it. The ratio is the video player's once it knows its size, else <see cref="aspect"/>;
/// with neither the picture fills the parent. Fitted every frame, so a resized window stays fitted.
/// </summary>
public class AspectFit : Behaviour
{
    public VideoPlayer? source;

    /// <summary>Width over height when there is no source size; zero or less: fill the parent.</summary>
    public float aspect;

    protected override void LateUpdate() => Fit();

    /// <summary>Width over height as it will be shown; zero when unknown.</summary>
    public float Ratio => source != null && source.width > 0 && source.height > 0 ? source.width / (float)source.height : Math.Max(0f, aspect);

    public void Fit()
    {
        if (transform is not RectTransform picture || transform.parent is not RectTransform parent) return;
        Vector2 room = parent.rect.size;
        float ratio = Ratio;
        if (ratio <= 0f || room.X <= 0f || room.Y <= 0f)
        {
            Place(picture, Vector2.Zero, Vector2.One, Vector2.Zero);
            return;
        }
        Vector2 size = room.X / room.Y > ratio ? new Vector2(room.Y * ratio, room.Y) : new Vector2(room.X, room.X / ratio);
        Place(picture, new Vector2(0.5f), new Vector2(0.5f), size);
    }

    private static void Place(RectTransform picture, Vector2 min, Vector2 max, Vector2 size)
    {
        picture.anchorMin = min;
        picture.anchorMax = max;
        picture.pivot = new Vector2(0.5f);
        picture.sizeDelta = size;
        picture.anchoredPosition = Vector2.Zero;
    }
}
