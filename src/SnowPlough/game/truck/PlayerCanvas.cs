/*
 * Fills the panel on each show and restarts one coroutine, tracked in pendingClose, which hides
 * the panel when its wait ends.
 */
using System.Collections;
using Engine;

namespace SnowPlough.Game.Truck;

/// <summary>The truck's popup: an icon and "+amount", closing itself 3 s after it was last shown.</summary>
public sealed class PlayerCanvas : Behaviour
{
    private const float ShowSeconds = 3f;

    public GameObject? resourcePanel;
    public Image? resourceImage;
    public Text? resourceAmountText;

    private Coroutine? pendingClose;

    public void ShowCollectedResourcePanel(Sprite? newSprite, int amount)
    {
        resourcePanel?.SetActive(true);
        if (resourceImage != null) resourceImage.sprite = newSprite;
        if (resourceAmountText != null) resourceAmountText.text = "+" + amount;
        // Without this the earlier wait would hide the newer amount: shown at 0 s and 2 s, the
        // panel closes at 5 s, not 3 s.
        StopCoroutine(pendingClose);
        pendingClose = StartCoroutine(CloseLater());
    }

    public void CloseCollectedResourcePanel()
    {
        resourcePanel?.SetActive(false);
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        // Cleared so the next show does not stop a finished coroutine.
        pendingClose = null;
        CloseCollectedResourcePanel();
    }
}
