using System.Text.Json;

namespace SnowPlough.Tests.Analytics;

public sealed class RemoteDefaultsMatchTests
{
    /// <summary>The DevServer serves the game's own built-in values, so a fetch from it changes nothing unless someone sets a value.</summary>
    [Fact]
    public void TheDevServersDefaults_AreTheGamesBuiltInRemoteValues()
    {
        string file = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Tarn", "RemoteData.json");
        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var game = json.RootElement.GetProperty("remoteElements").EnumerateArray()
            .Select(e => KeyValuePair.Create(e.GetProperty("key").GetString()!, e.GetProperty("value").GetString()!)).ToList();

        Assert.Equal(game, DevServer.Data.RemoteDefaults.BuiltIn);
    }
}
