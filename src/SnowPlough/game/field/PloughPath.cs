using System.Globalization;
using System.Numerics;
using System.Text;

namespace SnowPlough.Game.Field;

/// <summary>
/// The saved plough path text: x, y and z of every position, oldest first, each followed by one space.
/// Written with the invariant culture so a save survives a change of the device language; read with
/// the invariant culture first and the device culture as fallback, so files written by older builds
/// in a comma-decimal locale still load.
/// </summary>
public static class PloughPath
{
    public static string Format(IReadOnlyList<Vector3> positions)
    {
        var text = new StringBuilder(positions.Count * 30);
        foreach (Vector3 p in positions)
        {
            Append(text, p.X);
            Append(text, p.Y);
            Append(text, p.Z);
        }
        return text.ToString();
    }

    /// <summary>
    /// Appends every complete group of three numbers to <paramref name="into"/>. A group with a piece
    /// that is no number in either culture is skipped rather than ending the replay; the count of
    /// skipped groups is returned for the caller to log; so is a last group cut short. Empty pieces
    /// (the trailing one, doubled spaces) are not counted.
    /// </summary>
    public static int Parse(string? text, List<Vector3> into)
    {
        if (string.IsNullOrEmpty(text))
            return 0;

        int skipped = 0;
        Span<float> group = stackalloc float[3];
        int filled = 0;
        bool groupValid = true;
        foreach (Range range in text.AsSpan().Split(' '))
        {
            ReadOnlySpan<char> piece = text.AsSpan()[range];
            if (piece.IsEmpty)
                continue;
            if (TryParse(piece, out float value))
                group[filled] = value;
            else
                groupValid = false;
            if (++filled < 3)
                continue;
            if (groupValid)
                into.Add(new Vector3(group[0], group[1], group[2]));
            else
                skipped++;
            filled = 0;
            groupValid = true;
        }
        return filled > 0 ? skipped + 1 : skipped;
    }

    private static void Append(StringBuilder text, float value) =>
        text.Append(value.ToString("G7", CultureInfo.InvariantCulture)).Append(' ');

    private static bool TryParse(ReadOnlySpan<char> piece, out float value) =>
        float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || float.TryParse(piece, NumberStyles.Float, CultureInfo.CurrentCulture, out value);
}
