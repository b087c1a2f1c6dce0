using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Devtools;

/// <summary>The topmost UI element under a screen point, asked of the scene's event dispatcher when there is one.</summary>
internal static class UiHit
{
    private static readonly List<RaycastResult> results = new();

    public static GameObject? Topmost(EventSystem? eventSystem, Vector2 screen)
    {
        if (eventSystem != null)
        {
            eventSystem.RaycastAll(new PointerEventData(eventSystem) { position = screen }, results);
            return results.Count > 0 ? results[0].gameObject : null;
        }
        return UiModule.Ensure().TopmostAt(screen);
    }
}
