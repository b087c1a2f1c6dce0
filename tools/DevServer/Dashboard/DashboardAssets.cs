namespace DevServer.Dashboard;

/// <summary>The dashboard's script, built into the server so that the page needs no outside network.</summary>
internal static class DashboardAssets
{
    public static string ChartsScript { get; } = Read("charts.js");

    private static string Read(string name)
    {
        using Stream stream = typeof(DashboardAssets).Assembly.GetManifestResourceStream($"DevServer.Dashboard.Assets.{name}")
                              ?? throw new InvalidOperationException($"the dashboard asset {name} is not built in");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
