using System.Numerics;
using Content.Build;
using Engine;
using SnowPlough.Game.Sound;
using SnowPlough.Game.Truck;
using SnowPlough.Game.Ui;

namespace Content.Effects;

/// <summary>
/// What a player sees when coins come in: a "+$N" that rises from where they were earned and a coin
/// that flies from there into the coin counter, which bounces as it lands. Sales come a piece every
/// few hundredths of a second, so earnings near a pop-up still shown add up in it, and at most
/// a handful of coins fly at once. Pop-ups stay inside the play area: under the tutorial banner and
/// inside the screen's sides.
/// </summary>
public sealed class CoinFeedback : Behaviour
{
    /// <summary>The full-screen layer the pop-ups and coins are drawn in (under the panels).</summary>
    public RectTransform? layer;

    /// <summary>The coin counter the coins fly to.</summary>
    public RectTransform? counter;

    /// <summary>The joystick's base: a pop-up starts above it while it is shown, never under the ring.</summary>
    public RectTransform? joystick;

    /// <summary>How far the joystick's parts reach from its centre (the knob's travel and half the knob).</summary>
    public float joystickReach = 215f;

    /// <summary>How far below the screen's top a pop-up may reach (the top bar and the banner).</summary>
    public float topMargin = 400f;

    public const float PopupSeconds = 1.1f;
    public const float FlightSeconds = 0.6f;
    private const float MergeDistance = 160f;
    private const int MaxFlyers = 6;
    private const float PopupRise = 110f;
    private static readonly Vector2 PopupSize = new(360f, 90f);

    private sealed class Popup
    {
        public required RectTransform Rect;
        public required Text Label;
        public Vector2 From;
        public float Age;
        public float Lift;
        public int Amount;
        public bool Live;
    }

    private sealed class Flyer
    {
        public required RectTransform Rect;
        public required Image Coin;
        public Vector2 From;
        public float Age;
        public bool Live;
    }

    private readonly List<Popup> popups = new();
    private readonly List<Flyer> flyers = new();

    protected override void OnEnable() => Player.CoinsEarnedAt += Earned;

    protected override void OnDisable() => Player.CoinsEarnedAt -= Earned;

    /// <summary>Pop-ups on screen now, with their captions (for tests and the text audit).</summary>
    public IEnumerable<string> ShownCaptions => popups.Where(p => p.Live).Select(p => p.Label.text);

    private void Earned(int amount, Vector3 world)
    {
        if (layer == null || !layer.gameObject.activeInHierarchy) return;
        Vector2 at = ScreenPointOf(world);
        // Any pop-up still near takes the new coins (a fresh one there would cover it); it lives on, still rising.
        var merge = popups.FirstOrDefault(p => p.Live && Vector2.Distance(p.From, at) < MergeDistance);
        if (merge != null)
        {
            merge.Amount = (int)Math.Min((long)merge.Amount + amount, int.MaxValue);
            merge.Age = Math.Min(merge.Age, 0.15f);
            merge.Label.text = Caption(merge.Amount);
        }
        else
        {
            var popup = popups.FirstOrDefault(p => !p.Live) ?? NewPopup();
            popup.From = at;
            popup.Age = 0f;
            popup.Lift = 0f;
            popup.Amount = amount;
            popup.Label.text = Caption(amount);
            popup.Live = true;
            popup.Rect.gameObject.SetActive(true);
            Place(popup);
        }
        if (flyers.Count(f => f.Live) < MaxFlyers)
        {
            var flyer = flyers.FirstOrDefault(f => !f.Live) ?? NewFlyer();
            flyer.From = at;
            flyer.Age = 0f;
            flyer.Live = true;
            flyer.Rect.gameObject.SetActive(true);
            Fly(flyer);
        }
    }

    public static string Caption(int amount) => "+$" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        foreach (var p in popups)
        {
            if (!p.Live) continue;
            p.Age += dt;
            if (p.Age >= PopupSeconds) Retire(p);
            else Place(p);
        }
        foreach (var f in flyers)
        {
            if (!f.Live) continue;
            f.Age += dt;
            if (f.Age < FlightSeconds) Fly(f);
            else Land(f);
        }
    }

    /// <summary>Where a world point shows on the screen, kept inside the play area; the screen's middle when the camera cannot see it.</summary>
    private Vector2 ScreenPointOf(Vector3 world)
    {
        var cam = Camera.main;
        Vector2 p = new(Screen.width / 2f, Screen.height / 2f);
        if (cam != null)
        {
            Vector3 s = cam.WorldToScreenPoint(world + new Vector3(0f, 2f, 0f));
            if (s.Z > 0f) p = new Vector2(s.X, s.Y);
        }
        float halfW = PopupSize.X / 2f, halfH = PopupSize.Y / 2f;
        if (joystick != null && joystick.gameObject.activeInHierarchy)
        {
            var corners = joystick.GetWorldCorners();
            Vector3 c = (corners[0] + corners[2]) / 2f;
            if (MathF.Abs(p.X - c.X) < joystickReach + halfW && MathF.Abs(p.Y - c.Y) < joystickReach + halfH)
                p.Y = c.Y + joystickReach + halfH + 10f;
        }
        float top = Screen.height - topMargin - PopupRise - halfH;
        return new Vector2(Math.Clamp(p.X, halfW, Math.Max(halfW, Screen.width - halfW)), Math.Clamp(p.Y, halfH + 40f, Math.Max(halfH + 40f, top)));
    }

    private static void Place(Popup p)
    {
        float t = p.Age / PopupSeconds;
        p.Lift = Math.Max(p.Lift, PopupRise * (1f - (1f - t) * (1f - t)));
        p.Rect.anchoredPosition = p.From + new Vector2(0f, p.Lift);
        // Grows in quickly, then holds; fades over the last third.
        float grow = Math.Min(1f, p.Age / 0.12f);
        p.Rect.localScale = new Vector3(0.6f + 0.4f * grow);
        var c = p.Label.color;
        c.a = t < 0.66f ? 1f : Math.Max(0f, (1f - t) / 0.34f);
        p.Label.color = c;
    }

    private void Fly(Flyer f)
    {
        float t = f.Age / FlightSeconds;
        float e = t * t;
        Vector2 to = CounterCentre();
        // Arcs sideways on its way, as a tossed coin does.
        Vector2 mid = (f.From + to) / 2f + new Vector2(-180f, 60f);
        Vector2 a = Vector2.Lerp(f.From, mid, e), b = Vector2.Lerp(mid, to, e);
        f.Rect.anchoredPosition = Vector2.Lerp(a, b, e);
        f.Rect.localScale = new Vector3(1f - 0.35f * e);
    }

    private static void Land(Flyer f)
    {
        f.Live = false;
        f.Rect.gameObject.SetActive(false);
        Tween.Restart("coin");
        GameSounds.Play(GameSound.CoinLand);
    }

    private static void Retire(Popup p)
    {
        p.Live = false;
        p.Rect.gameObject.SetActive(false);
    }

    private Vector2 CounterCentre()
    {
        if (counter == null) return new Vector2(Screen.width - 120f, Screen.height - 80f);
        var corners = counter.GetWorldCorners();
        Vector3 c = (corners[0] + corners[2]) / 2f;
        // The coin lands on the "$" at the label's right-aligned text rather than its box's middle.
        return new Vector2(Math.Max(c.X, corners[2].X - 140f), c.Y);
    }

    private Popup NewPopup()
    {
        var rt = Ui.Rect("CoinPopup", layer!, Vector2.Zero, Vector2.Zero, PopupSize, Ui.Centre);
        var label = Ui.Label(rt, "", 64, UiTheme.Gold);
        Themed.Rim(label);
        var popup = new Popup { Rect = rt, Label = label };
        popups.Add(popup);
        return popup;
    }

    private Flyer NewFlyer()
    {
        var rt = Ui.Rect("FlyingCoin", layer!, Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f), Ui.Centre);
        var coin = Ui.Image(rt, UiTheme.Gold);
        coin.sprite = ShapeSprites.Disc;
        var rim = rt.gameObject.AddComponent<Outline>();
        rim.effectColor = UiTheme.Darker(UiTheme.Gold, 0.45f);
        rim.effectDistance = new Vector2(3f, -3f);
        var flyer = new Flyer { Rect = rt, Coin = coin };
        flyers.Add(flyer);
        return flyer;
    }
}
