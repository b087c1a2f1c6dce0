using Engine;

namespace Services;

/// <summary>
/// Stand-in for the attribution SDK: start with an app token, token events (with optional revenue),
/// store subscriptions, and the advertising identifier, a GUID kept per install in the data folder and
/// delivered a little later (<c>attribution.adIdDelaySeconds</c>). Calls go to <c>attribution.jsonl</c>;
/// the app token is recorded only as set or not.
/// </summary>
public static class AttributionSdk
{
    public const string JournalFile = "attribution.jsonl";
    public const string AdIdFile = "advertising-id.txt";
    public const string SdkVersion = "standin-4.38";

    private static readonly ServiceJournal journal = new(JournalFile);

    public static ServiceJournal Journal => journal;

    /// <summary>The configuration the SDK was started with (the debug overlay shows its switches).</summary>
    public static AttributionConfig? Config { get; private set; }

    public static bool IsStarted => Config != null;

    public static int EventCount { get; private set; }

    public static void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        ServiceSettings.Register();
        Config = config;
        journal.Write("start",
            ("appToken", ServiceJournal.Secret(config.AppToken)),
            ("environment", config.Environment.ToString()),
            ("logLevel", config.LogLevel.ToString()),
            ("sendInBackground", config.SendInBackground),
            ("eventBuffering", config.EventBufferingEnabled),
            ("launchDeferredDeeplink", config.LaunchDeferredDeeplink));
    }

    /// <summary>Tracks a token event; an empty token is refused, as the real SDK refuses it.</summary>
    public static void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        bool accepted = attributionEvent.Token.Length > 0;
        journal.Write("trackEvent",
            ("token", attributionEvent.Token),
            ("revenue", attributionEvent.Revenue),
            ("currency", attributionEvent.Currency),
            ("transactionId", attributionEvent.TransactionId),
            ("accepted", accepted));
        if (accepted) EventCount++;
    }

    public static void TrackPlayStoreSubscription(AttributionSubscription subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        journal.Write("trackSubscription",
            ("price", subscription.Price),
            ("currency", subscription.Currency),
            ("productId", subscription.ProductId),
            ("orderId", subscription.OrderId),
            ("purchaseTime", subscription.PurchaseTime),
            ("signature", ServiceJournal.Secret(subscription.Signature)),
            ("purchaseToken", ServiceJournal.Secret(subscription.PurchaseToken)));
    }

    /// <summary>Delivers the advertising identifier to <paramref name="callback"/> later, on the main thread.</summary>
    public static void GetAdId(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ServiceSettings.Register();
        journal.Write("getAdId");
        ServiceHost.After(Math.Max(0f, Settings.GetFloat(ServiceSettings.AdIdDelaySeconds)), () => callback(AdvertisingId()));
    }

    /// <summary>This install's advertising identifier, made on first use and kept in the data folder.</summary>
    public static string AdvertisingId()
    {
        string path = Path.Combine(Application.persistentDataPath, AdIdFile);
        try
        {
            if (File.Exists(path))
            {
                string kept = File.ReadAllText(path).Trim();
                if (Guid.TryParse(kept, out _)) return kept;
            }
            string made = Guid.NewGuid().ToString("D");
            File.WriteAllText(path, made);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{AdIdFile}: cannot be kept ({e.Message}); the advertising identifier is the zero GUID.");
            return Guid.Empty.ToString("D");
        }
    }

    /// <summary>Forgets the start and the counts (a fresh process); the kept identifier stays.</summary>
    public static void Reset()
    {
        Config = null;
        EventCount = 0;
    }
}
