using System.Numerics;
using Engine;

namespace Services;

/// <summary>
/// The full-screen test ad the mediation stand-in draws: it covers everything, names its format, counts
/// down to the reward for a rewarded ad, and closes with the "TestAdClose" button. Pressing the ad
/// itself counts as a click.
/// </summary>
public sealed class TestAdScreen : Behaviour
{
    public const string CloseButtonName = "TestAdClose";
    public const int SortingOrder = 1000;

    private TestAdSession? session;
    private Text? status;

    public static GameObject Open(TestAdSession session)
    {
        var root = StandInUi.Canvas("[Test Ad]", SortingOrder);
        var view = root.AddComponent<TestAdScreen>();
        view.session = session;
        bool rewarded = session.Format == AdFormat.Rewarded;

        var backdrop = StandInUi.Panel("TestAdBody", root.transform, new Color(0.08f, 0.1f, 0.16f, 1f), Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.gameObject.AddComponent<Button>().onClick.AddListener(AdMediation.ClickShowing);
        StandInUi.Label("TestAdTitle", backdrop.transform, rewarded ? "Test rewarded ad" : "Test interstitial", 80, Color.white);
        view.status = StandInUi.Label("TestAdStatus", backdrop.transform, "", 48, new Color(0.8f, 0.85f, 0.95f, 1f), TextAnchor.LowerCenter);
        var note = StandInUi.Label("TestAdNote", backdrop.transform, AdMediation.HasUserConsent ? "Ad-mediation stand-in: no real ad is shown" : "Ad-mediation stand-in: no real ad is shown (non-personalised)", 36, new Color(0.6f, 0.65f, 0.75f, 1f), TextAnchor.UpperCenter);
        note.rectTransform.offsetMax = new Vector2(0f, -200f);
        view.status.rectTransform.offsetMin = new Vector2(0f, 120f);
        StandInUi.Button(CloseButtonName, root.transform, "X", new Color(0.3f, 0.3f, 0.35f, 0.9f),
            new Vector2(1f, 1f), new Vector2(120f, 120f), new Vector2(-90f, -90f), () => session.Close());
        view.Refresh();
        return root;
    }

    /// <summary>Real time: the game is paused while the ad is up.</summary>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (session == null || status == null) return;
        if (session.Format != AdFormat.Rewarded) status.text = "Close the ad to go back to the game";
        else if (session.WatchedToEnd) status.text = "Reward earned: close the ad";
        else status.text = $"Reward in {Math.Ceiling(session.SecondsToReward):0} s";
    }
}
