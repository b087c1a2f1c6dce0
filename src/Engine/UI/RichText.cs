/*
 * Turns tagged label text into runs that each carry one style. Parse scans left to right, gathers
 * plain characters in a buffer and cuts a run at each tag it accepts. Its local functions share
 * the buffer, the current style and the stacks of outer styles, so the buffer must be flushed
 * before the style changes. Strip reuses the same scan, so both agree on what counts as a tag.
 */
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>A stretch of text with one style.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold, bool Italic);

/// <summary>
/// The rich-text tags labels understand: <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name,
/// <c>&lt;size=N&gt;</c> (pixels) or <c>&lt;size=N%&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, each
/// closed by its end tag. Anything else that looks like a tag is shown as it is, as is a tag whose
/// value cannot be read.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0, 1, 1), ["cyan"] = new(0, 1, 1), ["black"] = Color.black, ["blue"] = Color.blue,
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["darkblue"] = new(0, 0, 0.627f), ["fuchsia"] = new(1, 0, 1),
        ["magenta"] = new(1, 0, 1), ["green"] = new(0, 0.5f, 0), ["grey"] = Color.gray, ["gray"] = Color.gray,
        ["lightblue"] = new(0.678f, 0.847f, 0.902f), ["lime"] = new(0, 1, 0), ["maroon"] = new(0.5f, 0, 0),
        ["navy"] = new(0, 0, 0.5f), ["olive"] = new(0.5f, 0.5f, 0), ["orange"] = new(1, 0.647f, 0),
        ["purple"] = new(0.5f, 0, 0.5f), ["red"] = Color.red, ["silver"] = new(0.753f, 0.753f, 0.753f),
        ["teal"] = new(0, 0.5f, 0.5f), ["white"] = Color.white, ["yellow"] = new(1, 1, 0),
    };

    /// <summary>Splits <paramref name="text"/> into styled runs, starting from the given style.</summary>
    public static List<TextRun> Parse(string text, Color baseColor, float baseSize, bool baseBold = false, bool baseItalic = false)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        // Depth counters rather than flags: in <b><b>x</b>y</b> the first end tag lowers 2 to 1,
        // so y stays bold.
        int bold = baseBold ? 1 : 0, italic = baseItalic ? 1 : 0;
        Color color = baseColor;
        float size = baseSize;
        var sb = new StringBuilder();

        // Reads the style as it stands now, so it has to run before a tag changes it. An empty
        // buffer adds no run, so adjacent tags leave no empty ones.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), color, size, bold > 0, italic > 0));
            sb.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            string tag = text.Substring(i + 1, close - i - 1);
            if (!TryApply(tag))
            {
                // Only the '<' is taken as text and the scan resumes right after it, so in "a <
                // <b>x</b>" the real tag is still found.
                sb.Append(ch);
                i++;
                continue;
            }
            i = close + 1;
        }
        // Emits the text after the last tag; a tag left open simply lasts to the end.
        Flush();
        return runs;

        bool TryApply(string tag)
        {
            string t = tag.Trim();
            string lower = t.ToLowerInvariant();
            switch (lower)
            {
                case "b": Flush(); bold++; return true;
                // The floor is the base style, so a stray end tag cannot switch off bold the
                // caller asked for.
                case "/b": Flush(); bold = Math.Max(baseBold ? 1 : 0, bold - 1); return true;
                case "i": Flush(); italic++; return true;
                case "/i": Flush(); italic = Math.Max(baseItalic ? 1 : 0, italic - 1); return true;
                case "/color":
                    Flush();
                    // Goes back to the colour before the latest opening tag, or to the base when
                    // none is open. Colours and sizes have separate stacks, so their tags may
                    // overlap.
                    color = colors.Count > 0 ? colors.Pop() : baseColor;
                    return true;
                case "/size":
                    Flush();
                    size = sizes.Count > 0 ? sizes.Pop() : baseSize;
                    return true;
            }
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                // Checked before anything changes: a rejected tag leaves run and style untouched
                // and is shown as text.
                if (ParseColor(Unquote(t[6..])) is not { } c) return false;
                Flush();
                colors.Push(color);
                color = c;
                return true;
            }
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                string v = Unquote(t[5..]);
                float s;
                // A percentage applies to the current size, so nesting compounds: from 20, two
                // nested 50% tags give 10, then 5.
                if (v.EndsWith('%') && float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float pct)) s = size * pct / 100f;
                else if (float.TryParse(v.TrimEnd('p', 'x'), NumberStyles.Float, CultureInfo.InvariantCulture, out float px)) s = px;
                else return false;
                Flush();
                sizes.Push(size);
                size = s;
                return true;
            }
            return false;
        }
    }

    /// <summary>The text without the tags <see cref="Parse"/> understands (for logs and measuring).</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in Parse(text, Color.white, 1f)) sb.Append(r.Text);
        return sb.ToString();
    }

    public static Color? ParseColor(string value)
    {
        if (value.StartsWith('#'))
        {
            if (value.Length is 4 or 5)
            {
                // #RGB and #RGBA short forms.
                var sb = new StringBuilder("#");
                // Doubles each digit, so #1AF becomes #11AAFF.
                foreach (char c in value[1..]) sb.Append(c).Append(c);
                value = sb.ToString();
            }
            return Color.FromHex(value);
        }
        return named.TryGetValue(value, out var n) ? n : null;
    }

    private static string Unquote(string v)
    {
        v = v.Trim();
        // Removes one pair of matching quotes; a lone or mismatched quote stays in the value.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }
}
