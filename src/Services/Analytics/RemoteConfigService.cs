using System.Collections;
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Services;

/// <summary>
/// Stand-in for the remote-configuration service. Defaults are set by the game; a fetch reads the
/// document at <see cref="AnalyticsSettings.RemoteConfigUrl"/> (a flat JSON object of key to text) into
/// the fetched values, and activation makes them the values in force. A read answers the activated
/// value, else the default, else the empty text. Main thread only.
/// </summary>
public static class RemoteConfigService
{
    /// <summary>A fetch younger than this is answered from the last one unless the caller asks otherwise.</summary>
    public static readonly TimeSpan DefaultCacheExpiration = TimeSpan.FromHours(12);

    private static Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private static Dictionary<string, string>? fetched;
    private static Dictionary<string, string> active = new(StringComparer.Ordinal);
    private static DateTime? lastFetchUtc;
    private static bool activated;

    public static LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    /// <summary>Number of requests sent to the remote-values document (for tests and the debug overlay).</summary>
    public static int RequestCount { get; private set; }

    public static ServiceTask SetDefaultsAsync(IDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var copy = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in values) copy[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        defaults = copy;
        return ServiceTask.Completed();
    }

    public static ServiceTask FetchAsync() => FetchAsync(DefaultCacheExpiration);

    /// <summary>Fetches unless a successful fetch is younger than <paramref name="cacheExpiration"/> (zero: always ask).</summary>
    public static ServiceTask FetchAsync(TimeSpan cacheExpiration)
    {
        var task = new ServiceTask();
        if (fetched != null && lastFetchUtc is { } at && Time.UtcNow - at < cacheExpiration && cacheExpiration > TimeSpan.Zero)
        {
            LastFetchStatus = LastFetchStatus.Success;
            task.Complete();
            return task;
        }
        LastFetchStatus = LastFetchStatus.Pending;
        ServiceHost.Run(Fetch(task));
        return task;
    }

    /// <summary>Makes the fetched values the ones in force; true when there were fetched values to activate.</summary>
    public static ServiceTask<bool> ActivateAsync()
    {
        var task = new ServiceTask<bool>();
        bool changed = fetched != null && !activated;
        if (fetched != null)
        {
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            activated = true;
        }
        task.Complete(changed);
        return task;
    }

    /// <summary>A fetch with the usual cache expiration, then activation.</summary>
    public static ServiceTask<bool> FetchAndActivateAsync()
    {
        var task = new ServiceTask<bool>();
        ServiceHost.Run(FetchThenActivate(task));
        return task;
    }

    /// <summary>The project identifier of the service's default app.</summary>
    public static string ProjectId
    {
        get
        {
            AnalyticsSettings.Register();
            return Settings.GetString(AnalyticsSettings.ProjectId);
        }
    }

    public static ConfigValue GetValue(string key)
    {
        if (active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ValueSource.RemoteValue);
        if (defaults.TryGetValue(key, out var given)) return new ConfigValue(given, ValueSource.DefaultValue);
        return new ConfigValue("", ValueSource.StaticValue);
    }

    /// <summary>Every key with a value in force or a default.</summary>
    public static IReadOnlyCollection<string> Keys => active.Keys.Union(defaults.Keys).ToArray();

    /// <summary>Back to a fresh install's state (tests).</summary>
    public static void Reset()
    {
        defaults = new(StringComparer.Ordinal);
        fetched = null;
        active = new(StringComparer.Ordinal);
        lastFetchUtc = null;
        activated = false;
        LastFetchStatus = LastFetchStatus.Pending;
        RequestCount = 0;
    }

    private static IEnumerator FetchThenActivate(ServiceTask<bool> task)
    {
        var fetch = FetchAsync(DefaultCacheExpiration);
        yield return fetch;
        if (fetch.IsFaulted)
        {
            task.Complete(false, fetch.Error);
            yield break;
        }
        var activation = ActivateAsync();
        task.Complete(activation.Result);
    }

    private static IEnumerator Fetch(ServiceTask task)
    {
        string url = AnalyticsSettings.RemoteConfigUrl;
        RequestCount++;
        using var request = WebRequest.Get(url);
        yield return request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
        {
            Fail(task, $"{url}: {request.error}");
            yield break;
        }
        var values = Parse(request.downloadHandler.text, out string? problem);
        if (values == null)
        {
            Fail(task, $"{url}: {problem}");
            yield break;
        }
        fetched = values;
        activated = false;
        lastFetchUtc = Time.UtcNow;
        LastFetchStatus = LastFetchStatus.Success;
        task.Complete();
    }

    private static void Fail(ServiceTask task, string error)
    {
        LastFetchStatus = LastFetchStatus.Failure;
        task.Complete(error);
    }

    /// <summary>The document's keys and their texts; numbers and booleans are taken as written.</summary>
    private static Dictionary<string, string>? Parse(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the remote values are no JSON object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String: values[property.Name] = property.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False: values[property.Name] = property.Value.GetRawText(); break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = $"the remote values are no JSON ({e.Message})";
            return null;
        }
    }
}
