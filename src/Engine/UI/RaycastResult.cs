using System.Numerics;

namespace Engine;

/// <summary>One UI element under a screen point; lists of them are ordered topmost first.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public int sortingOrder;

    /// <summary>Draw order within the frame (higher is drawn later, on top).</summary>
    public int depth;
    public Vector2 screenPosition;

    public readonly bool isValid => gameObject is not null;
}
