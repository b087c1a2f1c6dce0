namespace Engine.Hosting;

/// <summary>
/// A subsystem plugged into the frame (physics, UI, rendering, video). Each hook runs at its fixed
/// step of <see cref="Runtime.RunFrame"/>; modules run in the order they were added.
/// </summary>
public interface IEngineModule
{
    /// <summary>Frame step 1, after input was read: UI pointer events (button clicks run here).</summary>
    void PointerPhase() { }

    /// <summary>Frame step 2, once per fixed step after every FixedUpdate: simulate, then report contacts.</summary>
    void FixedStep(float dt) { }

    /// <summary>Frame step 5, after LateUpdate and tweens.</summary>
    void LateFrame() { }

    /// <summary>Frame step 6.</summary>
    void Draw() { }

    /// <summary>Frame step 8: a component is really gone (free bodies, GPU buffers).</summary>
    void ComponentRemoved(Component component) { }

    /// <summary>The runtime is being torn down.</summary>
    void Shutdown() { }
}
