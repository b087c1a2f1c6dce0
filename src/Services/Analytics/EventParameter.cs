namespace Services;

/// <summary>One named parameter of an analytics event: a text, an integer or a double.</summary>
public sealed class EventParameter
{
    public EventParameter(string name, string value) => (Name, Value) = (name, value);
    public EventParameter(string name, long value) => (Name, Value) = (name, value);
    public EventParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }
    public object Value { get; }
}
