using System.Globalization;

namespace DevServer.Dashboard;

/// <summary>
/// The dashboard's filter: a range of days (both ends included, "yyyy-MM-dd", either end open) and a
/// platform (empty for all). Read from the query string of the page and of every JSON view alike.
/// </summary>
public sealed record DashboardFilter(string? From, string? To, string? Platform)
{
    public static DashboardFilter All { get; } = new(null, null, null);

    /// <summary>The filter, or null and the reason a value is not usable.</summary>
    public static (DashboardFilter? Filter, string? Error) FromQuery(IQueryCollection query)
    {
        string? from = Blank(query["from"]), to = Blank(query["to"]), platform = Blank(query["platform"]);
        foreach (var (name, day) in new[] { ("from", from), ("to", to) })
        {
            if (day is not null && !DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                return (null, $"\"{name}\" must be a day written yyyy-MM-dd, not \"{day}\"");
        }
        if (from is not null && to is not null && string.CompareOrdinal(from, to) > 0)
            return (null, $"\"from\" ({from}) is after \"to\" ({to})");
        return (new DashboardFilter(from, to, platform), null);
    }

    /// <summary>SQL conditions (joined with AND, starting with AND) on a day column and a platform column, with their parameters.</summary>
    internal (string Sql, (string, object?)[] Parameters) Where(string dayColumn, string platformColumn)
    {
        var sql = new List<string>();
        var parameters = new List<(string, object?)>();
        if (From is not null) { sql.Add($"{dayColumn} >= @from"); parameters.Add(("@from", From)); }
        if (To is not null) { sql.Add($"{dayColumn} <= @to"); parameters.Add(("@to", To)); }
        if (Platform is not null) { sql.Add($"{platformColumn} = @platform"); parameters.Add(("@platform", Platform)); }
        return (string.Concat(sql.Select(s => " AND " + s)), parameters.ToArray());
    }

    /// <summary>The query string that gives this filter ("" for none), for links between views.</summary>
    public string Query()
    {
        var parts = new List<string>();
        if (From is not null) parts.Add("from=" + Uri.EscapeDataString(From));
        if (To is not null) parts.Add("to=" + Uri.EscapeDataString(To));
        if (Platform is not null) parts.Add("platform=" + Uri.EscapeDataString(Platform));
        return parts.Count == 0 ? "" : "?" + string.Join("&", parts);
    }

    private static string? Blank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
