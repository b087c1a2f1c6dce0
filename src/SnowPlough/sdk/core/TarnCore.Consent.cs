using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Sdk.Core;

/// <summary>
/// When the consent card may go up. During the boot's consent gate it goes up at once. A mediation
/// report that comes later (the boot went on without it) never puts the card over a running level: the
/// card waits for the next safe moment, which is the next scene load, the next level (the level
/// manager calls <see cref="ShowPendingConsentCard"/>) or a screen that calls it, such as a title
/// screen. While such a late card is up the game is paused; the answer resumes it.
/// </summary>
public partial class TarnCore
{
    /// <summary>A card is waiting for a safe moment.</summary>
    public static bool consentCardPending;

    private static bool sceneHooked;
    private GameObject? lateCard;

    public void ShowGDPRWhenSafe()
    {
        if (bootStage <= BootStage.WaitingForConsent)
        {
            ShowGDPR();
            return;
        }
        if (consentCardPending) return;
        consentCardPending = true;
        Debug.Log("[Consent] The ad-mediation SDK reported after the boot; the consent card waits for the next level or screen.");
        if (!sceneHooked)
        {
            SceneManager.sceneLoaded += OnSceneLoadedShowCard;
            sceneHooked = true;
        }
    }

    /// <summary>Puts up a card that waited for a safe moment; false when none waits. The game pauses until it is answered.</summary>
    public static bool ShowPendingConsentCard()
    {
        if (!consentCardPending || instance == null) return false;
        consentCardPending = false;
        if (Advertisements.HasConsentDecision) return false; // answered in the settings meanwhile
        instance.lateCard = instance.PutUpConsentCard();
        if (instance.lateCard != null) Advertisements.StopGame(true);
        return instance.lateCard != null;
    }

    private static void OnSceneLoadedShowCard(Scene scene) => ShowPendingConsentCard();

    /// <summary>A late card is up and holds the game paused (an ad that ends under it leaves the pause).</summary>
    public static bool LateCardHoldsGame => instance != null && instance.lateCard != null;

    /// <summary>The answer to a late card gives the game back, unless a full-screen ad still holds it.</summary>
    private void ResumeAfterLateCard()
    {
        if (lateCard == null) return;
        lateCard = null;
        Advertisements.ResumeUnlessAdOnScreen();
    }

    private static void ResetConsentState()
    {
        consentCardPending = false;
        if (sceneHooked) SceneManager.sceneLoaded -= OnSceneLoadedShowCard;
        sceneHooked = false;
    }
}
