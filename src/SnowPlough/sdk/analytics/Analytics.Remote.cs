using System.Globalization;
using Engine;
using Services;

namespace SnowPlough.Sdk.Analytics;

public static partial class Analytics
{
    private static readonly CultureInfo enUS = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Starts the remote-configuration service: dependency check, defaults, fetch, activation.</summary>
    public static void InitializeFirebase()
    {
        var defaults = Resources.Load<RemoteData>(REMOTE_PATH);
        ServiceDependencies.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(task =>
        {
            if (task.Result == DependencyStatus.Available) PrepareFirebase(defaults);
            else
            {
                Debug.LogError(string.Format("Could not resolve all Firebase dependencies: {0}", task.Result));
                isRemoteFetchOver = true;
            }
        });
    }

    /// <summary>Hands the built-in defaults to the service, enables collection and, when online, starts the fetch.</summary>
    public static void PrepareFirebase(RemoteData? remote)
    {
        var defaults = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var element in remote?.remoteElements ?? [])
            if (element?.key != null) defaults[element.key] = element.value ?? "";
        RemoteConfigService.SetDefaultsAsync(defaults);
        AnalyticsService.SetAnalyticsCollectionEnabled(true);
        if (Application.internetReachability == NetworkReachability.NotReachable)
        {
            // No network to ask: a fetch could only fail, so say once which values serve.
            Debug.Log("[Remote] Offline: the built-in values are used.");
            isRemoteFetchOver = true;
            return;
        }
        FetchFirebaseDataAsync();
    }

    /// <summary>Always asks the server (cache expiration zero).</summary>
    public static ServiceTask FetchFirebaseDataAsync()
    {
        var fetch = RemoteConfigService.FetchAsync(TimeSpan.Zero);
        fetch.ContinueWithOnMainThread(FetchComplete);
        return fetch;
    }

    public static void FetchComplete(ServiceTask fetchTask)
    {
        switch (RemoteConfigService.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                RemoteConfigService.FetchAndActivateAsync().ContinueWithOnMainThread(WaitActivation);
                break;
            case LastFetchStatus.Failure:
                Debug.Log("Remote Data failed.");
                Debug.LogWarning($"[Remote] The remote values could not be read: {fetchTask.Error ?? "no reason given"}. The built-in defaults serve.");
                isRemoteFetchOver = true;
                break;
            case LastFetchStatus.Pending:
                Debug.Log("Remote Data Latest fetch still pending");
                break;
        }
    }

    /// <summary>Ready once activation has run, whatever its outcome.</summary>
    public static void WaitActivation(ServiceTask<bool> fetchAndActivate)
    {
        isRemoteDataReady = fetchAndActivate.IsCompleted;
        isRemoteFetchOver = true;
    }

    public static string GetRemoteStringValue(string key, string notFound_return) =>
        Read(key, notFound_return, v => v.StringValue, text => text);

    public static int GetRemoteIntValue(string key, int notFound_return) =>
        Read(key, notFound_return, v => unchecked((int)v.LongValue), text => int.Parse(text, NumberStyles.Integer, enUS));

    public static float GetRemoteFloatValue(string key, float notFound_return) =>
        Read(key, notFound_return, v => (float)v.DoubleValue, text => float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, enUS));

    /// <summary>A remote value is true unless it is "0"; a built-in default only when it is "1".</summary>
    public static bool GetRemoteBoolValue(string key, bool notFound_return) =>
        Read(key, notFound_return, v => v.StringValue != "0", text => text == "1");

    /// <summary>
    /// The service's value once ready, else the first matching built-in default. A default that does not
    /// parse as the asked type counts as no default (logged), so a bad row never throws at a caller.
    /// </summary>
    private static T Read<T>(string key, T notFound, Func<ConfigValue, T> remote, Func<string, T> fromDefault)
    {
        if (isRemoteDataReady)
        {
            var value = RemoteConfigService.GetValue(key);
            Debug.Log(string.Format("{0} -> {1}", key, value.StringValue));
            return value.StringValue.Length == 0 ? notFound : remote(value);
        }
        var data = Resources.Load<RemoteData>(REMOTE_PATH);
        var element = data?.remoteElements?.FirstOrDefault(e => e != null && e.key == key);
        if (element != null)
        {
            Debug.Log(string.Format("Firebase not set up! Using Defaults: {0} -> {1}", key, element.value));
            try
            {
                return fromDefault(element.value ?? "");
            }
            catch (FormatException)
            {
                Debug.LogError($"Remote default \"{key}\" = \"{element.value}\" is not a {typeof(T).Name}; using {notFound}.");
                return notFound;
            }
            catch (OverflowException)
            {
                Debug.LogError($"Remote default \"{key}\" = \"{element.value}\" is out of range; using {notFound}.");
                return notFound;
            }
        }
        Debug.Log("No Defaults available.");
        return notFound;
    }
}
