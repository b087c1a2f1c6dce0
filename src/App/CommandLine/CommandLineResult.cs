namespace App;

/// <summary>Either the options or the reason the command line was refused.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, string? Error)
{
    public static CommandLineResult Parsed(LaunchOptions options) => new(options, null);

    public static CommandLineResult Failed(string error) => new(null, error);
}
