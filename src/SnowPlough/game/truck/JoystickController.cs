/*
 * Turns a held pointer into movement of the player object, frame by frame. Start caches the
 * transforms and images and derives the radius and speed threshold, which the later steps rely on.
 * Update then measures the pointer's distance from the base, runs Press on the frame the button
 * goes down, Hold while it stays down and Release when it comes up. Hold sets speed and direction
 * and turns the target a little; SetRunning keeps the flag and the animator in step.
 */
using System.Numerics;
using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>
/// A second joystick that moves a target object directly and drives its running animation; the
/// truck does not use it. Base and knob pop in with an elastic scale and fade out on release.
/// </summary>
public sealed class JoystickController : Behaviour
{
    public bool useStatic;
    public float maxSpeed = 5f;
    public GameObject? joystickArea;
    public GameObject? joystickController;
    public GameObject? player;
    public Transform? playerRotateTransform;
    public Animator? animator;
    public Vector3 initialPosition;
    public Vector3 currentMousePosition;
    public Vector3 distanceVector;
    public Vector3 direction;
    public float controllerDistance;
    public float currentSpeed;
    public bool mouseUp;
    private float speedThreshold;
    private float joystickMaxRadius;
    private float easeDuration = 0.15f;
    private Image? areaImage;
    private Image? controllerImage;
    private Transform? joystickAreaTransform;
    private Transform? joystickControllerTransform;
    private bool isRunning;

    /// <summary>The knob of a static joystick stays within this many pixels of the base on each axis.</summary>
    public const float StaticKnobLimit = 115f;

    public bool IsRunning => isRunning;

    protected override void Start()
    {
        // Derived once, so changing maxSpeed later leaves the threshold where it was.
        speedThreshold = maxSpeed * 0.1f;
        joystickAreaTransform = joystickArea?.transform;
        joystickControllerTransform = joystickController?.transform;
        // Stays 0 without a RectTransform, and Hold then yields speed 0. A base 200 wide gives a
        // radius of 70.
        joystickMaxRadius = 0.35f * (joystickAreaTransform is RectTransform rect ? rect.rect.width : 0f);
        if (joystickAreaTransform != null) initialPosition = joystickAreaTransform.position;
        areaImage = joystickArea?.GetComponent<Image>();
        controllerImage = joystickController?.GetComponent<Image>();
    }

    protected override void Update()
    {
        var area = joystickAreaTransform;
        var knob = joystickControllerTransform;
        if (player != null && area != null && knob != null)
        {
            // Uses the pointer stored by the last Hold, so the distance trails the pointer by one
            // held frame.
            controllerDistance = (currentMousePosition - area.position).Length();
            if (Input.GetMouseButtonDown(0)) Press(area, knob);
            if (Input.GetMouseButton(0)) Hold(area, knob);
        }
        // Stands outside the null check, so Release has to cope with a missing base or knob.
        if (Input.GetMouseButtonUp(0)) Release();
    }

    private void Press(Transform area, Transform knob)
    {
        // Hold puts the knob under the pointer in the same frame; until then this position gives
        // the direction in which the base may be pulled.
        knob.position = transform.position;
        area.TweenScale(1f, easeDuration).SetEase(Ease.OutElastic);
        knob.TweenScale(1f, easeDuration * 1.25f).SetEase(Ease.OutElastic);
        areaImage?.TweenFade(1f, easeDuration);
        controllerImage?.TweenFade(1f, easeDuration);
        mouseUp = false;
        if (!isRunning) SetRunning(true);
    }

    private void Hold(Transform area, Transform knob)
    {
        currentMousePosition = Input.mousePosition;
        if (controllerDistance > joystickMaxRadius && !useStatic)
        {
            // The base closes a fifth of the excess per frame: at radius 70 and distance 100 it
            // moves 6 pixels. Equal positions are skipped because a zero vector can't be
            // normalised.
            Vector3 towardKnob = knob.position - area.position;
            if (towardKnob.LengthSquared() > 0f)
                area.position += Vector3.Normalize(towardKnob) * ((controllerDistance - joystickMaxRadius) * 0.2f);
        }
        knob.position = currentMousePosition;
        if (useStatic)
        {
            // Each axis is clamped separately, so the knob's area is a square. Speed still follows
            // the pointer's distance, not the clamped knob.
            Vector3 local = knob.localPosition;
            knob.localPosition = new Vector3(Mathf.Clamp(local.X, -StaticKnobLimit, StaticKnobLimit),
                Mathf.Clamp(local.Y, -StaticKnobLimit, StaticKnobLimit), 0f);
        }
        distanceVector = currentMousePosition - area.position;
        // Proportional up to the radius, then capped: with radius 70 and maxSpeed 5, 35 pixels
        // give 2.5. The threshold of 0.5 makes the first 7 pixels a dead zone.
        currentSpeed = Mathf.Clamp(joystickMaxRadius > 0f ? controllerDistance / joystickMaxRadius * maxSpeed : 0f, 0f, maxSpeed);

        if (currentSpeed > speedThreshold)
        {
            if (!isRunning) SetRunning(true);
            // Screen up becomes world +Z, keeping the movement on the ground plane.
            direction = new Vector3(distanceVector.X, 0f, distanceVector.Y);
            if (direction.LengthSquared() > 0f)
            {
                player!.transform.Translate(Vector3.Normalize(direction) * currentSpeed * Time.deltaTime);
                TurnTarget();
            }
        }
        else if (isRunning)
        {
            SetRunning(false);
        }
    }

    /// <summary>One tenth of the way toward looking along the drive direction.</summary>
    private void TurnTarget()
    {
        if (playerRotateTransform == null) return;
        Quaternion target = Quat.LookRotation(direction, Vector3.UnitY);
        float angle = Quat.Angle(playerRotateTransform.rotation, target);
        // The step is a share of the remaining angle per frame, not per second: 90 degrees leaves
        // 81, then 72.9.
        if (angle > 0f) playerRotateTransform.rotation = Quat.RotateTowards(playerRotateTransform.rotation, target, angle * 0.1f);
    }

    private void Release()
    {
        if (isRunning) SetRunning(false);
        var area = joystickAreaTransform;
        var knob = joystickControllerTransform;
        // Base and knob both return to where the base stood at Start, undoing any pull from Hold.
        knob?.TweenMove(initialPosition, 0.25f);
        area?.TweenMove(initialPosition, 0.25f);
        transform.TweenScale(0.75f, easeDuration).SetEase(Ease.InQuint);
        knob?.TweenScale(0.75f, easeDuration).SetEase(Ease.InQuint);
        areaImage?.TweenFade(0f, easeDuration);
        controllerImage?.TweenFade(0f, easeDuration);
        mouseUp = true;
    }

    /// <summary>
    /// Callers check isRunning first, so the animator is written only when the state changes.
    /// </summary>
    private void SetRunning(bool running)
    {
        animator?.SetBool("isRunning", running);
        isRunning = running;
    }
}
