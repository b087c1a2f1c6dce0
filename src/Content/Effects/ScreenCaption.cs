using Engine;

namespace Content.Effects;

/// <summary>
/// Shows a world caption's text on the screen instead: the game keeps setting and showing its
/// <see cref="source"/> label (the truck's tutorial caption), this banner follows it and wraps the
/// text inside the screen, under the top bar, where it never runs off an edge, never lies under
/// the joystick and never crosses a sign in the world. The world label itself is not drawn.
/// </summary>
public sealed class ScreenCaption : Behaviour
{
    public TextMesh? source;
    public GameObject? banner;
    public Text? label;

    protected override void LateUpdate()
    {
        if (source == null || banner == null || label == null) return;
        source.enabled = false;
        bool shown = source.gameObject.activeInHierarchy && !string.IsNullOrEmpty(source.text);
        if (banner.activeSelf != shown) banner.SetActive(shown);
        if (shown && label.text != source.text) label.text = source.text;
    }
}
