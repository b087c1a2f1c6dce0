using System.Numerics;
using Engine;

namespace SnowPlough.Game.Frame;

/// <summary>
/// A camera placement that follows a target at a fixed world offset and looks at a point near it.
/// The rendering camera takes the pose of whichever rig the camera manager has switched on.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public Transform? target;
    public Vector3 offset = new(0f, 14f, -9f);
    public Vector3 lookOffset = new(0f, 0f, 3f);

    /// <summary>How quickly the camera catches up, per second; 0 snaps.</summary>
    public float followSharpness = 8f;

    /// <summary>
    /// Where across a landscape window the target shows (0 left edge, 1 right edge): a panel that
    /// docks at one side in landscape leaves the other side to the truck. Portrait keeps it centred.
    /// </summary>
    public float landscapeScreenX = 0.5f;

    /// <summary>Where the camera should be and which way it should look this frame.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose()
    {
        if (target == null) return (transform.position, transform.rotation);
        Vector3 focus = target.position + lookOffset;
        Vector3 eye = target.position + offset;
        return (eye, Quat.LookRotation(focus - eye, Vector3.UnitY));
    }
}
