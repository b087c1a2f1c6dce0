/*
 * Parses one small level with customers through LevelFileReader.Parse. The first test checks the
 * values read, including defaults for fields left out. The second makes one mistake at a time by
 * replacing a fragment of the same text and expects a LevelFormatException that names the trouble.
 * Rewording or respacing the shared text therefore means updating the fragments too.
 */
using System.Numerics;
using Content.Levels;

namespace Content.Tests;

public class CrowdLevelFileTests
{
    /// <summary>
    /// The three customers each depend on a different entry: the parking car on parkSpots, the
    /// other car on garage, the person on waitingSpots. Removing one entry thus brings out one
    /// particular error.
    /// </summary>
    private const string Crowd = """
        {
          "name": "Crowd yard",
          "ground": { "center": [0, 0], "size": [40, 40] },
          "fields": [ { "position": [-5, 0, 0], "resolution": [10, 8], "blockSize": 1, "material": "snow" } ],
          "upgradeArea": { "position": [-15, 0, -15] },
          "customers": [
            { "type": "car", "position": [10, 0, 2], "facing": 90 },
            { "type": "car", "position": [12, 0, 6], "parks": false },
            { "type": "human", "position": [-10, 0, 4] }
          ],
          "parkSpots": [ [14, 0, 14], { "position": [17, 0, 14], "facing": 270 } ],
          "waitingSpots": [ [-14, 0, 12] ],
          "garage": [15, 0, -12],
          "sellingZone": { "position": [10, 0, -6], "size": [6, 6] },
          "crowd": { "carPrice": 30, "humanPrice": 12 }
        }
        """;

    [Fact]
    public void ACrowd_ReadsItsCustomersSpotsZoneAndPrices()
    {
        var level = LevelFileReader.Parse("crowd.json", Crowd);

        // Only the second customer states "parks"; left out, it is true for a car and false for a
        // person.
        Assert.Equal([true, false, true], level.customers.Select(c => c.parks));
        Assert.Equal(90f, level.customers[0].facing);
        // A spot written as a bare array has no facing and gets 0.
        Assert.Equal([0f, 270f], level.parkSpots.Select(s => s.facing));
        Assert.Equal(new Vector3(17f, 0f, 14f), level.parkSpots[1].position);
        Assert.Equal(new Vector2(6f, 6f), level.sellingZone!.size);
        Assert.Equal((30, 12, false), (level.crowd.carPrice, level.crowd.humanPrice, level.crowd.direct));
    }

    /// <summary>
    /// Each row holds the fragment to find, its replacement and a part of the expected message.
    /// Removed entries take their trailing comma along, so the text stays valid JSON. Customer 2
    /// moves to (-13, 10), about 2.2 from the waiting spot at (-14, 12), so being near a spot is
    /// already refused.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes => new()
    {
        { "\"sellingZone\": { \"position\": [10, 0, -6], \"size\": [6, 6] },", "", "customers: customers need a \"sellingZone\"" },
        { "\"parkSpots\": [ [14, 0, 14], { \"position\": [17, 0, 14], \"facing\": 270 } ],", "", "cars that park need at least one entry in \"parkSpots\"" },
        { "\"garage\": [15, 0, -12],", "", "cars that do not park need a \"garage\"" },
        { "\"waitingSpots\": [ [-14, 0, 12] ],", "", "people need at least one entry in \"waitingSpots\"" },
        { "{ \"type\": \"human\", \"position\": [-10, 0, 4] }", "{ \"type\": \"human\", \"position\": [-10, 0, 4], \"parks\": true }", "customers[2].parks: only a car parks" },
        { "[12, 0, 6], \"parks\": false", "[12, 0, 6], \"parks\": \"no\"", "customers[1].parks: must be true or false" },
        { "\"position\": [10, 0, 2]", "\"position\": [10, 0, -3]", "customer 0 stands in the selling zone" },
        { "\"position\": [-10, 0, 4]", "\"position\": [-13, 0, 10]", "customer 2 stands on a parking or waiting spot" },
        { "\"carPrice\": 30", "\"carPrice\": -5", "crowd.carPrice: must be a whole number of coins" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void ACrowdMistake_IsReportedWithTheField(string original, string replacement, string expected)
    {
        string text = Crowd.Replace(original, replacement);
        // Replace returns the text unchanged when the fragment is missing; this check reports that
        // directly instead of letting the good level be parsed.
        Assert.NotEqual(Crowd, text);

        var error = Assert.Throws<LevelFormatException>(() => LevelFileReader.Parse("crowd.json", text));

        Assert.Contains(expected, error.Message);
    }
}
