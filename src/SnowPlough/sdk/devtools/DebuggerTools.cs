/*
 * Wires two buttons to a frame-rate label and to the ad debugger. Start hooks up the clicks,
 * switches the counter off and hides the buttons until EnableElements(true) shows them.
 * ToggleFrameRate flips enableFrameRate, ShowFrameRate repaints the label and icon from it, and
 * Update does nothing while it is false.
 */
using Engine;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Sdk.Devtools;

/// <summary>
/// Tools: the frame-rate counter (off at start; once a second it shows one frame's rate, the whole part
/// of 1 ÷ that frame's real length) and the ad-mediation SDK's own debugger.
/// </summary>
public class DebuggerTools : DebuggerElement
{
    public Button? frameRateButton;
    public Image? frameEnableImage;
    public Text? fpsText;
    public Button? maxButton;
    public Sprite? enableSprite;
    public Sprite? disableSprite;
    public float frameRateTimer;
    public bool enableFrameRate;

    protected override void Start()
    {
        base.Start();
        if (frameRateButton != null) frameRateButton.onClick.AddListener(ToggleFrameRate);
        if (maxButton != null) maxButton.onClick.AddListener(Advertisements.ShowMAXDebugger);
        enableFrameRate = false;
        ShowFrameRate();
        EnableElements(false);
    }

    protected override void Update()
    {
        if (!enableFrameRate || fpsText == null) return;
        float now = Time.realtimeSinceStartup;
        if (now <= frameRateTimer) return;
        float frame = Time.unscaledDeltaTime;
        // The cast drops the fraction, so a frame of 0.017 s (58.8 a second) reads 58. A frame
        // length of zero has no rate and leaves the text empty.
        fpsText.text = frame > 0f ? ((int)(1f / frame)).ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        frameRateTimer = now + 1f;
    }

    public void ToggleFrameRate()
    {
        enableFrameRate = !enableFrameRate;
        ShowFrameRate();
    }

    /// <summary>
    /// Only the buttons are touched, not enableFrameRate, so hiding them does not switch a running
    /// counter off.
    /// </summary>
    public override void EnableElements(bool enable)
    {
        Show(frameRateButton, enable);
        Show(maxButton, enable);
    }

    private void ShowFrameRate()
    {
        if (fpsText != null) fpsText.gameObject.SetActive(enableFrameRate);
        if (frameEnableImage == null) return;
        frameEnableImage.sprite = enableFrameRate ? enableSprite : disableSprite;
        frameEnableImage.color = enableFrameRate ? Color.green : Color.red;
    }
}
