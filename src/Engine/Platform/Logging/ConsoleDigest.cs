using System.Text;

namespace Engine.Hosting;

/// <summary>
/// The console's short form of the log: rich-text tags stripped, long runs of one symbol cut short,
/// and repeated messages folded into one line with a count. A message and the ones "like it" (the same
/// text before its first ": ", so "Using Defaults: a -> 1" and "Using Defaults: b -> 2" are one kind)
/// that follow each other print once, with the count; a kind seen before prints again only at 10,
/// 100, 1000 … in all, and <see cref="Finish"/> tells how many more there were. Errors fold only
/// when they are word for word the same. The log file keeps every line as it was logged.
/// </summary>
public sealed class ConsoleDigest
{
    private const int KindPrefixMinimum = 8;

    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly string? fullLogPath;
    private readonly Dictionary<string, Kind> kinds = new();
    private readonly Lock gate = new();
    private Pending? pending;

    public ConsoleDigest(TextWriter output, TextWriter errors, string? fullLogPath)
    {
        this.output = output;
        this.errors = errors;
        this.fullLogPath = fullLogPath;
    }

    private sealed class Kind
    {
        public int total;
        public int printedAt;
        public string example = "";
        public LogType type;
    }

    private sealed record Pending(Kind Kind, LogType Type, string Text)
    {
        public int Count { get; set; } = 1;
    }

    public void Write(LogType type, string line)
    {
        string text = Tidy(line);
        string key = KeyOf(type, text);
        lock (gate)
        {
            if (!kinds.TryGetValue(key, out var kind))
            {
                kind = new Kind { example = text, type = type };
                kinds[key] = kind;
            }
            kind.total++;
            if (pending is { } p && ReferenceEquals(p.Kind, kind))
            {
                p.Count++;
                return;
            }
            FlushPending();
            if (kind.printedAt == 0 || IsMilestone(kind.total)) pending = new Pending(kind, type, text);
        }
    }

    /// <summary>Prints the message held back for its repeats (the host calls it once a frame).</summary>
    public void Flush()
    {
        lock (gate) FlushPending();
    }

    /// <summary>The end of the run: what was held back, then one line per kind that repeated unseen.</summary>
    public void Finish()
    {
        lock (gate)
        {
            FlushPending();
            foreach (var kind in kinds.Values.Where(k => k.total > k.printedAt && k.printedAt > 0))
            {
                string where = fullLogPath != null ? $"; every line is in {fullLogPath}" : "";
                WriteLine(kind.type, $"{kind.example} (×{kind.total} in all{where})");
                kind.printedAt = kind.total;
            }
        }
    }

    private void FlushPending()
    {
        if (pending is not { } p) return;
        pending = null;
        p.Kind.printedAt = p.Kind.total;
        string text = p.Count > 1 ? $"{p.Text} (×{p.Count})"
            : p.Kind.total > 1 ? $"{p.Text} (×{p.Kind.total} so far)"
            : p.Text;
        WriteLine(p.Type, text);
    }

    private void WriteLine(LogType type, string text) =>
        (type == LogType.Log ? output : errors).WriteLine(LogFormat.Line(type, text));

    private static bool IsMilestone(int total)
    {
        for (int m = 10; m <= total; m *= 10)
            if (m == total) return true;
        return false;
    }

    /// <summary>Messages are one kind when they share the text before their first ": "; errors only when equal.</summary>
    public static string KeyOf(LogType type, string text)
    {
        if (type is LogType.Error or LogType.Exception) return type + "|" + text;
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        string head = colon >= KindPrefixMinimum ? text[..colon] : text;
        return type + "|" + head;
    }

    /// <summary>Tags stripped; a run of more than three of one symbol ("&gt;&gt;&gt;&gt;&gt;…") kept to three and "…".</summary>
    public static string Tidy(string line)
    {
        string text = line.Contains('<') ? RichText.Strip(line) : line;
        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            char c = text[i];
            int run = 1;
            while (i + run < text.Length && text[i + run] == c) run++;
            if (run > 3 && !char.IsLetterOrDigit(c) && !char.IsWhiteSpace(c)) sb.Append(c, 3).Append('…');
            else sb.Append(c, run);
            i += run;
        }
        return sb.ToString();
    }
}
