using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// The main video of the card: the controller's main player drawn into a 1080 × 1920 texture, with a
/// mute button. Every card starts with the sound on. The picture keeps the video's own aspect ratio
/// (an <see cref="AspectFit"/> on it), whatever the shape of the region it is shown in.
/// </summary>
public class Video : Element
{
    public const int Width = 1080, Height = 1920;

    public Sprite? sound_on;
    public Sprite? sound_off;
    public CanvasGroup? background;
    public VideoPlayer? videoPlayer;
    public RawImage? rawImage;
    public Button? muteButton;
    public Image? muteIcon;

    private RenderTexture? output;

    public override void Init()
    {
        base.Init();
        output = new RenderTexture(Width, Height, 0) { name = "Tarn video" };
        videoPlayer = TarnAds.GetVideoPlayer();
        if (videoPlayer != null)
        {
            videoPlayer.targetTexture = output;
            videoPlayer.SetDirectAudioMute(0, false);
        }
        rawImage = GetComponentInChildren<RawImage>();
        if (rawImage != null)
        {
            rawImage.texture = output;
            FitTo(rawImage, videoPlayer);
        }
        muteButton = GetComponentInChildren<Button>();
        if (muteButton != null)
        {
            muteButton.onClick.AddListener(MuteClickEvent);
            if (muteButton.transform.childCount > 0) muteIcon = muteButton.transform.GetChild(0).GetComponent<Image>();
        }
    }

    public override void Show(float delay)
    {
        base.Show(delay);
        SetGroup(background, true);
        videoPlayer?.Play();
    }

    public override void Hide()
    {
        base.Hide();
        SetGroup(background, false);
        if (videoPlayer != null && videoPlayer.isPlaying) videoPlayer.Stop();
    }

    public void MuteClickEvent()
    {
        if (videoPlayer == null) return;
        bool muted = videoPlayer.GetDirectAudioMute(0);
        if (muteIcon != null) muteIcon.sprite = muted ? sound_on : sound_off;
        videoPlayer.SetDirectAudioMute(0, !muted);
    }

    public float GetVideoLength() => videoPlayer != null ? (float)videoPlayer.length : 0f;

    public void StopVideo()
    {
        videoPlayer?.Stop();
        ReleaseOutput();
        if (rawImage != null) Destroy(rawImage);
    }

    protected override void OnDestroy() => ReleaseOutput();

    private void ReleaseOutput()
    {
        if (output == null) return;
        if (videoPlayer != null && ReferenceEquals(videoPlayer.targetTexture, output)) videoPlayer.targetTexture = null;
        Destroy(output);
        output = null;
    }
}
