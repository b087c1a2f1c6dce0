namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// The sprite resources of each cursor type: the image at rest, the one while touched, and which of
/// the two carries the hot spot. Types 6 and 7 were drawn the other way round: their ".2" image is
/// the one at rest, and the plain one (whose hot spot counts) is the pressed look.
/// </summary>
public static class CursorSpriteTable
{
    public readonly record struct Row(string Normal, string Pressed, bool HotSpotFromPressed);

    public static bool TryGet(CursorType type, out Row row)
    {
        row = type switch
        {
            CursorType.Default => new Row("cursors/hand_outline", "cursors/hand_outline_pressed", false),
            CursorType.Cursor_6 => new Row("cursors/cursor6.2", "cursors/cursor6", true),
            CursorType.Cursor_7 => new Row("cursors/cursor7.2", "cursors/cursor7", true),
            >= CursorType.Cursor_1 and <= CursorType.Cursor_8 => new Row($"cursors/cursor{(int)type}", $"cursors/cursor{(int)type}.2", false),
            _ => default,
        };
        return row.Normal != null;
    }
}
