namespace Engine;

/// <summary>Instantiate shares this field's value with the copy as it is (no remap, no copy).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CloneSharedAttribute : Attribute
{
}
