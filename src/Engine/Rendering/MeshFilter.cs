namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? meshAsset;

    public Mesh? sharedMesh
    {
        get => meshAsset;
        set => meshAsset = value;
    }

    /// <summary>The mesh; reading it when none is set makes an empty one, so code can fill it in place.</summary>
    public Mesh mesh
    {
        get => meshAsset ??= new Mesh { name = name + " Mesh" };
        set => meshAsset = value;
    }
}
