using System.Numerics;
using Engine;

namespace SnowPlough.Game.Customers;

/// <summary>The garage door: it rolls up while the animator's "open" is set and down again when it clears.</summary>
public sealed class GarageDoor : Behaviour
{
    public Animator? animator;
    public Transform? door;
    public float closedHeight = 1.1f;
    public float openHeight = 2.9f;

    /// <summary>Units per second the door moves.</summary>
    public float speed = 3f;

    public bool IsOpen => door != null && MathF.Abs(door.localPosition.Y - openHeight) < 1e-3f;

    protected override void LateUpdate()
    {
        if (animator == null || door == null) return;
        float goal = animator.GetBool("open") ? openHeight : closedHeight;
        Vector3 p = door.localPosition;
        float y = p.Y + Math.Clamp(goal - p.Y, -speed * Time.deltaTime, speed * Time.deltaTime);
        door.localPosition = new Vector3(p.X, y, p.Z);
    }
}
