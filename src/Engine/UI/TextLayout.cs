/*
 * Turns styled runs into placed text in two stages. BreakLines splits the runs into lines, each
 * carrying its width and largest font size; Layout then aligns the block vertically and each line
 * horizontally, walking pieces left to right and lines downward, with y growing upward. Measure
 * uses the same line breaking, so its size agrees with Layout when both get the same width,
 * spacing and metrics. No state is kept between calls, and text too big for the rectangle spills
 * over rather than being cut.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Lays styled runs out in a rectangle: words wrap at the width (when wrapping), lines stack
/// downward, the block is aligned by a <see cref="TextAnchor"/>. Positions are local to the
/// rectangle's space; each piece is placed by the top-left corner of its glyph box.
/// </summary>
internal static class TextLayout
{
    private readonly record struct Piece(string Text, TextRun Style, float Width);

    private sealed class Line
    {
        public readonly List<Piece> pieces = new();
        public float width;
        /// <summary>
        /// Largest font size on the line; 0 means nothing has set it yet.
        /// </summary>
        public float size;
    }

    public static List<PlacedText> Layout(IReadOnlyList<TextRun> runs, Rect box, TextAnchor anchor, bool wrap,
        float lineSpacing, TextMetrics metrics)
    {
        var lines = BreakLines(runs, wrap ? box.width : float.PositiveInfinity, metrics);
        float total = 0f;
        foreach (var l in lines) total += l.size * metrics.LineHeight * lineSpacing;
        // The anchor's number is read as a 3 by 3 grid: 5 gives column 2, row 1, so right-aligned
        // and vertically centred.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float top = row switch
        {
            0 => box.yMax,
            1 => box.center.Y + total / 2f,
            _ => box.yMin + total,
        };
        var placed = new List<PlacedText>();
        float y = top;
        foreach (var line in lines)
        {
            // Must stay the same formula as the total above, or middle and bottom alignment drift.
            float lh = line.size * metrics.LineHeight * lineSpacing;
            float x = col switch
            {
                0 => box.xMin,
                1 => box.center.X - line.width / 2f,
                _ => box.xMax - line.width,
            };
            foreach (var p in line.pieces)
            {
                // Pieces of different sizes share the line's baseline.
                float drop = (line.size - p.Style.Size) * metrics.Ascent;
                // Blank pieces draw nothing, but their width still moves x on.
                if (p.Text.Length > 0 && !string.IsNullOrWhiteSpace(p.Text))
                    placed.Add(new PlacedText(p.Text, new Vector2(x, y - drop), p.Style.Size, p.Style.Color, p.Style.Bold));
                x += p.Width;
            }
            y -= lh;
        }
        return placed;
    }

    /// <summary>Height of the laid-out block.</summary>
    public static Vector2 Measure(IReadOnlyList<TextRun> runs, float maxWidth, float lineSpacing, TextMetrics metrics)
    {
        var lines = BreakLines(runs, maxWidth, metrics);
        float w = 0, h = 0;
        foreach (var l in lines)
        {
            w = MathF.Max(w, l.width);
            h += l.size * metrics.LineHeight * lineSpacing;
        }
        return new Vector2(w, h);
    }

    /// <summary>
    /// Returns at least one line; with no runs it has size 0 and so no height.
    /// </summary>
    private static List<Line> BreakLines(IReadOnlyList<TextRun> runs, float maxWidth, TextMetrics metrics)
    {
        var lines = new List<Line>();
        var line = new Line();
        lines.Add(line);
        float baseSize = runs.Count > 0 ? runs[0].Size : 0f;
        line.size = baseSize;
        foreach (var run in runs)
        {
            string[] paragraphs = run.Text.Replace("\r\n", "\n").Split('\n');
            for (int pi = 0; pi < paragraphs.Length; pi++)
            {
                if (pi > 0)
                {
                    if (line.size == 0) line.size = run.Size;
                    line = new Line { size = 0 };
                    lines.Add(line);
                }
                foreach (string word in SplitKeepingSpaces(paragraphs[pi]))
                {
                    float w = metrics.Width(word, run.Size, run.Bold);
                    bool isSpace = string.IsNullOrWhiteSpace(word);
                    // A word wider than the limit stays whole on its own line. With a limit of
                    // 100, a 60 word, a 10 space and a 50 word make 120, so the last one wraps.
                    if (!isSpace && line.pieces.Count > 0 && line.width + w > maxWidth + 0.5f)
                    {
                        TrimTrailingSpace(line, metrics);
                        line = new Line { size = 0 };
                        lines.Add(line);
                    }
                    // Wrapped lines receive their word at once, so an empty later line here was
                    // opened by a newline ending an earlier run. Spaces after a newline inside the
                    // same run are kept as indent.
                    if (isSpace && line.pieces.Count == 0 && lines.Count > 1 && pi == 0) continue;
                    line.pieces.Add(new Piece(word, run, w));
                    line.width += w;
                    line.size = MathF.Max(line.size, run.Size);
                }
                // Gives a blank line the run's height, so "a\n\nb" keeps its gap.
                if (line.size == 0) line.size = run.Size;
            }
        }
        if (line.size == 0) line.size = baseSize;
        return lines;
    }

    private static void TrimTrailingSpace(Line line, TextMetrics metrics)
    {
        // Loops because neighbouring runs can each leave a space piece. Only wrapping trims;
        // spaces before a newline still count in the width.
        while (line.pieces.Count > 0 && string.IsNullOrWhiteSpace(line.pieces[^1].Text))
        {
            line.width -= line.pieces[^1].Width;
            line.pieces.RemoveAt(line.pieces.Count - 1);
        }
    }

    /// <summary>Words and the runs of spaces between them, in order.</summary>
    private static IEnumerable<string> SplitKeepingSpaces(string s)
    {
        int i = 0;
        while (i < s.Length)
        {
            int j = i;
            // Each pass takes the longest stretch of one kind: "a  b" yields "a", "  ", "b".
            bool space = char.IsWhiteSpace(s[i]);
            while (j < s.Length && char.IsWhiteSpace(s[j]) == space) j++;
            yield return s[i..j];
            i = j;
        }
    }
}
