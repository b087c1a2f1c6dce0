using System.Numerics;
using Content;
using Content.Scenes;
using Engine;
using Engine.Hosting;
using Services;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;
using SnowPlough.Tests.Ads;
using SnowPlough.Tests.Field;

namespace SnowPlough.Tests.Window;

/// <summary>
/// The real boot and game scene in a real window (Xvfb in CI), resized through a phone, two desktop
/// screens and a square at four moments: the first level's start, carving with the joystick down, the
/// upgrade panel and a cross-promotion card. At each size every UI text lies inside the window and
/// none overlaps another; the truck and the HUD's top bar keep their size on the window's smaller side
/// within 15 % of the portrait figure. Set SNOWPLOUGH_WINDOW_SHOTS to a folder to keep a screenshot of
/// each moment and size.
/// </summary>
public sealed class WindowShapeTests : AdsTest
{
    private static readonly (int W, int H)[] Sizes = [(540, 960), (1280, 720), (1920, 1080), (800, 800)];
    private const float Tolerance = 0.15f;

    private readonly HeldPointer finger = new();
    private readonly string? shots = Environment.GetEnvironmentVariable("SNOWPLOUGH_WINDOW_SHOTS");
    private RaylibBackend? window;

    protected override void RunOneFrame(double seconds)
    {
        if (window is null)
        {
            base.RunOneFrame(seconds);
            return;
        }
        window.BeginFrame();
        base.RunOneFrame(seconds);
        window.EndFrame();
    }

    [SkippableFact]
    public void EveryWindowShape_KeepsTextsInsideAndApart_AndTheTruckAndTopBarAtTheirPortraitSize()
    {
        RequireVideosHere();
        FieldWindow.Run(PlayEveryShape);
    }

    private void PlayEveryShape(RaylibBackend shared)
    {
        window = shared;
        Settings.Set(ServiceSettings.FillRate, "0");
        Settings.Set(ServiceSettings.ConsentDialogState, "Applies");
        Server.Store.SetRemoteValue(TarnCore.ads_interval, "1");
        Runtime.AddInputSource(finger);
        Application.isBatchMode = true;
        try
        {
            ResizeTo(Sizes[0]);
            ContentRegistry.RegisterAll();
            Runtime.LoadSceneNow(BootScene.BuildIndex);
            var faults = new List<string>();
            ConsentCard(faults);
            RunUntil(() => TarnCore.BootCompleted, 30, "the game scene");
            RunUntil(() => MenuManager.Instance != null && !MenuManager.Instance.loadingScreen!.activeSelf, 30, "the level built");
            RunUntil(() => TarnAds.adReady, 30, "a cross-promotion ad ready");
            RunSeconds(0.5);

            EachSize("start", faults, truck: true, topBar: true);
            Carving(faults);
            MapComplete(faults);
            UpgradePanelUp(faults);
            PromotionCard(faults);
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            Application.isBatchMode = false;
            ResizeTo(Sizes[0]);
            window = null;
        }
    }

    /// <summary>The first start's consent card at every size, then confirmed.</summary>
    private void ConsentCard(List<string> faults)
    {
        RunUntil(() => EngineObject.FindObjectOfType<GDPRPanel>() is { } card && card.gameObject.activeInHierarchy, 20, "the consent card");
        RunSeconds(0.5);
        EachSize("consent", faults, truck: false, topBar: false);
        Click("ConfirmButton");
    }

    /// <summary>At every size: press at the screen's middle, pull the knob up to the range, carve half a second, measure with the finger down.</summary>
    private void Carving(List<string> faults)
    {
        float? portraitTruck = null;
        foreach (var size in Sizes)
        {
            ResizeTo(size);
            var middle = new Vector2(Screen.width / 2f, Screen.height / 2f);
            float range = Joystick.current!.center!.rect.width * Joystick.current.range;
            finger.Down(middle);
            Frames(1);
            finger.MoveTo(middle + new Vector2(0f, range));
            RunSeconds(0.5);
            Assert.True(Vector2.Distance(Joystick.current.direction, Vector2.UnitY) < 0.01f, $"{size}: the joystick reads {Joystick.current.direction}, not up");
            Assert.True(Joystick.current.center.gameObject.activeSelf, $"{size}: the joystick is not shown with the finger down");
            Measure("carve", size, faults, ref portraitTruck, topBar: true);
            finger.Up();
            Frames(2);
        }
    }

    /// <summary>The map-complete panel as the finish brings it up (summary, panel, its pop-in), then put away again.</summary>
    private void MapComplete(List<string> faults)
    {
        var hud = MenuManager.Instance!.inGamePanel!;
        var panel = hud.mapComplatePanel!;
        hud.ShowMapSummary();
        panel.SetActive(true);
        Player.current!.StartCoroutine(Player.current.MapComplatePanelAnimations());
        RunSeconds(1.5);
        EachSize("complete", faults, truck: false, topBar: false, (RectTransform)panel.transform);
        panel.SetActive(false);
        Frames(1);
    }

    private void UpgradePanelUp(List<string> faults)
    {
        var area = EngineObject.FindObjectOfType<UpgradeArea>()!;
        Player.current!.transform.position = area.transform.position;
        var panel = (RectTransform)MenuManager.Instance!.upgradePanel!.transform;
        RunUntil(() => Player.current.isStopped, 3, "the truck stopped in the upgrade area");
        RunSeconds(1.5);
        EachSize("upgrade", faults, truck: true, topBar: false, panel);
        Assert.True(panel.GetWorldCorners()[0].Y >= 0f, "the upgrade panel did not come up");
    }

    /// <summary>Closing the panel asks for an interstitial; with no mediation fill the promoted game's card plays, then its end card.</summary>
    private void PromotionCard(List<string> faults)
    {
        Click("UpgradeCloseButton");
        RunUntil(() => TarnAds.currentAdCard != null, 5, "the cross-promotion card");
        AdCard card = TarnAds.currentAdCard!;
        RunSeconds(1);
        EachSize("card", faults, truck: false, topBar: false);
        RunUntil(() => card.skipButton!.canvasGroup!.alpha == 1f, 8, "the skip button");
        Click("TarnSkip");
        RunUntil(() => card.onEndCard, 3, "the end card");
        RunSeconds(1.5);
        EachSize("endcard", faults, truck: false, topBar: false);
    }

    /// <summary>Every size at one moment; a <paramref name="panel"/> given must stay below the HUD's level bar.</summary>
    private void EachSize(string moment, List<string> faults, bool truck, bool topBar, RectTransform? panel = null)
    {
        float? portraitTruck = null;
        foreach (var size in Sizes)
        {
            ResizeTo(size);
            Frames(2);
            if (truck) Measure(moment, size, faults, ref portraitTruck, topBar);
            else Texts(moment, size, faults);
            if (panel != null) ClearOfTheTopBar(moment, size, panel, faults);
        }
    }

    private static void ClearOfTheTopBar(string moment, (int W, int H) size, RectTransform panel, List<string> faults)
    {
        var bar = MenuManager.Instance!.inGamePanel!.levelBar!.rectTransform.GetWorldCorners();
        var own = panel.GetWorldCorners();
        bool apart = own[1].Y <= bar[0].Y + 1f || own[2].X <= bar[0].X || own[0].X >= bar[2].X;
        if (!apart) faults.Add($"{moment} {size}: {panel.gameObject.name} reaches {own[1].Y:0}, over the level bar at {bar[0].Y:0}–{bar[1].Y:0}");
    }

    private float? portraitTopBar;

    private void Measure(string moment, (int W, int H) size, List<string> faults, ref float? portraitTruck, bool topBar)
    {
        Texts(moment, size, faults);
        float truck = TruckShare();
        portraitTruck ??= truck;
        if (MathF.Abs(truck / portraitTruck.Value - 1f) > Tolerance)
            faults.Add($"{moment} {size}: the truck is {truck:P1} of the smaller side, portrait {portraitTruck:P1}");
        if (!topBar) return;
        float bar = TopBarShare();
        portraitTopBar ??= bar;
        if (MathF.Abs(bar / portraitTopBar.Value - 1f) > Tolerance)
            faults.Add($"{moment} {size}: the top bar is {bar:P1} of the smaller side, portrait {portraitTopBar:P1}");
    }

    private void Texts(string moment, (int W, int H) size, List<string> faults)
    {
        foreach (var problem in TextAudit.FindNow()) faults.Add($"{moment} {size}: {problem}");
        if (shots != null) Shot(Path.Combine(shots, $"{moment}-{size.W}x{size.H}.png"));
    }

    /// <summary>Resizes the window and runs frames until the logical screen follows.</summary>
    private void ResizeTo((int W, int H) size)
    {
        if (window is null) return;
        window.Resize(size.W, size.H);
        // The window system may report the old size once more before the new one holds.
        for (int i = 0, steady = 0; i < 60 && steady < 5; i++)
        {
            Frames(1);
            steady = (Screen.windowWidth, Screen.windowHeight) == size ? steady + 1 : 0;
        }
        Assert.Equal(size, (Screen.windowWidth, Screen.windowHeight));
    }

    private void Shot(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        window!.Screenshot(file);
        Frames(1);
    }

    /// <summary>The truck body's on-screen height over the smaller side (1080 logical pixels in any shape).</summary>
    private static float TruckShare()
    {
        var camera = Camera.main!;
        float yMin = float.MaxValue, yMax = float.MinValue;
        foreach (var filter in Player.current!.Character.GetComponentsInChildren<MeshFilter>())
        {
            if (filter.sharedMesh is not { } mesh || !filter.gameObject.activeInHierarchy) continue;
            Bounds b = mesh.bounds;
            for (int i = 0; i < 8; i++)
            {
                var local = new Vector3(i % 2 == 0 ? b.min.X : b.max.X, (i / 2) % 2 == 0 ? b.min.Y : b.max.Y, i / 4 == 0 ? b.min.Z : b.max.Z);
                float y = camera.WorldToScreenPoint(filter.transform.TransformPoint(local)).Y;
                yMin = MathF.Min(yMin, y);
                yMax = MathF.Max(yMax, y);
            }
        }
        return (yMax - yMin) / Math.Min(Screen.width, Screen.height);
    }

    /// <summary>How far down from the top the HUD's top bar reaches (its graphics in the top quarter of the smaller side), over the smaller side.</summary>
    private static float TopBarShare()
    {
        var hud = MenuManager.Instance!.inGamePanel!.transform;
        float side = Math.Min(Screen.width, Screen.height), lowest = Screen.height;
        foreach (var g in hud.GetComponentsInChildren<Graphic>())
        {
            if (!g.isActiveAndEnabled) continue;
            var c = g.rectTransform.GetWorldCorners();
            if ((c[0].Y + c[2].Y) / 2f < Screen.height - side / 4f || c[2].X - c[0].X >= Screen.width) continue;
            lowest = MathF.Min(lowest, c[0].Y);
        }
        return (Screen.height - lowest) / side;
    }

    /// <summary>
    /// A finger that stays down until lifted, for the joystick. Polled after the window, it puts the
    /// pointer back where the finger is every frame, so the real mouse (moved by a resize) does not count.
    /// </summary>
    private sealed class HeldPointer : IInputSource
    {
        private Vector2 at;
        private bool down, pressNext, releaseNext;

        public void Down(Vector2 position) => (at, down, pressNext) = (position, true, true);

        public void MoveTo(Vector2 position) => at = position;

        public void Up() => (down, releaseNext) = (false, true);

        public void Poll(InputState state)
        {
            if (pressNext) state.Press(at);
            else if (down) state.Move(at);
            if (releaseNext) state.Release();
            pressNext = releaseNext = false;
        }
    }
}
