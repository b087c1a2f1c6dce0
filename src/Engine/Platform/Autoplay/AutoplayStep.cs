using System.Numerics;

namespace Engine.Hosting;

/// <summary>One step of an autoplay script, due at <see cref="At"/> seconds of real time since start.</summary>
public abstract record AutoplayStep(float At);

/// <summary>The pointer goes down at a logical screen position (pixels, origin bottom-left).</summary>
public sealed record PressStep(float At, Vector2 Position) : AutoplayStep(At);

/// <summary>The pointer moves to a position (held or not).</summary>
public sealed record MoveStep(float At, Vector2 Position) : AutoplayStep(At);

public sealed record ReleaseStep(float At) : AutoplayStep(At);

/// <summary>
/// A joystick drag: press at the screen centre, move by the unit <see cref="Direction"/> × <see cref="Strength"/>
/// × the joystick's range, hold for <see cref="Seconds"/>, release.
/// </summary>
public sealed record DragStep(float At, Vector2 Direction, float Strength, float Seconds) : AutoplayStep(At);

/// <summary>Press and release on the centre of the first active UI element with this object name.</summary>
public sealed record ClickStep(float At, string ObjectName) : AutoplayStep(At);

/// <summary>A hardware key pressed and released (a key name such as "W" or "Escape").</summary>
public sealed record KeyStep(float At, string Key) : AutoplayStep(At);

/// <summary>A hardware key held down for <see cref="Seconds"/>, then released.</summary>
public sealed record HoldKeyStep(float At, string Key, float Seconds) : AutoplayStep(At);

/// <summary>The gamepad's left stick pushed along the unit <see cref="Direction"/> by <see cref="Strength"/> (0 to 1) for <see cref="Seconds"/>, then let go.</summary>
public sealed record StickStep(float At, Vector2 Direction, float Strength, float Seconds) : AutoplayStep(At);

/// <summary>A moment to keep: the host records what the screen shows under this name (a screenshot in a window, the text audit always).</summary>
public sealed record SnapshotStep(float At, string Name) : AutoplayStep(At);
