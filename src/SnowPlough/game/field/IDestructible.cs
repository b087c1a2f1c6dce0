namespace SnowPlough.Game.Field;

/// <summary>A target of clips; the snow and ice fields.</summary>
public interface IDestructible
{
    void ExecuteClip(IClip clip, ClipType clipType);

    void LoadMesh();
}
