namespace Engine;

/// <summary>
/// A setting the build knows: its name, the default as text, a one-line description for the README and
/// <c>--help</c>, and whether the value is a secret (never logged or shown, only whether it is set).
/// </summary>
public sealed record SettingInfo(string Name, string DefaultValue, string Description, bool Secret = false);
