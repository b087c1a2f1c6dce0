namespace Engine;

/// <summary>A packaged file loaded as it is: its text (UTF-8) and its bytes.</summary>
public sealed class TextAsset
{
    public TextAsset(byte[] bytes, string name)
    {
        this.bytes = bytes;
        this.name = name;
    }

    public string name { get; }
    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    public override string ToString() => text;
}
