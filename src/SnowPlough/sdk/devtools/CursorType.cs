namespace SnowPlough.Sdk.Devtools;

/// <summary>The capture cursor's looks; each names a pair of sprites under "cursors/".</summary>
public enum CursorType
{
    Default = 0,
    Cursor_1 = 1,
    Cursor_2 = 2,
    Cursor_3 = 3,
    Cursor_4 = 4,
    Cursor_5 = 5,
    Cursor_6 = 6,
    Cursor_7 = 7,
    Cursor_8 = 8,
}
