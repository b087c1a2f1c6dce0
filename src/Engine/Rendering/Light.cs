namespace Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>
/// A light. The renderer lights lit materials with the first enabled directional light (along its
/// transform's forward), or with a default light from above when the scene has none.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>Uniform light added everywhere, so faces turned away do not go black.</summary>
    public Color ambient = new(0.45f, 0.47f, 0.52f);

    protected override void OnEnable()
    {
        var lights = RenderModule.Ensure().lights;
        if (!lights.Contains(this)) lights.Add(this);
    }

    protected override void OnDisable() => RenderModule.Find()?.lights.Remove(this);
}
