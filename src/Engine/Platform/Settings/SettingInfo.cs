namespace Engine;

/// <summary>
/// A setting the build knows: its name, the default as text, a one-line description for the README and
/// <c>--help</c>, and whether the value is a secret (never logged or shown, only whether it is set).
/// A number setting has a <see cref="Range"/>; a setting with a closed set of words has
/// <see cref="Choices"/> (matched without regard to case). A value outside them gives the default.
/// </summary>
public sealed record SettingInfo(string Name, string DefaultValue, string Description, bool Secret = false)
{
    public SettingRange? Range { get; init; }
    public IReadOnlyList<string>? Choices { get; init; }

    /// <summary>What the setting takes, for warnings and <c>--help</c>; empty for free text.</summary>
    public string Allowed =>
        Range is { } range ? range.ToString()
        : Choices is { } choices ? "one of " + string.Join(", ", choices.Select(c => c.Length == 0 ? "(empty)" : c))
        : "";

    /// <summary>Whether the text is a value of this setting; an empty text is, where the default is empty.</summary>
    public bool Accepts(string text) =>
        text.Trim().Length == 0 && DefaultValue.Length == 0 ? true
        : Range is { } range ? range.Contains(text)
        : Choices is not { } choices || choices.Contains(text.Trim(), StringComparer.OrdinalIgnoreCase);
}
