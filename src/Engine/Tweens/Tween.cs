/*
 * Builds tweens from a getter and a setter. Each To overload wraps them in two closures that share
 * a local start value: one reads it when the tween first runs, the other writes the value for a
 * given progress. The Tweener constructor registers the tween with the runtime, so calling To is
 * enough to start it. The transform extensions are thin layers over To that also set the game
 * object as target, while the id methods act on whatever tweens the engine currently holds.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Tweens: move, local move, rotate (the shortest way), scale, colour and fade, with eases, loops,
/// ids and callbacks. Tweens on a transform die with its object.
/// </summary>
public static class Tween
{
    public static Tweener To(Func<float> get, Action<float> set, float end, float duration)
    {
        float start = 0f;
        // The start is read when the tween first runs, not here, so a change made during a delay
        // counts. From 2 to 10, progress 0.25 gives 2 + 8 * 0.25 = 4. Progress is not clamped, so
        // an ease that leaves 0..1 overshoots.
        return new Tweener(() => start = get(), p => set(start + (end - start) * p), duration);
    }

    public static Tweener To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        Vector3 start = default;
        return new Tweener(() => start = get(), p => set(start + (end - start) * p), duration);
    }

    public static Tweener To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        Vector2 start = default;
        return new Tweener(() => start = get(), p => set(start + (end - start) * p), duration);
    }

    public static Tweener To(Func<Color> get, Action<Color> set, Color end, float duration)
    {
        Color start = default;
        // Blends the four channels separately, alpha included, so a fade is a colour tween whose
        // end differs only in alpha.
        return new Tweener(() => start = get(), p => set(new Color(
            start.r + (end.r - start.r) * p, start.g + (end.g - start.g) * p,
            start.b + (end.b - start.b) * p, start.a + (end.a - start.a) * p)), duration);
    }

    public static Tweener To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration)
    {
        Quaternion start = Quaternion.Identity;
        return new Tweener(() => start = get(), p => set(Quat.SlerpUnclamped(start, end, p)), duration);
    }

    /// <summary>A tween that only waits (use its OnComplete).</summary>
    public static Tweener Delay(float seconds) => new(() => { }, _ => { }, seconds);

    /// <summary>Restarts every tween with this id; returns how many.</summary>
    public static int Restart(object id)
    {
        int n = 0;
        // WithId returns an array, so callbacks may create or kill tweens during this loop. Killed
        // tweens are left out and cannot be revived.
        foreach (var t in Runtime.Current.Tweens.WithId(id)) { t.Restart(); n++; }
        return n;
    }

    /// <summary>Kills every tween with this id; returns how many.</summary>
    public static int Kill(object id, bool complete = false)
    {
        int n = 0;
        foreach (var t in Runtime.Current.Tweens.WithId(id)) { t.Kill(complete); n++; }
        return n;
    }

    public static int Complete(object id)
    {
        int n = 0;
        // The count also includes tweens that were already complete, for which the call does
        // nothing.
        foreach (var t in Runtime.Current.Tweens.WithId(id)) { t.Complete(); n++; }
        return n;
    }

    /// <summary>
    /// A tween waiting out its delay counts as playing; a paused one does not.
    /// </summary>
    public static bool IsTweening(object id) => Runtime.Current.Tweens.WithId(id).Any(t => t.isPlaying);

    public static void KillAll() => Runtime.Current.Tweens.KillAll();

    // ---- transform tweens ----

    public static Tweener TweenMove(this Transform t, Vector3 end, float duration) =>
        To(() => t.position, v => t.position = v, end, duration).SetTarget(t.gameObject);

    /// <summary>
    /// The setter rereads the position on each write and replaces only Y, so X and Z stay free for
    /// other code to move meanwhile.
    /// </summary>
    public static Tweener TweenMoveY(this Transform t, float y, float duration) =>
        To(() => t.position.Y, v => t.position = t.position with { Y = v }, y, duration).SetTarget(t.gameObject);

    public static Tweener TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t.gameObject);

    public static Tweener TweenLocalMoveX(this Transform t, float x, float duration) =>
        To(() => t.localPosition.X, v => t.localPosition = t.localPosition with { X = v }, x, duration).SetTarget(t.gameObject);

    public static Tweener TweenLocalMoveY(this Transform t, float y, float duration) =>
        To(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, y, duration).SetTarget(t.gameObject);

    /// <summary>
    /// The angles become one orientation up front, so 0 and 360 degrees name the same end and a
    /// full turn cannot be expressed.
    /// </summary>
    public static Tweener TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        To(() => t.rotation, q => t.rotation = q, Quat.Euler(endEuler), duration).SetTarget(t.gameObject);

    public static Tweener TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        To(() => t.localRotation, q => t.localRotation = q, Quat.Euler(endEuler), duration).SetTarget(t.gameObject);

    public static Tweener TweenScale(this Transform t, Vector3 end, float duration) =>
        To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t.gameObject);

    public static Tweener TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);
}
