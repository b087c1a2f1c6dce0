namespace Engine;

/// <summary>
/// Base of the colliders. A collider moves with the nearest <see cref="Rigidbody"/> on its object or a
/// parent; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool enabledFlag = true;
    private bool trigger;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            OnActivationChanged();
        }
    }

    /// <summary>A trigger reports enter and exit and never pushes.</summary>
    public bool isTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
