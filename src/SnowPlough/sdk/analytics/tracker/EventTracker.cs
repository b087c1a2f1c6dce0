using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// The SDK's own event recorder. Records go to two bundle files in the data folder; a cycle uploads both
/// every 15 s of real time and empties them once the server has taken them. While an upload is in flight
/// new records wait in memory and are merged into the files when it ends, whatever the outcome.
/// Bundle files are replaced whole (temporary file, then move), and one that cannot be read is kept
/// aside as NAME.bad while a fresh bundle starts.
/// </summary>
public class EventTracker : Behaviour
{
    public const string COLLECTION_PATH = "/api/TarnEventTracker/EventCollection";
    public const string EVENTBUNDLE_FILE = "EventBundle.txt";
    public const string REVENUEBUNDLE_FILE = "RevenueBundle.txt";
    public const float cooldown = 15f;

    /// <summary>Record times are UTC with a 12-hour hour and no AM/PM marker, as the server expects them.</summary>
    public const string TIME_FORMAT = "yyyy-MM-dd hh:mm:ss";

    public static EventTracker? instance;
    public static TrackerUserDto? trackerUser;
    public static EventBundleDto? eventBundle_memory;
    public static RevenueBundleDto? revenueBundle_memory;
    public static string? sessionId;
    public static string? trackerPath;
    public static bool isPaused;
    public static bool isEnabled;
    public static bool sendingData;
    public static bool filesUpdated;

    // How many of the held records a quit already merged into the files, so a later merge skips them.
    private static int heldEventsOnDisk;
    private static int heldRevenuesOnDisk;
    private static Coroutine? cycle;
    private static bool quitHooked;

    /// <summary>The collection endpoint under the maker's servers (the <c>servers</c> setting).</summary>
    public static string COLLECTION_URL => Settings.GetString(EngineSettings.Servers).Trim().TrimEnd('/') + COLLECTION_PATH;

    private static string EventPath => Path.Combine(trackerPath ?? Application.persistentDataPath, EVENTBUNDLE_FILE);
    private static string RevenuePath => Path.Combine(trackerPath ?? Application.persistentDataPath, REVENUEBUNDLE_FILE);

    protected override void Awake() => instance = this;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        isPaused = !hasFocus;
        PauseEvent();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        isPaused = pauseStatus;
        PauseEvent();
    }

    /// <summary>Turns recording on, starts the upload cycle and marks the app start.</summary>
    public static void Initialize()
    {
        isEnabled = true;
        sessionId = NewSessionId();
        trackerPath = Application.persistentDataPath;
        SetUserParams();
        if (!quitHooked)
        {
            Application.quitting += KeepHeldRecords;
            quitHooked = true;
        }
        // One cycle per process: a second call must not start a second upload in parallel.
        if (cycle == null || cycle.isDone) cycle = Host().StartCoroutine(Logger());
        LogEvent("AppStart", sessionId);
        PauseEvent();
    }

    public static void SetUserParams()
    {
        trackerUser = new TrackerUserDto
        {
            TrackerUserId = 0,
            IDFA = SystemInfo.deviceUniqueIdentifier,
            IDFV = "AndroidNoIDFV",
            UserEmail = "",
            Platform = "Android",
        };
    }

    public static void LogEvent(string key, string value)
    {
        if (!string.IsNullOrEmpty(key) && isEnabled) SaveEventToBundle(key, value);
    }

    public static void LogEvent(string key) => LogEvent(key, sessionId ?? "");

    public static void LogRevenueEvent(string networkName, string placement, string revenue)
    {
        if (!string.IsNullOrEmpty(networkName) && !string.IsNullOrEmpty(placement) && !string.IsNullOrEmpty(revenue) && isEnabled)
            SaveRevenueToBundle(networkName, placement, revenue);
    }

    /// <summary>One "Session Paused" per trip to the background and one "Session Resumed" with a new ID on return.</summary>
    public static void PauseEvent()
    {
        if (isPaused)
        {
            if (string.IsNullOrEmpty(sessionId)) return;
            LogEvent("Session Paused", sessionId);
            sessionId = "";
        }
        else if (sessionId == "")
        {
            sessionId = NewSessionId();
            LogEvent("Session Resumed", sessionId);
        }
    }

    public static IEnumerator Logger()
    {
        while (true)
        {
            filesUpdated = false;
            CheckFiles();
            yield return new WaitUntil(() => filesUpdated);
            yield return new WaitForSecondsRealtime(cooldown);
        }
    }

    public static void CheckFiles()
    {
        string eventText = "";
        string revenueText = "";
        var events = ReadBundle<EventBundleDto>(EventPath);
        if (events?.GameEventList is { Count: > 0 })
        {
            events.TimeOfSend = TimeText(Time.UtcNow);
            eventText = TrackerJson.Write(events);
        }
        var revenues = ReadBundle<RevenueBundleDto>(RevenuePath);
        if (revenues?.RevenueEventList is { Count: > 0 })
        {
            revenues.TimeOfSend = TimeText(Time.UtcNow);
            revenueText = TrackerJson.Write(revenues);
        }
        if (eventText.Length == 0 && revenueText.Length == 0) ClearFiles();
        else SendCollections(eventText, revenueText);
    }

    public static void SendCollections(string eventBundle, string revenueBundle)
    {
        var body = new AWSEventCollectionsDto
        {
            EventBundle = eventBundle,
            DynamicEventBundle = "",
            RevenueEventBundle = revenueBundle,
        };
        byte[] bytes = Encoding.UTF8.GetBytes(TrackerJson.Write(body));
        Host().StartCoroutine(SendRequest(COLLECTION_URL, bytes, ClearFiles, UpdateFiles));
    }

    /// <summary>One attempt; the next cycle sends again after a failure (no retry here).</summary>
    public static IEnumerator SendRequest(string url, byte[] eventDto, Action successAction, Action failAction)
    {
        sendingData = true;
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            using var request = WebRequest.PostRaw(url, eventDto, [new("Content-Type", "application/json")]);
            yield return request.SendWebRequest();
            if (request.result != WebRequestResult.Success) failAction();
            else successAction();
        }
        else
        {
            failAction();
        }
        sendingData = false;
    }

    /// <summary>After a successful upload: the files hold only what was recorded meanwhile.</summary>
    public static void ClearFiles()
    {
        var events = eventBundle_memory ?? new EventBundleDto();
        var revenues = revenueBundle_memory ?? new RevenueBundleDto();
        events.TimeOfSend = "";
        revenues.TimeOfSend = "";
        WriteFile(TrackerJson.Write(events), EventPath);
        WriteFile(TrackerJson.Write(revenues), RevenuePath);
        ForgetHeldRecords();
        filesUpdated = true;
    }

    /// <summary>After a failed upload: the unsent records stay, followed by those recorded meanwhile.</summary>
    public static void UpdateFiles()
    {
        MergeHeldRecords();
        ForgetHeldRecords();
        filesUpdated = true;
    }

    public static void SaveEventToBundle(string eventName, string eventValue)
    {
        var record = new AWSEventDto
        {
            AppVersion = Application.version,
            BundleId = Application.identifier,
            EventTime = TimeText(Time.UtcNow),
            GameEventName = eventName,
            GameEventValue = eventValue,
            TrackerUserIDFA = trackerUser?.IDFA,
            TrackerUserIDFV = trackerUser?.IDFV,
            TrackerUserPlatform = trackerUser?.Platform,
            Location = CountryCode(),
        };
        if (sendingData)
        {
            eventBundle_memory ??= new EventBundleDto();
            (eventBundle_memory.GameEventList ??= new()).Add(record);
            return;
        }
        var bundle = ReadBundle<EventBundleDto>(EventPath) ?? new EventBundleDto();
        (bundle.GameEventList ??= new()).Add(record);
        bundle.TimeOfSend = "";
        WriteFile(TrackerJson.Write(bundle), EventPath);
    }

    public static void SaveRevenueToBundle(string networkName, string placement, string revenue)
    {
        var record = new AWSRevenueEventDto
        {
            AppVersion = Application.version,
            BundleId = Application.identifier,
            EventTime = TimeText(Time.UtcNow),
            NetworkName = networkName,
            Placement = placement,
            Revenue = revenue,
            TrackerUserIDFA = trackerUser?.IDFA,
            TrackerUserIDFV = trackerUser?.IDFV,
            TrackerUserPlatform = trackerUser?.Platform,
            Location = CountryCode(),
        };
        if (sendingData)
        {
            revenueBundle_memory ??= new RevenueBundleDto();
            (revenueBundle_memory.RevenueEventList ??= new()).Add(record);
            return;
        }
        var bundle = ReadBundle<RevenueBundleDto>(RevenuePath) ?? new RevenueBundleDto();
        (bundle.RevenueEventList ??= new()).Add(record);
        bundle.TimeOfSend = "";
        WriteFile(TrackerJson.Write(bundle), RevenuePath);
    }

    public static string ReadFile(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>Replaces the file whole: a crash mid-write leaves the old bundle, never half a new one.</summary>
    public static void WriteFile(string json, string path)
    {
        try
        {
            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog($"{path}: cannot be written ({e.Message})");
        }
    }

    /// <summary>The tracker writes no log lines; this hook stays silent.</summary>
    public static void ConsoleLog(string message)
    {
    }

    public static string TimeText(DateTime utc) => utc.ToString(TIME_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Back to a fresh process's state (tests).</summary>
    public static void ResetState()
    {
        instance = null;
        trackerUser = null;
        eventBundle_memory = null;
        revenueBundle_memory = null;
        sessionId = null;
        trackerPath = null;
        isPaused = false;
        isEnabled = false;
        sendingData = false;
        filesUpdated = false;
        heldEventsOnDisk = 0;
        heldRevenuesOnDisk = 0;
        cycle = null;
    }

    private static string NewSessionId() => Guid.NewGuid().ToString("D");

    private static string CountryCode() => TarnCore.instance != null ? TarnCore.instance.GetCountryCode() : TarnCore.NoCountry;

    /// <summary>The component that hosts the cycle; one is made on a surviving object when the scene has none.</summary>
    private static EventTracker Host()
    {
        if (instance == null)
        {
            var holder = new GameObject("EventTracker");
            DontDestroyOnLoad(holder);
            holder.AddComponent<EventTracker>();
        }
        return instance!;
    }

    /// <summary>A bundle file, or null when there is none. One that cannot be parsed is moved aside as .bad.</summary>
    private static T? ReadBundle<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return TrackerJson.Read<T>(ReadFile(path));
        }
        catch (JsonException)
        {
            KeepAside(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog($"{path}: cannot be read ({e.Message})");
            return null;
        }
    }

    private static void KeepAside(string path)
    {
        try
        {
            AtomicFile.KeepAside(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog($"{path}: cannot be moved aside ({e.Message})");
        }
    }

    /// <summary>
    /// Appends the held records that are not on disk yet to the bundle files. A missing or unreadable file
    /// starts a fresh bundle, so held records are never dropped.
    /// </summary>
    private static void MergeHeldRecords()
    {
        var heldEvents = eventBundle_memory?.GameEventList?.Skip(heldEventsOnDisk).ToList() ?? [];
        if (heldEvents.Count > 0 || File.Exists(EventPath))
        {
            var events = ReadBundle<EventBundleDto>(EventPath) ?? new EventBundleDto();
            (events.GameEventList ??= new()).AddRange(heldEvents);
            events.TimeOfSend = "";
            WriteFile(TrackerJson.Write(events), EventPath);
            heldEventsOnDisk += heldEvents.Count;
        }
        var heldRevenues = revenueBundle_memory?.RevenueEventList?.Skip(heldRevenuesOnDisk).ToList() ?? [];
        if (heldRevenues.Count > 0 || File.Exists(RevenuePath))
        {
            var revenues = ReadBundle<RevenueBundleDto>(RevenuePath) ?? new RevenueBundleDto();
            (revenues.RevenueEventList ??= new()).AddRange(heldRevenues);
            revenues.TimeOfSend = "";
            WriteFile(TrackerJson.Write(revenues), RevenuePath);
            heldRevenuesOnDisk += heldRevenues.Count;
        }
    }

    private static void ForgetHeldRecords()
    {
        eventBundle_memory = null;
        revenueBundle_memory = null;
        heldEventsOnDisk = 0;
        heldRevenuesOnDisk = 0;
    }

    /// <summary>
    /// The app is closing with an upload in flight: the held records go to the files now, so they are
    /// sent by the next start even though the upload's end is never seen.
    /// </summary>
    private static void KeepHeldRecords()
    {
        if (isEnabled && sendingData) MergeHeldRecords();
    }
}
