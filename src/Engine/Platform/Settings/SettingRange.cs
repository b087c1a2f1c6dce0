using System.Globalization;

namespace Engine;

/// <summary>
/// The numbers a setting may hold: from <see cref="Min"/> (or above it, when <see cref="AboveMin"/>)
/// up to <see cref="Max"/>, whole numbers only when <see cref="Whole"/>. A timeout of 0 would switch
/// the timeout off, so timeouts are <c>AboveMin</c> 0.
/// </summary>
public readonly record struct SettingRange(double Min, double Max, bool Whole = false, bool AboveMin = false)
{
    public static SettingRange Seconds(double max) => new(0, max);
    public static SettingRange Timeout(double max) => new(0, max, AboveMin: true);
    public static SettingRange Count(long min, long max) => new(min, max, Whole: true);

    public bool Contains(string text)
    {
        if (!double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value)) return false;
        if (Whole && value != Math.Floor(value)) return false;
        return (AboveMin ? value > Min : value >= Min) && value <= Max;
    }

    /// <summary>"a whole number from 1 to 500", "a number above 0 and at most 3600".</summary>
    public override string ToString()
    {
        string kind = Whole ? "a whole number" : "a number";
        return AboveMin ? $"{kind} above {Shown(Min)} and at most {Shown(Max)}" : $"{kind} from {Shown(Min)} to {Shown(Max)}";
    }

    private static string Shown(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
