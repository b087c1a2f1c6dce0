/*
 * Turns the command line into a DevServerOptions and a listen address, starts one DevServerHost
 * with them and keeps the process alive until the host is asked to stop. Arguments are read left
 * to right, and the first bad one ends the run before anything is created. Values that depend on
 * several arguments, or on none being given, are settled after the loop. The exit code is 0 after
 * a normal stop or the help text, 2 for a bad argument and 1 when the server cannot start.
 */
namespace DevServer;

/// <summary>
/// Runs the DevServer until Ctrl+C:
/// <c>dotnet run --project tools/DevServer -- --urls http://127.0.0.1:5080 [--data DIR] [options]</c>.
/// </summary>
internal static class Program
{
    private const string Usage = """
        Usage: DevServer [--urls http://127.0.0.1:PORT] [--data DIR] [--database CONNECTION] [--max-upload BYTES]
                         [--country CODE] [--country-name NAME]
                         [--testers ID,ID,...] [--remote KEY=VALUE]... [--remote-defaults FILE]
                         [--ffmpeg PATH] [--no-ads] [--verbose]
          --urls             loopback address to listen on (default http://127.0.0.1:5080)
          --data             folder for generated media and the SQLite database (default: a folder in the temp dir)
          --database         store in PostgreSQL: an Npgsql connection string such as
                             "Host=127.0.0.1;Database=devserver;Username=devserver" (password from PGPASSWORD or ~/.pgpass)
          --max-upload       largest event upload taken, in bytes (default 16 MiB; larger ones are answered 413)
          --country          country code the reverse-geocoding endpoint reports (default DE)
          --country-name     country name reported with it (default Germany)
          --testers          identifiers served by /testers.json
          --remote           a remote value on top of the defaults (repeatable)
          --remote-defaults  the game's RemoteData JSON; found in src/Content when run from the repository
          --ffmpeg           the ffmpeg executable (default: ffmpeg on PATH)
          --no-ads           serve no campaigns (GetAd answers "null")
          --verbose          also log ASP.NET Core's own lines
        """;

    private static async Task<int> Main(string[] args)
    {
        var options = new DevServerOptions();
        string url = "http://127.0.0.1:5080";
        bool countryNameGiven = false;

        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step then passes it: for "--data x" at 0,
            // i becomes 1 and the next option is read at 2. With nothing left, i stays put and the
            // message names the option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    // From a semicolon-separated list only the first address is used.
                    case "--urls": url = Value().Split(';')[0]; break;
                    case "--data": options.DataDirectory = Path.GetFullPath(Value()); break;
                    case "--database": options.Database = Value(); break;
                    case "--max-upload":
                        string bytes = Value();
                        if (!long.TryParse(bytes, out long max) || max <= 0) throw new ArgumentException($"--max-upload expects a positive number of bytes, not \"{bytes}\"");
                        options.MaxUploadBytes = max;
                        break;
                    case "--country": options.CountryCode = Value(); break;
                    case "--country-name": options.CountryName = Value(); countryNameGiven = true; break;
                    case "--testers": options.Testers.AddRange(Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
                    case "--remote":
                        string pair = Value();
                        int equals = pair.IndexOf('=');
                        // IndexOf gives -1 without an equals sign and 0 for an empty key; both are
                        // refused. The split is at the first sign, so "a=b=c" sets a to "b=c", and
                        // "a=" sets it to empty text. A repeated key keeps its last value.
                        if (equals <= 0) throw new ArgumentException($"--remote expects KEY=VALUE, not \"{pair}\"");
                        options.RemoteValues[pair[..equals]] = pair[(equals + 1)..];
                        break;
                    case "--remote-defaults": options.RemoteDefaultsFile = Path.GetFullPath(Value()); break;
                    case "--ffmpeg": options.FfmpegPath = Value(); break;
                    // The list starts out filled with the default campaigns, so it has to be
                    // emptied to serve none.
                    case "--no-ads": options.Campaigns.Clear(); break;
                    case "--verbose": options.VerboseLogging = true; break;
                    case "-h" or "--help": Console.WriteLine(Usage); return 0;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine($"DevServer: {e.Message}\n{Usage}");
                return 2;
            }
        }

        // Decided after the loop because the two options may come in either order. Without it
        // "--country FR" alone would report FR with the default name Germany; instead the name
        // becomes "FR".
        if (!countryNameGiven && options.CountryCode != "DE") options.CountryName = options.CountryCode;
        options.RemoteDefaultsFile ??= FindGameRemoteDefaults();

        DevServerHost host;
        try
        {
            // True keeps the framework's console lifetime, which turns Ctrl+C into the shutdown
            // awaited below; in-process callers get a lifetime that ignores console signals.
            host = await DevServerHost.StartAsync(url, options, handleConsoleSignals: true);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException
                                      or System.Data.Common.DbException or InvalidOperationException)
        {
            Console.Error.WriteLine($"DevServer: {e.Message}");
            return 1;
        }

        // Leaving this block disposes the host, which stops the app and gives video generation up
        // to ten seconds to finish.
        await using (host)
        {
            Console.WriteLine($"DevServer listening on {host.BaseAddress} (data in {host.Store.Database.Description}).");
            Console.WriteLine($"Point the App at it with --servers {host.BaseAddress.GetLeftPart(UriPartial.Authority)}; dashboard at {host.BaseAddress}. Ctrl+C stops.");
            await host.WaitForShutdownAsync();
        }
        return 0;
    }

    /// <summary>The game's defaults asset, when the server runs from inside the repository.</summary>
    private static string? FindGameRemoteDefaults()
    {
        // Climbs from the working directory to the drive root, whose Parent is null; the nearest
        // match wins.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Content", "Resources", "Tarn", "RemoteData.json");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
