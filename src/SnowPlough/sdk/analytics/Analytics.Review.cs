using System.Globalization;
using Engine;

namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    /// <summary>
    /// Counts one completed level and asks for the store review at the start level and every loop-th
    /// level after it. "TarnReviewPopUp" ("start,loop") overrides the configured pair.
    /// </summary>
    public static void CallReviewPopUp()
    {
        if (!CoreExists || !HasConfig) return;
        var (start, loop) = ConfiguredReviewSchedule;
        string remote = GetRemoteStringValue("TarnReviewPopUp", "error");
        if (remote != "error")
        {
            string[] parts = remote.Split(',');
            start = ParseOrZero(parts[0]);
            if (parts.Length > 1) loop = ParseOrZero(parts[1]);
        }
        int total = PlayerPrefs.GetInt(LEVELS_TOTAL, 0) + 1;
        if (total >= start)
        {
            int count = PlayerPrefs.GetInt(LEVELS_LOOP, -1) + 1;
            if (total == start)
            {
                RequestStoreReview();
            }
            else if (count == loop)
            {
                RequestStoreReview();
                count = 0;
            }
            PlayerPrefs.SetInt(LEVELS_LOOP, count);
        }
        PlayerPrefs.SetInt(LEVELS_TOTAL, total);
        PlayerPrefs.Save();
    }

    private static int ParseOrZero(string part) =>
        int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}
