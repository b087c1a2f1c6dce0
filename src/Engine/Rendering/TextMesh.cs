namespace Engine;

/// <summary>Which point of a label sits on its object's position.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A rich-text label in the world that always faces the camera (a caption over the truck). One line
/// is <see cref="characterSize"/> × <see cref="fontSize"/> / 10 world units tall, so it shrinks with
/// distance like the scene around it.
/// </summary>
public sealed class TextMesh : Component
{
    private bool enabledFlag = true;

    public string text = "";
    public int fontSize = 10;
    public float characterSize = 1f;
    public Color color = Color.white;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public TextAlignment alignment = TextAlignment.Center;
    public bool richText = true;

    public bool enabled
    {
        get => enabledFlag;
        set => enabledFlag = value;
    }

    /// <summary>World-space height of one line.</summary>
    public float lineHeight => characterSize * fontSize / 10f;

    internal override void OnActivationChanged()
    {
        if (!gameObject.isTemplate && !destroyRequested) RenderModule.Ensure().Track(this);
    }

    internal override void OnRemoved() => RenderModule.Find()?.Untrack(this);
}

public enum TextAlignment { Left, Center, Right }
