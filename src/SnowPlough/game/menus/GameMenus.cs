using Engine;
using Engine.Hosting;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;
using SnowPlough.Sdk.Core;

namespace SnowPlough.Game.Menus;

/// <summary>
/// The game's menus over the game scene: the title screen once after the boot (Play, Settings,
/// Quit, with the level and coins), the pause menu (Escape, or the window losing focus, during play:
/// Resume, Restart, Settings, Quit to title), the settings and the question before a restart. While
/// any of them is up the truck takes no drive input; the pause also stops game time. Escape steps
/// back: from the settings or the question to where they were opened, from the pause into play; the
/// title stays until Play or Quit. Enter plays from the title and resumes from the pause. The title and the pause run only when <see cref="MenuAccess.Enabled"/>;
/// the restart question always does.
/// </summary>
public sealed class GameMenus : Behaviour
{
    public static GameMenus? current;

    public GameObject? titleScreen;
    public GameObject? pauseScreen;
    public GameObject? settingsScreen;
    public GameObject? confirmScreen;

    /// <summary>The title screen's line with the saved level and the coins.</summary>
    public Text? titleProgress;

    public SettingsScreen? settings;

    // The title comes up once per run, not again after a restart reloads the scene.
    private static Runtime? titleShownIn;

    private MenuScreen settingsReturn = MenuScreen.None;
    private MenuScreen confirmReturn = MenuScreen.None;
    private bool timeHeld;

    public MenuScreen screen { get; private set; } = MenuScreen.None;

    protected override void Awake()
    {
        current = this;
        ShowOnly(MenuScreen.None);
    }

    protected override void Start()
    {
        if (MenuAccess.Enabled && !ReferenceEquals(titleShownIn, Runtime.Current))
        {
            titleShownIn = Runtime.Current;
            ShowTitle();
        }
    }

    protected override void OnDestroy()
    {
        if (current == this) current = null;
        if (timeHeld) GiveTimeBack();
        DriveInput.Suspended = false;
    }

    protected override void Update()
    {
        if (screen == MenuScreen.Title) RefreshProgress();
        // Enter takes the first choice: Play on the title, Resume in the pause.
        if (Input.GetKeyDown(KeyCode.Return))
        {
            if (screen == MenuScreen.Title) Play();
            else if (screen == MenuScreen.Pause) Resume();
            return;
        }
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        switch (screen)
        {
            case MenuScreen.None:
                if (MenuAccess.Enabled) Pause("Escape");
                break;
            case MenuScreen.Pause:
                Resume();
                break;
            case MenuScreen.Settings:
                CloseSettings();
                break;
            case MenuScreen.ConfirmRestart:
                CancelRestart();
                break;
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && screen == MenuScreen.None && MenuAccess.Enabled) Pause("focus lost");
    }

    // ---- title

    public void ShowTitle()
    {
        if (timeHeld) GiveTimeBack();
        ShowOnly(MenuScreen.Title);
        RefreshProgress();
        // A consent card that waited for a safe moment goes up over the title.
        TarnCore.ShowPendingConsentCard();
    }

    public void Play() => ShowOnly(MenuScreen.None);

    public void Quit()
    {
        SaveProgress();
        Debug.Log("Quit from the title screen");
        Application.Quit();
    }

    // ---- pause

    /// <summary>Stops game time and puts the pause menu up; not over a full-screen ad, which holds the game itself.</summary>
    public void Pause() => Pause("Pause");

    private void Pause(string why)
    {
        if (screen != MenuScreen.None || AdHoldsGame) return;
        HoldTime();
        ShowOnly(MenuScreen.Pause);
        PausesOfThisRun.Add(why);
    }

    // What opened each pause of this run, for the run report ("pausedBy").
    private static readonly List<string> pausedBy = new();
    private static Runtime? pausesOf;

    private static List<string> PausesOfThisRun
    {
        get
        {
            if (!ReferenceEquals(pausesOf, Runtime.Current)) pausedBy.Clear();
            pausesOf = Runtime.Current;
            return pausedBy;
        }
    }

    public static void Register() => Report.Add("pausedBy", () => PausesOfThisRun.ToArray());

    public void Resume()
    {
        GiveTimeBack();
        ShowOnly(MenuScreen.None);
    }

    /// <summary>Back to the title: the coins and the plough path are saved, as when the window loses focus.</summary>
    public void QuitToTitle()
    {
        SaveProgress();
        ShowTitle();
    }

    // ---- settings

    public void OpenSettings()
    {
        settingsReturn = screen;
        ShowOnly(MenuScreen.Settings);
        settings?.Refresh();
    }

    public void CloseSettings() => ShowOnly(settingsReturn);

    // ---- restart

    /// <summary>The Restart buttons ask first: the map's ploughing is lost, the coins are kept.</summary>
    public void AskRestart()
    {
        confirmReturn = screen;
        if (screen == MenuScreen.None) HoldTime();
        ShowOnly(MenuScreen.ConfirmRestart);
    }

    /// <summary>The HUD's Restart button: the question when the menus are in the scene, else the restart itself.</summary>
    public static void RestartPressed(Player truck)
    {
        if (current != null) current.AskRestart();
        else truck.Restart();
    }

    public void CancelRestart()
    {
        if (confirmReturn == MenuScreen.None) GiveTimeBack();
        ShowOnly(confirmReturn);
    }

    public void ConfirmRestart()
    {
        GiveTimeBack();
        ShowOnly(MenuScreen.None);
        var truck = Player.current;
        if (truck != null) truck.Restart();
    }

    // ----

    /// <summary>A full-screen ad or a late consent card holds the game through the time scale.</summary>
    public static bool AdHoldsGame =>
        Advertisements.interstitialOnScreen || Advertisements.rewardedOnScreen || TarnAds.currentAdCard != null || TarnCore.LateCardHoldsGame;

    private void HoldTime()
    {
        timeHeld = true;
        Time.timeScale = 0f;
    }

    private void GiveTimeBack()
    {
        timeHeld = false;
        if (!AdHoldsGame) Time.timeScale = 1f;
    }

    private void ShowOnly(MenuScreen next)
    {
        screen = next;
        // The settings open over the title when they were opened from it.
        titleScreen?.SetActive(next == MenuScreen.Title || (next == MenuScreen.Settings && settingsReturn == MenuScreen.Title));
        pauseScreen?.SetActive(next == MenuScreen.Pause);
        settingsScreen?.SetActive(next == MenuScreen.Settings);
        confirmScreen?.SetActive(next == MenuScreen.ConfirmRestart);
        DriveInput.Suspended = next != MenuScreen.None;
    }

    private void RefreshProgress()
    {
        if (titleProgress == null) return;
        var data = DataManager.Instance;
        if (data == null || data.playerData == null) return;
        int coins = Player.current != null ? Player.current.coin : data.GetCoin();
        string text = $"Level {data.GetLevel() + 1}    ${coins}";
        if (titleProgress.text != text) titleProgress.text = text;
    }

    private static void SaveProgress()
    {
        var data = DataManager.Instance;
        if (data != null && data.playerData != null && Player.current != null) data.SetCoinAndMapVectorList(Player.current.coin);
    }
}
