using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;
using Services;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Sdk.Analytics;

/// <summary>
/// The SDK's own event recorder. Every record goes to its bundle file in the data folder the moment it is
/// made, during an upload too. A cycle every 15 s of real time seals what the files hold into bounded
/// batches in the outbox (<see cref="TrackerOutbox"/>), each with its own identity, and sends them in
/// order, one at a time; a batch leaves the outbox only when the server acknowledged it, and is resent
/// with the same identity after any doubt, so the server stores it once. A file that cannot be read is
/// never written over (its new records wait in memory); a damaged one keeps its readable records.
/// </summary>
public class EventTracker : Behaviour
{
    public const string COLLECTION_PATH = "/api/TarnEventTracker/EventCollection";
    public const string EVENTBUNDLE_FILE = "EventBundle.txt";
    public const string REVENUEBUNDLE_FILE = "RevenueBundle.txt";
    public const float cooldown = 15f;

    /// <summary>The identity of one sealed batch; the server stores a batch once however often it arrives.</summary>
    public const string BATCH_ID_HEADER = "X-Batch-Id";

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

    private const long PayloadTooLarge = 413;

    private static Coroutine? cycle;
    private static long lastResponseCode;
    private static OutboxBatch? inFlight;
    private static bool quitHooked;

    /// <summary>The collection endpoint under the maker's servers (the <c>servers</c> setting).</summary>
    public static string COLLECTION_URL => Settings.GetString(ServiceSettings.Servers).Trim().TrimEnd('/') + COLLECTION_PATH;

    private static string EventPath => Path.Combine(trackerPath ?? Application.persistentDataPath, EVENTBUNDLE_FILE);
    private static string RevenuePath => Path.Combine(trackerPath ?? Application.persistentDataPath, REVENUEBUNDLE_FILE);
    private static string Folder => trackerPath ?? Application.persistentDataPath;
    private static TrackerOutbox Outbox => new(Folder);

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

    /// <summary>
    /// One cycle's start: records waiting in memory go to their files, the files are sealed into the outbox
    /// after the batches still waiting, and the first waiting batch is sent. With nothing to send the cycle ends here.
    /// </summary>
    public static void CheckFiles()
    {
        FlushHeldRecords();
        try
        {
            Outbox.Seal(EventPath, RevenuePath, Settings.GetInt(TrackerSettings.BatchRecords), Settings.GetInt(TrackerSettings.BatchBytes), TimeText(Time.UtcNow));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Tracker: the records cannot be sealed for upload ({e.Message}); they stay where they are.");
        }
        CreateMissingFiles();
        SendNextOrFinish();
    }

    /// <summary>Sends one sealed batch: its exact body, under its own identity.</summary>
    public static void SendCollections(OutboxBatch batch)
    {
        inFlight = batch;
        var headers = new List<KeyValuePair<string, string>> { new("Content-Type", "application/json"), new(BATCH_ID_HEADER, batch.Id) };
        Host().StartCoroutine(SendRequest(COLLECTION_URL, batch.Body, headers, ClearFiles, UpdateFiles));
    }

    /// <summary>One attempt; the next cycle sends again after a failure (no retry here).</summary>
    public static IEnumerator SendRequest(string url, byte[] eventDto, IReadOnlyList<KeyValuePair<string, string>> headers, Action successAction, Action failAction)
    {
        sendingData = true;
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            using var request = WebRequest.PostRaw(url, eventDto, headers);
            yield return request.SendWebRequest();
            sendingData = false;
            lastResponseCode = request.responseCode;
            if (request.result != WebRequestResult.Success) failAction();
            else successAction();
        }
        else
        {
            sendingData = false;
            lastResponseCode = 0;
            failAction();
        }
    }

    /// <summary>The server has the batch in flight: it leaves the outbox and the next one goes at once.</summary>
    public static void ClearFiles()
    {
        if (inFlight != null) Outbox.Acknowledge(inFlight);
        inFlight = null;
        SendNextOrFinish();
    }

    /// <summary>
    /// The upload failed or its outcome is in doubt: the batch stays, to be sent again with the same identity.
    /// One refused as too large (413) was not stored, and would be refused again: it goes on in smaller pieces at once.
    /// </summary>
    public static void UpdateFiles()
    {
        var failed = inFlight;
        inFlight = null;
        if (failed != null && lastResponseCode == PayloadTooLarge && Outbox.SplitRefused(failed))
        {
            SendNextOrFinish();
            return;
        }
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
        eventBundle_memory ??= new EventBundleDto();
        (eventBundle_memory.GameEventList ??= new()).Add(record);
        FlushHeldEvents();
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
        revenueBundle_memory ??= new RevenueBundleDto();
        (revenueBundle_memory.RevenueEventList ??= new()).Add(record);
        FlushHeldRevenues();
    }

    public static string ReadFile(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <summary>Replaces the file whole: a crash mid-write leaves the old bundle, never half a new one. False when it could not.</summary>
    public static bool WriteFile(string json, string path)
    {
        try
        {
            AtomicFile.Write(path, new UTF8Encoding(false).GetBytes(json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog($"{path}: cannot be written ({e.Message}); the records wait in memory.");
            return false;
        }
    }

    /// <summary>Trouble with the files is worth a warning: records may be waiting in memory only.</summary>
    public static void ConsoleLog(string message) => Debug.LogWarning("Tracker: " + message);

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
        cycle = null;
        inFlight = null;
        lastResponseCode = 0;
        BundleFile.ForgetWarnings();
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

    private static void SendNextOrFinish()
    {
        var batch = Outbox.Next();
        if (batch != null) SendCollections(batch);
        else filesUpdated = true;
    }

    /// <summary>Both bundle files exist from the first check on (an empty bundle where one is missing).</summary>
    private static void CreateMissingFiles()
    {
        if (!File.Exists(EventPath) && !Directory.Exists(EventPath)) WriteFile(TrackerJson.Write(new EventBundleDto()), EventPath);
        if (!File.Exists(RevenuePath) && !Directory.Exists(RevenuePath)) WriteFile(TrackerJson.Write(new RevenueBundleDto()), RevenuePath);
    }

    private static void FlushHeldRecords()
    {
        FlushHeldEvents();
        FlushHeldRevenues();
    }

    /// <summary>Appends the records waiting in memory to the event file, unless it cannot be read.</summary>
    private static void FlushHeldEvents()
    {
        if (eventBundle_memory?.GameEventList is not { Count: > 0 } held) return;
        var file = BundleFile.ReadEvents(EventPath);
        if (!file.Readable) return;
        var bundle = new EventBundleDto { GameEventList = [.. file.Records, .. held], TimeOfSend = "" };
        if (!WriteFile(TrackerJson.Write(bundle), EventPath)) return;
        eventBundle_memory = null;
        TrackerJournal.Append(Folder, 'E', held.Select(TrackerJson.Write));
    }

    private static void FlushHeldRevenues()
    {
        if (revenueBundle_memory?.RevenueEventList is not { Count: > 0 } held) return;
        var file = BundleFile.ReadRevenues(RevenuePath);
        if (!file.Readable) return;
        var bundle = new RevenueBundleDto { RevenueEventList = [.. file.Records, .. held], TimeOfSend = "" };
        if (!WriteFile(TrackerJson.Write(bundle), RevenuePath)) return;
        revenueBundle_memory = null;
        TrackerJournal.Append(Folder, 'R', held.Select(TrackerJson.Write));
    }

    /// <summary>The app is closing: a last try to get records that wait in memory onto disk.</summary>
    private static void KeepHeldRecords()
    {
        if (isEnabled) FlushHeldRecords();
    }
}
