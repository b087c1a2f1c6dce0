/*
 * Shows one game key per platform, filled in once at start, after which the inherited fold logic
 * only toggles the two rows.
 */
using Engine;
using Services;

namespace SnowPlough.Sdk.Devtools;

/// <summary>The game-analytics game keys (never the secret keys) of the platforms its settings list; "NaN" for the others.</summary>
public class DebuggerGA : DebuggerElement
{
    public const string NotListed = "NaN";

    public Text? iOS;
    public Text? android;

    protected override void Start()
    {
        base.Start();
        var platforms = GameAnalyticsSdk.Platforms;
        // Slots are fixed, 0 for iOS and 1 for Android, whatever order the platforms are listed
        // in.
        if (iOS != null) iOS.text = Lists(platforms, "iOS") ? GameAnalyticsSdk.GameKeyOfSlot(0) : NotListed;
        if (android != null) android.text = Lists(platforms, "Android") ? GameAnalyticsSdk.GameKeyOfSlot(1) : NotListed;
        EnableElements(false);
    }

    public override void EnableElements(bool enable)
    {
        ShowRow(iOS, enable);
        ShowRow(android, enable);
    }

    /// <summary>
    /// Case is ignored, so "ios" matches "iOS"; an empty list matches nothing.
    /// </summary>
    private static bool Lists(IReadOnlyList<string> platforms, string platform) =>
        platforms.Any(p => string.Equals(p, platform, StringComparison.OrdinalIgnoreCase));
}
