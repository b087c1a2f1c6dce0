/*
 * Pins down how the console output is shortened: similar messages are folded with a count,
 * returning ones are shown again at milestones, and markup and long symbol runs are trimmed. Play
 * drives a digest with a list of typed lines and gives back the text of its two streams. Flush
 * marks the end of a frame, and Finish must come last because it writes the closing totals.
 */
using Engine;
using Engine.Hosting;
using Xunit;

namespace Engine.Tests.Platform;

public class ConsoleDigestTests
{
    private static (string Out, string Err) Play(params (LogType Type, string Line)[] lines)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var digest = new ConsoleDigest(output, errors, "/data/Player.log");
        foreach (var (type, line) in lines)
        {
            // The text "<frame>" is a marker of this helper: it flushes the digest and is not
            // written as a message, whatever its type.
            if (line == "<frame>") digest.Flush();
            else digest.Write(type, line);
        }
        digest.Finish();
        // Line endings are made uniform so the expected strings hold on Windows as well.
        return (output.ToString().ReplaceLineEndings("\n"), errors.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_run_of_messages_of_one_kind_prints_once_with_its_count()
    {
        // The three middle lines differ in name and number but count as one kind, so the text of
        // the first is printed with (×3). A different kind of message ends the run.
        var (output, _) = Play(
            (LogType.Log, "<color=white>[DataManager]</color> ---> New User"),
            (LogType.Log, "Firebase not set up! Using Defaults: remote_a -> 1"),
            (LogType.Log, "Firebase not set up! Using Defaults: remote_b -> 2"),
            (LogType.Log, "Firebase not set up! Using Defaults: remote_c -> 3"),
            (LogType.Log, "GameManager Start"));
        Assert.Equal("[DataManager] ---> New User\nFirebase not set up! Using Defaults: remote_a -> 1 (×3)\nGameManager Start\n", output);
    }

    [Fact]
    public void A_message_that_comes_back_is_counted_at_milestones_and_summed_up_at_the_end()
    {
        var lines = new List<(LogType, string)>();
        for (int i = 0; i < 12; i++)
        {
            // The flush and the tick line keep repeats from standing next to each other, so this
            // exercises the count kept across frames and not the folding of a run.
            lines.Add((LogType.Log, "[TarnAds] No internet connection to load ad."));
            lines.Add((LogType.Log, "<frame>"));
            lines.Add((LogType.Log, $"tick {i}"));
        }
        var (output, _) = Play(lines.ToArray());
        // Tick lines are filtered out, leaving the first showing, the tenth as a milestone and the
        // total of 12 written by Finish.
        var shown = output.Split('\n').Where(l => l.StartsWith("[TarnAds]", StringComparison.Ordinal)).ToArray();
        Assert.Equal([
            "[TarnAds] No internet connection to load ad.",
            "[TarnAds] No internet connection to load ad. (×10 so far)",
            "[TarnAds] No internet connection to load ad. (×12 in all; every line is in /data/Player.log)",
        ], shown);
    }

    [Fact]
    public void Errors_fold_only_when_word_for_word_the_same_and_go_to_the_error_stream()
    {
        // The first two errors differ by one digit, which would fold as plain messages, but here
        // they stay apart because the index matters. The identical pair becomes (×2). Warnings
        // share the error stream, so the normal output stays empty.
        var (output, errors) = Play(
            (LogType.Error, "level03.json: fields[1]: size must be positive"),
            (LogType.Error, "level03.json: fields[2]: size must be positive"),
            (LogType.Error, "level03.json: fields[2]: size must be positive"),
            (LogType.Warning, "[Location] Error getting position details."));
        Assert.Equal("", output);
        Assert.Equal(
            "Error: level03.json: fields[1]: size must be positive\nError: level03.json: fields[2]: size must be positive (×2)\nWarning: [Location] Error getting position details.\n",
            errors);
    }

    /// <summary>
    /// A run of one symbol longer than three is cut to three and marked with "…": "----" becomes
    /// "---…". Exactly three dots stay as they are, and so do the repeated zeros, since digits are
    /// not symbols.
    /// </summary>
    [Theory]
    [InlineData("<color=white>[DataManager]</color> ---> REMOTE COIN <>>>>>>>>>>>>>>>>>", "[DataManager] ---> REMOTE COIN <>>>…")]
    [InlineData("Loading...", "Loading...")]
    [InlineData("a ---- b 1000000", "a ---… b 1000000")]
    public void Tidy_strips_tags_and_cuts_long_symbol_runs(string line, string shown) =>
        Assert.Equal(shown, ConsoleDigest.Tidy(line));
}
