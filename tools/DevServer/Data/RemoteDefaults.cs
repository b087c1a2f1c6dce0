using System.Text.Json;

namespace DevServer.Data;

/// <summary>
/// The remote-values document's starting point: every tuning key at a default. The game's own
/// defaults asset (its RemoteData JSON) can replace these rows, so the served values equal the
/// game's built-in ones and a fetch changes nothing unless a test or a person sets a value.
/// </summary>
public static class RemoteDefaults
{
    /// <summary>Keys in the order of the game's tuning table. Price lists hold 9 steps, value lists 9 levels.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> BuiltIn { get; } =
    [
        new("remote_interstitialTimer", "30"),
        new("remote_levelsorting", "0,1,2,3,4,5"),
        new("remote_truckSpeed", "120"),
        new("remote_rubberSnowSpeed", "50"),
        new("remote_rubberIceSpeed", "30"),
        new("remote_carStationOpenLevel", "3"),
        new("remote_christmasTreeOpenLevel", "5"),
        new("remote_upgradeRoadSpeedPrice", "100,200,350,500,750,1000,1400,1800,2500"),
        new("remote_upgradeCapacityPrice", "150,300,450,650,900,1200,1600,2100,2800"),
        new("remote_upgradeRubberPrice", "120,250,400,600,850,1150,1500,2000,2600"),
        new("remote_upgradeRubberLenghtPrice", "200,400,700,1000,1400,1900,2500,3200,4000"),
        new("remote_upgradeRoadSpeedValues", "130,140,150,160,170,180,190,200,210"),
        new("remote_upgradeCapacityValues", "8,10,14,16,18,20,22,24,26"),
        new("remote_upgradeSnowRubberValues", "55,60,65,70,75,80,85,90,95"),
        new("remote_upgradeIceRubberValues", "33,36,39,42,45,48,51,54,57"),
        new("remote_startCoin", "50"),
        new("ads_interval", "25"),
        new("TarnReviewPopUp", "5,5"),
    ];

    /// <summary>The built-in rows, replaced and extended by the rows of <paramref name="remoteDataFile"/> when given.</summary>
    public static Dictionary<string, string> Build(string? remoteDataFile, Action<string> log)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in BuiltIn) values[key] = value;
        if (remoteDataFile is null) return values;

        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(remoteDataFile));
            foreach (JsonElement row in document.RootElement.GetProperty("remoteElements").EnumerateArray())
            {
                string? key = row.GetProperty("key").GetString();
                string? value = row.GetProperty("value").GetString();
                if (!string.IsNullOrEmpty(key) && value is not null) values[key] = value;
            }
            log($"[DevServer] Remote defaults read from {remoteDataFile}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException
                                      or KeyNotFoundException or InvalidOperationException)
        {
            log($"[DevServer] Remote defaults file {remoteDataFile} not used ({e.Message}); serving the built-in defaults.");
        }
        return values;
    }
}
