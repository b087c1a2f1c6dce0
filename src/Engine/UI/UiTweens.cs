/*
 * Builds tweens from a getter and setter pair over one property, an end value and a duration, then
 * returns the Tweener so the caller can go on configuring it. Nothing is stored here: the lambdas
 * capture the object and work on its live property. Each tween is tagged through SetTarget, with
 * the GameObject for components and with the material itself for materials.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens of UI values: colours and fades of graphics and groups, rectangle positions and sizes.</summary>
public static class UiTweens
{
    public static Tweener TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(() => g.color, c => g.color = c, end, duration).SetTarget(g.gameObject);

    /// <summary>
    /// The setter re-reads the colour and replaces just its alpha, so a change made to red, green
    /// or blue during the fade is kept.
    /// </summary>
    public static Tweener TweenFade(this Graphic g, float endAlpha, float duration) =>
        Tween.To(() => g.color.a, a => g.color = g.color.WithAlpha(a), endAlpha, duration).SetTarget(g.gameObject);

    public static Tweener TweenFade(this CanvasGroup g, float endAlpha, float duration) =>
        Tween.To(() => g.alpha, a => g.alpha = a, endAlpha, duration).SetTarget(g.gameObject);

    public static Tweener TweenFillAmount(this Image i, float end, float duration) =>
        Tween.To(() => i.fillAmount, f => i.fillAmount = f, end, duration).SetTarget(i.gameObject);

    public static Tweener TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.anchoredPosition, p => t.anchoredPosition = p, end, duration).SetTarget(t.gameObject);

    /// <summary>
    /// Writes X into a copy of the current position, so a separate Y tween can run on the same
    /// rectangle without either overwriting the other.
    /// </summary>
    public static Tweener TweenAnchorPosX(this RectTransform t, float x, float duration) =>
        Tween.To(() => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, x, duration).SetTarget(t.gameObject);

    public static Tweener TweenAnchorPosY(this RectTransform t, float y, float duration) =>
        Tween.To(() => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, y, duration).SetTarget(t.gameObject);

    public static Tweener TweenSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Tween.To(() => t.sizeDelta, s => t.sizeDelta = s, end, duration).SetTarget(t.gameObject);

    public static Tweener TweenColor(this Material m, Color end, float duration) =>
        Tween.To(() => m.color, c => m.color = c, end, duration).SetTarget(m);

    /// <summary>
    /// The property name is captured and used for both the read and the write, so it must name a
    /// colour of this material's shader.
    /// </summary>
    public static Tweener TweenColor(this Material m, Color end, string property, float duration) =>
        Tween.To(() => m.GetColor(property), c => m.SetColor(property, c), end, duration).SetTarget(m);

    public static Tweener TweenFade(this Material m, float endAlpha, float duration) =>
        Tween.To(() => m.color.a, a => m.color = m.color.WithAlpha(a), endAlpha, duration).SetTarget(m);

    public static Tweener TweenColor(this TextMesh t, Color end, float duration) =>
        Tween.To(() => t.color, c => t.color = c, end, duration).SetTarget(t.gameObject);
}
