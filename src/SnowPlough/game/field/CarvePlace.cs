namespace SnowPlough.Game.Field;

/// <summary>Where a circle clipper carves in a frame.</summary>
public enum CarvePlace
{
    Nothing,
    ClipPoint,
    OwnPosition,
}
