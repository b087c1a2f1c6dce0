namespace SnowPlough.Sdk.Devtools;

/// <summary>A downloaded tester list: the device identifiers that get the debug overlay.</summary>
[Serializable]
public class DebuggerData
{
    public List<string> testersIds = new();
}
