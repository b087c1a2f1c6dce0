namespace SnowPlough.Game.Field;

/// <summary>What a clip does to the fields it reaches.</summary>
public enum ClipType
{
    /// <summary>Adds material (never beyond a block's own square).</summary>
    Add = 0,

    /// <summary>Removes material.</summary>
    Sub = 1,
}
