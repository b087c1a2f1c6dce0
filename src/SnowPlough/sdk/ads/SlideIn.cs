using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>The buttons' slide: a linear move that takes 1/5 s of game time and ends exactly at the end.</summary>
internal static class SlideIn
{
    public const float Speed = 5f;

    /// <summary>Distance in world units (logical pixels) the skip and store buttons slide in from.</summary>
    public const float Offset = 500f;

    public static IEnumerator Move(Transform pivot, Vector3 start, Vector3 end)
    {
        float p = 0f;
        while (true)
        {
            p += Time.deltaTime * Speed;
            pivot.position = p >= 1f ? end : Vector3.Lerp(start, end, p);
            if (p >= 1f) yield break;
            yield return null;
        }
    }
}
