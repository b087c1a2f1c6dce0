using System.Collections;
using System.Numerics;
using Engine;

namespace SnowPlough.Sdk.Ads;

/// <summary>
/// The end card: the looping end-card video (always silent) in a 1080 × 1080 texture, the promoted game's
/// icon and name, and an install button that pulses and throws sparkles while the card is visible.
/// The end-card video keeps its own aspect ratio inside the square (the card's background shows beside it).
/// </summary>
public class EndCard : Element
{
    public const int Side = 1080;
    public const float GrowSpeed = 1.3f, ShrinkSpeed = 10f;
    public const float BackgroundScale = 1.15f, ShadowScale = 1.5f;
    public const float PeakPause = 0.13f, PulsePause = 1.5f, SparkleLife = 1.2f;

    public RawImage? card;
    public Text? gameName;
    public Image? iconImage;
    public Image? particleSample;
    public VideoPlayer? cardPlayer;
    public Button? button;
    public Transform? buttonShadow;
    public Transform? buttonBackground;
    public Transform? fxHolder;
    public Action? callback;

    private RenderTexture? output;

    public override void Init()
    {
        base.Init();
        output = new RenderTexture(Side, Side, 0) { name = "Tarn end card" };
        cardPlayer = TarnAds.GetEndCardPlayer();
        if (cardPlayer != null)
        {
            cardPlayer.targetTexture = output;
            cardPlayer.SetDirectAudioMute(0, true);
        }
        if (card != null)
        {
            card.texture = output;
            FitTo(card, cardPlayer);
        }
        if (gameName != null) gameName.text = TarnAds.GetAdData()?.gameName ?? "";
        if (iconImage != null) iconImage.sprite = TarnAds.GetIcon();
        button = GetComponentInChildren<Button>();
        if (button != null && button.transform.childCount >= 3)
        {
            fxHolder = button.transform.GetChild(0);
            buttonShadow = button.transform.GetChild(1);
            buttonBackground = button.transform.GetChild(2);
        }
    }

    public override void Show(float delay)
    {
        base.Show(delay);
        cardPlayer?.Play();
        StartCoroutine(InstallScaleAnimation());
    }

    public void AddClickEvent(Action action)
    {
        callback = action;
        button?.onClick.AddListener(ClickEvent);
    }

    public void ClickEvent() => callback?.Invoke();

    /// <summary>The install button grows, holds a moment, snaps back and throws sparkles; again every 1.5 s.</summary>
    public IEnumerator InstallScaleAnimation()
    {
        Vector3 start = Vector3.One;
        Vector3 background = new(BackgroundScale), shadow = new(ShadowScale);
        if (!IsVisible) yield break;
        while (true)
        {
            yield return Blend(start, background, start, shadow, GrowSpeed);
            yield return new WaitForSecondsRealtime(PeakPause);
            yield return Blend(background, start, shadow, start, ShrinkSpeed);
            if (fxHolder != null)
                foreach (Transform spawn in fxHolder) StartCoroutine(ParticleMovement(spawn, SparkleLife));
            yield return new WaitForSecondsRealtime(PulsePause);
            if (!IsVisible) yield break;
        }
    }

    /// <summary>Blends the background's and the shadow's scales, p rising by <paramref name="speed"/> per second of game time.</summary>
    private IEnumerator Blend(Vector3 backgroundFrom, Vector3 backgroundTo, Vector3 shadowFrom, Vector3 shadowTo, float speed)
    {
        float p = 0f;
        while (true)
        {
            p += Time.deltaTime * speed;
            float k = MathF.Min(p, 1f);
            if (buttonBackground != null) buttonBackground.localScale = Vector3.Lerp(backgroundFrom, backgroundTo, k);
            if (buttonShadow != null) buttonShadow.localScale = Vector3.Lerp(shadowFrom, shadowTo, k);
            if (p >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>One sparkle: flies along its spawn point's up direction and fades out over its life.</summary>
    public IEnumerator ParticleMovement(Transform parent, float lifeTime)
    {
        if (particleSample == null) yield break;
        Image sparkle = Instantiate(particleSample, parent);
        sparkle.gameObject.SetActive(true);
        sparkle.transform.localScale = new Vector3(Rand.Range(0.4f, 1f));
        float speed = Rand.Range(50f, 100f);
        float age = 0f;
        while (age < lifeTime)
        {
            age += Time.deltaTime;
            sparkle.transform.position += sparkle.transform.up * (speed * Time.deltaTime);
            Color c = sparkle.color;
            sparkle.color = new Color(c.r, c.g, c.b, (lifeTime - age) / lifeTime);
            yield return null;
        }
        Destroy(sparkle.gameObject);
    }

    protected override void OnDestroy()
    {
        if (output == null) return;
        if (cardPlayer != null && ReferenceEquals(cardPlayer.targetTexture, output)) cardPlayer.targetTexture = null;
        Destroy(output);
        output = null;
    }
}
