/*
 * Turns the argument list into launch options, or into a failure carrying one message for the
 * user. Parse walks the arguments once; its local functions Value and NoValue fetch or forbid an
 * option's value, and the private helpers below check and convert it. Helpers report bad input by
 * throwing the private CommandLineException, which Parse catches and returns as a failed result.
 * Options that are shorthand for settings go into the same list that --set fills, in the order
 * given.
 */
using System.Globalization;
using Engine;
using Services;
using Engine.Hosting;

namespace App;

/// <summary>
/// Parses the App's options. Each takes its value as the next argument or after '=' (<c>--seconds=2</c>).
/// An unknown option, a missing or malformed value, or a stray argument is an error.
/// </summary>
public static class CommandLineParser
{
    public const int UsageExitCode = 2;

    /// <summary>
    /// Written by hand apart from the switch in Parse, so a new or changed option has to be edited
    /// in both places.
    /// </summary>
    public const string Usage = """
        Usage: App [options]

          --data-dir DIR        data folder (save file, preferences, settings.json, Player.log)
          --headless            no window: a null renderer and a simulated 60 fps clock, as fast as possible
          --seconds S           end the run after S seconds (of simulated time when headless)
          --autoplay FILE       play the input steps of a JSON script (see README)
          --report FILE         write a JSON report of the run at exit
          --screenshot T:FILE   save a PNG of the window T seconds in (repeatable; windowed runs)
          --snapshot T:NAME     T seconds in, audit the drawn texts into the report as NAME (repeatable;
                                windowed runs with --snapshots also save DIR/NAME.png)
          --snapshots DIR       where snapshots (and autoplay "snapshot" steps) save their PNGs
          --window WxH          window size in pixels, such as 1280x720 (headless: the screen's shape)
          --servers URL         base address of the maker's servers (the setting "servers")
          --offline             report no internet reachability (reachability=offline)
          --seed N              seed of the game's random numbers
          --reset               clear the saved game and preferences of the data folder first
          --scene N             start at build index N instead of the boot scene (0)
          --set NAME=VALUE      set any setting (repeatable); unknown names are warned about and ignored
          --verbose             every log line on the console as logged (else repeats are folded; Player.log has all)
          --help                this text and the list of settings
        """;

    /// <summary>
    /// Stops at the first error and returns only its message, without the options read so far. When
    /// a single-value option is repeated the last one wins, while screenshots, snapshots and
    /// settings add up.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=');
            // Splits at the first '=' only, so --set=seed=5 gives the name --set and the value
            // seed=5. Requiring a position above 2 leaves "--=x" whole, to be reported as unknown.
            // Arguments without the two dashes are not split.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            // Advances i when it takes the next argument, so the loop doesn't read that one as an
            // option; call it no more than once per option.
            string Value()
            {
                if (inline != null) return inline;
                // A following option is not taken as the value, so "--report --headless" is an
                // error. A single dash passes: "--seconds -5" reaches the range check and gets its
                // message.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new CommandLineException($"{name} needs a value");
                return args[++i];
            }

            // Rejects --headless=1. In "--headless 1" the 1 is left for the loop, which reports it
            // as an unexpected argument.
            void NoValue()
            {
                if (inline != null) throw new CommandLineException($"{name} takes no value");
            }

            // Catches only the parser's own exception, so any other error still surfaces.
            try
            {
                switch (name)
                {
                    case "--data-dir": options.DataDir = NonEmpty(name, Value()); break;
                    case "--headless": NoValue(); options.Headless = true; break;
                    case "--seconds": options.Seconds = PositiveNumber(name, Value()); break;
                    case "--autoplay": options.AutoplayFile = NonEmpty(name, Value()); break;
                    case "--report": options.ReportFile = NonEmpty(name, Value()); break;
                    case "--screenshot": options.Screenshots.Add(Screenshot(Value())); break;
                    case "--snapshot": options.Snapshots.Add(Snapshot(Value())); break;
                    case "--snapshots": options.SnapshotDir = NonEmpty(name, Value()); break;
                    case "--window": options.Window = Window(Value()); break;
                    case "--servers": options.Settings.Add(new(ServiceSettings.Servers, HttpAddress(name, Value()))); break;
                    case "--offline": NoValue(); options.Settings.Add(new(EngineSettings.Reachability, "offline")); break;
                    // Stores the number as parsed, not the text as typed: 007 becomes 7.
                    case "--seed": options.Settings.Add(new(EngineSettings.Seed, Seed(name, WholeNumber(name, Value())).ToString(CultureInfo.InvariantCulture))); break;
                    case "--reset": NoValue(); options.Reset = true; break;
                    case "--scene": options.Scene = NonNegative(name, WholeNumber(name, Value())); break;
                    case "--set": options.Settings.Add(Setting(Value())); break;
                    case "--verbose": NoValue(); options.Verbose = true; break;
                    case "--help" or "-h": NoValue(); options.Help = true; break;
                    default:
                        // Anything starting with a dash is named as an option, without its inline
                        // value; other text is quoted whole.
                        return CommandLineResult.Failed(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
                }
            }
            catch (CommandLineException e)
            {
                return CommandLineResult.Failed(e.Message);
            }
        }
        // Reached only when every argument was accepted. --help doesn't end the loop, so a bad
        // option after it still fails.
        return CommandLineResult.Parsed(options);
    }

    /// <summary>
    /// Catches the empty inline form, such as "--report=", which Value lets through.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new CommandLineException($"{option} needs a value");

    /// <summary>
    /// The invariant culture makes 2.5 valid on any machine and rejects 2,5. The finite check is
    /// needed because parsing also accepts NaN and Infinity.
    /// </summary>
    private static double PositiveNumber(string option, string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) && n > 0
            ? n
            : throw new CommandLineException($"{option} needs a positive number of seconds, not \"{value}\"");

    /// <summary>
    /// Reads a long so that numbers too big for an int reach the range checks in NonNegative and
    /// Seed, whose messages say more: 3000000000 is told that it must fit 32 bits.
    /// </summary>
    private static long WholeNumber(string option, string value) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)
            ? n
            : throw new CommandLineException($"{option} needs a whole number, not \"{value}\"");

    /// <summary>
    /// The range test comes before the cast, which would otherwise wrap large values silently.
    /// </summary>
    private static int NonNegative(string option, long value) =>
        value is >= 0 and <= int.MaxValue ? (int)value : throw new CommandLineException($"{option} needs a build index of 0 or more");

    /// <summary>
    /// Unlike a build index, a seed may be negative; 2147483648 is the first value too large.
    /// </summary>
    private static int Seed(string option, long value) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : throw new CommandLineException($"{option} needs a whole number that fits 32 bits");

    /// <summary>
    /// The scheme test is needed because "localhost:8080" also parses as an absolute address, with
    /// localhost as its scheme. The text is returned as typed, not in the normalized form of the
    /// Uri.
    /// </summary>
    private static string HttpAddress(string option, string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            ? value
            : throw new CommandLineException($"{option} needs an http or https address, not \"{value}\"");

    /// <summary>T:NAME; the name becomes a file name, so it is letters, digits, '-' and '_' only.</summary>
    private static SnapshotStep Snapshot(string value)
    {
        // A position of 0 or less covers both a missing colon and an empty time. A second colon
        // ends up in the name, where the character check rejects it.
        int colon = value.IndexOf(':');
        if (colon <= 0 || !double.TryParse(value[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || at < 0
            || value[(colon + 1)..] is not { Length: > 0 and <= 64 } name || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            throw new CommandLineException($"--snapshot needs SECONDS:NAME (such as 20:sale, the name of letters, digits, '-' and '_'), not \"{value}\"");
        return new SnapshotStep((float)at, name);
    }

    /// <summary>T:FILE — T seconds, then the file; the first colon splits, so FILE may hold more.</summary>
    private static ScreenshotRequest Screenshot(string value)
    {
        int colon = value.IndexOf(':');
        // Also refuses a colon at the very end, which would leave no file name. The file part is
        // otherwise taken as it is, so "2.5:a:b.png" means a:b.png at 2.5 seconds.
        if (colon <= 0 || colon == value.Length - 1
            || !double.TryParse(value[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out double at) || !double.IsFinite(at) || at < 0)
            throw new CommandLineException($"--screenshot needs SECONDS:FILE (such as 2.5:shot.png), not \"{value}\"");
        return new ScreenshotRequest(at, value[(colon + 1)..]);
    }

    /// <summary>WxH in pixels (an x or ×  between the two), each side from 160 to 16384.</summary>
    private static WindowSize Window(string value)
    {
        // Exactly two parts must come out: "1280x720x2" gives three and is refused, and "x720"
        // fails because its empty first part is no number.
        string[] sides = value.Split('x', 'X', '×');
        if (sides.Length == 2
            && int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= WindowSize.MinSide and <= WindowSize.MaxSide && h is >= WindowSize.MinSide and <= WindowSize.MaxSide)
            return new WindowSize(w, h);
        throw new CommandLineException(
            $"--window needs WIDTHxHEIGHT in pixels, each from {WindowSize.MinSide} to {WindowSize.MaxSide} (such as 1280x720), not \"{value}\"");
    }

    /// <summary>
    /// The first '=' splits, so the value may hold more of them or be empty: "a=b=c" sets a to
    /// "b=c". Only the name is trimmed; spaces in the value are kept. Whether the name is known is
    /// not checked here.
    /// </summary>
    private static KeyValuePair<string, string> Setting(string value)
    {
        int equals = value.IndexOf('=');
        if (equals <= 0) throw new CommandLineException($"--set needs NAME=VALUE, not \"{value}\"");
        return new(value[..equals].Trim(), value[(equals + 1)..]);
    }

    /// <summary>
    /// Private so that it stays inside the parser: the helpers throw it and Parse turns its message
    /// into the failed result, so the message must read well to the user.
    /// </summary>
    private sealed class CommandLineException(string message) : Exception(message);
}
