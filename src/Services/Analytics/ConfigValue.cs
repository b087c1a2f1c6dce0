using System.Globalization;

namespace Services;

/// <summary>
/// One remote-configuration value as text, with typed readings. A key nobody knows reads as the empty
/// text. Text that is no number reads as 0 (the stand-in never throws at its callers).
/// </summary>
public readonly struct ConfigValue(string text, ValueSource source)
{
    public string StringValue { get; } = text ?? "";

    public ValueSource Source { get; } = source;

    public long LongValue =>
        long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long l) ? l
        : double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && Math.Abs(d) < 9.2e18 ? (long)d
        : 0;

    public double DoubleValue =>
        double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? d : 0;

    /// <summary>Text as the service reads booleans: "1", "true", "t", "yes", "y", "on" (any case) are true.</summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "1" or "true" or "t" or "yes" or "y" or "on";
}
