using System.Globalization;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// The tuning values' text forms: a decimal integer with an optional sign, or such integers separated
/// by commas. White space around a part is allowed; an empty part is not.
/// </summary>
public static class TuningText
{
    private const NumberStyles Integer = NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite;

    public static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        return text != null && int.TryParse(text, Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryParseList(string? text, out List<int> values)
    {
        values = new List<int>();
        if (text == null) return false;
        foreach (string part in text.Split(','))
        {
            if (!TryParseInt(part, out int n)) return false;
            values.Add(n);
        }
        return true;
    }
}
