using System.Globalization;

namespace DevServer.Data;

/// <summary>
/// Reads the tracker's revenue text. The client formats it with "N20" in the device's culture, so the
/// decimal mark may be "." or "," and group marks may appear ("1,234.50000…" or "0,01000…"): the mark
/// followed by other than three digits, or the last of two kinds, is the decimal one.
/// </summary>
public static class RevenueText
{
    /// <returns>The amount, or 0 for a text that is no number (the record is still kept as sent).</returns>
    public static double Parse(string text)
    {
        string t = text.Trim().Replace("\u00a0", "").Replace("\u202f", "").Replace(" ", "").Replace("'", "");
        int last = t.LastIndexOfAny(['.', ',']);
        if (last >= 0)
        {
            bool bothKinds = t.Contains('.') && t.Contains(',');
            bool decimalMark = bothKinds || t.Length - last - 1 != 3;
            string integer = t[..last].Replace(".", "").Replace(",", "");
            t = decimalMark ? integer + "." + t[(last + 1)..] : integer + t[(last + 1)..];
        }
        return double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) ? value : 0;
    }
}
