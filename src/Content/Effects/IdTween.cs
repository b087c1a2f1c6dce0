using System.Numerics;
using Engine;

namespace Content.Effects;

/// <summary>
/// An authored tween on a target's scale, kept under an id and played only when the game restarts that
/// id (the coin label's bounce, the map-complete panel's pop-ins). Host it on an object that is active
/// from the start (the tween is made on its first activation), aim it at any object; it dies with the
/// target.
/// </summary>
public sealed class IdTween : Behaviour
{
    public enum Kind
    {
        /// <summary>Up to <see cref="size"/> and back to 1.</summary>
        Bounce,

        /// <summary>From <see cref="size"/> to 1.</summary>
        PopIn,
    }

    public Transform? target;
    public string id = "";
    public Kind kind;
    public float size = 1.25f;
    public float duration = 0.3f;
    public Ease ease = Ease.OutQuad;

    protected override void Awake()
    {
        Transform t = target ?? transform;
        Vector3 rest = Vector3.One;
        Vector3 from = kind == Kind.PopIn ? new Vector3(size) : rest;
        Vector3 to = kind == Kind.PopIn ? rest : new Vector3(size);
        var tween = Tween.To(() => from, v => t.localScale = v, to, kind == Kind.Bounce ? duration / 2f : duration)
            .SetEase(ease)
            .SetId(id)
            .SetAutoKill(false)
            .SetTarget(t.gameObject);
        if (kind == Kind.Bounce) tween.SetLoops(2, LoopType.Yoyo);
        else t.localScale = from; // waits small until its first pop-in
        tween.Pause();
    }

    /// <summary>Adds to <paramref name="host"/> a paused tween with this id on <paramref name="target"/>.</summary>
    public static IdTween Add(GameObject host, Transform target, string id, Kind kind, float size, float duration, Ease ease)
    {
        var tween = host.AddComponent<IdTween>();
        tween.target = target;
        tween.id = id;
        tween.kind = kind;
        tween.size = size;
        tween.duration = duration;
        tween.ease = ease;
        return tween;
    }
}
