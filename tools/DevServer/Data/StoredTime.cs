using System.Globalization;

namespace DevServer.Data;

/// <summary>How times and days are written to the database: ISO 8601 UTC texts, which sort and compare as text.</summary>
internal static class StoredTime
{
    public static string Time(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture);

    public static string Day(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateTimeOffset Parse(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>The day of a tracker time text ("yyyy-MM-dd hh:mm:ss"; its hour is on a 12-hour clock, the
    /// date is whole); <paramref name="fallback"/> for a text that starts with no date.</summary>
    public static string DayOf(string eventTime, string fallback) =>
        eventTime.Length >= 10 && DateOnly.TryParseExact(eventTime[..10], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _)
            ? eventTime[..10]
            : fallback;
}
