namespace Engine;

/// <summary>Where a drawn text comes from: a screen canvas, a canvas in the world, or a world label.</summary>
public enum DrawnTextKind { Screen, WorldCanvas, WorldLabel }

/// <summary>
/// One text as the frame draws it: its object, its text and the rectangle its glyph boxes cover on
/// the logical screen (pixels, origin bottom-left), cut to the masks above it.
/// </summary>
public readonly record struct DrawnText(GameObject gameObject, string text, Rect rect, DrawnTextKind kind)
{
    /// <summary>The object's names from its root down, for messages ("HUD/Coins").</summary>
    public string path
    {
        get
        {
            var names = new List<string>();
            for (Transform? t = gameObject.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
            names.Reverse();
            return string.Join('/', names);
        }
    }

    public override string ToString() => $"\"{text}\" ({path}) at [{rect.xMin:0}, {rect.yMin:0}]–[{rect.xMax:0}, {rect.yMax:0}]";
}
