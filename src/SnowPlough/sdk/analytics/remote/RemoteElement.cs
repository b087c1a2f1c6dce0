namespace SnowPlough.Sdk.Analytics;

/// <summary>One built-in default: a remote key and its value as text (numbers in invariant form, booleans as "1").</summary>
[Serializable]
public class RemoteElement
{
    public string key = "";
    public string value = "";

    public RemoteElement()
    {
    }

    public RemoteElement(string key, string value)
    {
        this.key = key;
        this.value = value;
    }
}
