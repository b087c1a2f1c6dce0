using System.Numerics;
using Engine;

namespace SnowPlough.Game.Customers;

/// <summary>
/// A pedestrian's animation, driven by the controller's parameters on the <see cref="Animator"/> beside
/// it: "run" (walking) and "wait" (0 stand, 1 to 6 a dance). One state per value; each poses the body's
/// parts procedurally every frame, so the figure visibly walks, stands and dances.
/// </summary>
public sealed class PedestrianAnimation : Behaviour
{
    public enum State
    {
        Stand,
        Run,
        Jump,
        Spin,
        Wave,
        Sway,
        Squat,
        Disco,
    }

    public Animator? animator;

    /// <summary>The figure's pivot at the feet; the parts hang under it.</summary>
    public Transform? model;
    public Transform? torso;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>How much larger than its modelled two units the figure is drawn.</summary>
    public float size = 1f;

    public State state;
    private float clock;

    /// <summary>The state the parameters ask for.</summary>
    public static State StateOf(bool run, int wait) => run ? State.Run : wait switch
    {
        1 => State.Jump,
        2 => State.Spin,
        3 => State.Wave,
        4 => State.Sway,
        5 => State.Squat,
        6 => State.Disco,
        _ => State.Stand,
    };

    protected override void LateUpdate()
    {
        if (animator == null || model == null) return;
        var next = StateOf(animator.GetBool("run"), animator.GetInteger("wait"));
        if (next != state) clock = 0f;
        state = next;
        clock += Time.deltaTime;
        Pose(state, clock);
    }

    private void Pose(State s, float t)
    {
        float lift = 0f, turn = 0f, roll = 0f, squat = 1f;
        float armL = 0f, armR = 0f, armSpreadL = 0f, armSpreadR = 0f, legL = 0f, legR = 0f;
        switch (s)
        {
            case State.Run:
                float stride = MathF.Sin(t * 10f);
                legL = 35f * stride;
                legR = -35f * stride;
                armL = -30f * stride;
                armR = 30f * stride;
                lift = 0.06f * MathF.Abs(MathF.Cos(t * 10f));
                break;
            case State.Jump:
                lift = 0.45f * MathF.Abs(MathF.Sin(t * 5f));
                armL = armR = -170f;
                break;
            case State.Spin:
                turn = t * 300f % 360f;
                armSpreadL = armSpreadR = 80f;
                break;
            case State.Wave:
                armR = -160f;
                armSpreadR = 25f * MathF.Sin(t * 9f);
                armSpreadL = 15f;
                break;
            case State.Sway:
                roll = 15f * MathF.Sin(t * 4f);
                armSpreadL = armSpreadR = 60f + 20f * MathF.Sin(t * 4f);
                break;
            case State.Squat:
                float down = 0.5f + 0.5f * MathF.Sin(t * 6f);
                squat = 1f - 0.3f * down;
                armL = armR = -80f * down;
                break;
            case State.Disco:
                bool up = MathF.Sin(t * 5f) > 0f;
                armR = up ? -150f : -20f;
                armL = up ? -20f : -150f;
                turn = 25f * MathF.Sin(t * 5f);
                break;
            default:
                squat = 1f + 0.015f * MathF.Sin(t * 2.5f);
                break;
        }
        model!.localPosition = new Vector3(0f, lift * size, 0f);
        model.localRotation = Quat.Euler(0f, turn, roll);
        model.localScale = new Vector3(size, squat * size, size);
        Swing(leftArm, armL, -armSpreadL);
        Swing(rightArm, armR, armSpreadR);
        Swing(leftLeg, legL, 0f);
        Swing(rightLeg, legR, 0f);
    }

    /// <summary>A limb hangs from its joint: forward swing about x, sideways spread about z.</summary>
    private static void Swing(Transform? limb, float forward, float spread)
    {
        if (limb != null) limb.localRotation = Quat.Euler(forward, 0f, spread);
    }
}
