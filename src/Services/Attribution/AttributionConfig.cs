/*
 * Carries the start options that AttributionSdk.Start keeps by reference and journals once, so a
 * switch changed after Start shows in Config but not in the record.
 */
namespace Services;

/// <summary>How the attribution SDK is started: the app token and its switches.</summary>
public sealed class AttributionConfig(string appToken, AttributionEnvironment environment, bool allowSuppressLogLevel = false)
{
    /// <summary>
    /// Null becomes empty text, which the journal records as "(not set)".
    /// </summary>
    public string AppToken { get; } = appToken ?? "";
    public AttributionEnvironment Environment { get; } = environment;
    /// <summary>
    /// Start leaves this switch out of its journal record.
    /// </summary>
    public bool AllowSuppressLogLevel { get; } = allowSuppressLogLevel;
    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;
    public bool SendInBackground { get; set; }
    public bool EventBufferingEnabled { get; set; }
    public bool LaunchDeferredDeeplink { get; set; } = true;
}
