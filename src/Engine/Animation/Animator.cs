namespace Engine;

/// <summary>
/// An animation controller's parameters: named booleans, floats, integers and triggers that game code
/// sets and an animation reads. The engine plays no skeletal clips; a renderer or a behaviour may
/// react to the parameters.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public float speed { get; set; } = 1f;

    public void SetBool(string name, bool value) => values[name] = value ? 1f : 0f;
    public bool GetBool(string name) => values.TryGetValue(name, out float v) && v != 0f;

    public void SetFloat(string name, float value) => values[name] = value;
    public float GetFloat(string name) => values.TryGetValue(name, out float v) ? v : 0f;

    public void SetInteger(string name, int value) => values[name] = value;
    public int GetInteger(string name) => (int)GetFloat(name);

    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True once per <see cref="SetTrigger"/>: reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);
}
