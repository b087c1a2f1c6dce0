using System.Globalization;
using System.Numerics;
using Engine;
using SnowPlough.Game.Truck;

namespace SnowPlough.Game.Frame;

/// <summary>
/// The HUD: weight, coins, level, map progress with three stars, a notice line and the map-complete
/// panel. Other parts of the game write its read-outs; the Show… helpers keep their formats in one place.
/// </summary>
public sealed class InGamePanelManager : Behaviour
{
    public Text? weightText;
    public Text? coinText;
    public Text? levelBarText;
    public Text? levelNoText;
    public GameObject? noticeText;
    public GameObject? mapComplatePanel;

    /// <summary>The summary's "+$N" of coins earned on the map.</summary>
    public Text? mapCoinsText;
    public Image? weightBar;
    public Image? levelBar;
    public Image? starIcon;
    public Image? starIcon2;
    public Image? starIcon3;
    public Image? complateStarIcon;
    public Image? complateStarIcon2;
    public Image? complateStarIcon3;
    public int mapComplateCount;
    public int mapComplateCurrentCount;
    public bool mapComplatePanelisActive;

    /// <summary>Coins earned in play on this map (sales and fares), for the map-complete summary.</summary>
    public int mapCoins;

    public static readonly Color32 UnlitStar = new(166, 162, 65, 255);

    /// <summary>The engine's yellow (255, 235, 4).</summary>
    public static Color LitStar => Color.yellow;

    // ------------------------------------------------------------------ read-out formats

    public static string WeightLabel(int count, int capacity) =>
        count.ToString(CultureInfo.InvariantCulture) + "/" + capacity.ToString(CultureInfo.InvariantCulture);

    public static string CoinLabel(int coins) => "$" + coins.ToString(CultureInfo.InvariantCulture);

    public static string LevelLabel(int levelNumber) => "Level " + levelNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>"%" and the whole percent, truncated toward zero.</summary>
    public static string ProgressLabel(float fill) => "%" + ((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture);

    /// <summary>Cleared share of the map's road markers; can pass 1, as the count for 100 % is below the marker count.</summary>
    public static float ProgressFill(int count, int currentCount) =>
        count == 0 ? 0f : (count - currentCount) / (float)count;

    // ------------------------------------------------------------------ writers

    public void ShowWeight(int count, int capacity)
    {
        if (weightText != null) weightText.text = WeightLabel(count, capacity);
        if (weightBar != null) weightBar.fillAmount = capacity == 0 ? 0f : count / (float)capacity;
    }

    public void ShowCoins(int coins)
    {
        if (coinText != null) coinText.text = CoinLabel(coins);
    }

    public void ShowLevel(int levelNumber)
    {
        if (levelNoText != null) levelNoText.text = LevelLabel(levelNumber);
    }

    /// <summary>Level bar fill and caption from the two marker counts.</summary>
    public float ShowMapProgress()
    {
        float fill = ProgressFill(mapComplateCount, mapComplateCurrentCount);
        if (levelBar != null) levelBar.fillAmount = fill;
        if (levelBarText != null) levelBarText.text = ProgressLabel(fill);
        return fill;
    }

    /// <summary>A new level: no markers counted, an empty bar reading "%0", all six stars unlit.</summary>
    public void ResetMapProgress()
    {
        mapComplateCount = 0;
        mapComplateCurrentCount = 0;
        mapCoins = 0;
        if (levelBar != null) levelBar.fillAmount = 0f;
        if (levelBarText != null) levelBarText.text = "%0";
        foreach (var star in Stars())
            if (star != null) star.color = UnlitStar;
    }

    public IEnumerable<Image?> Stars() =>
        [starIcon, starIcon2, starIcon3, complateStarIcon, complateStarIcon2, complateStarIcon3];

    public float LevelBarFill => levelBar != null ? levelBar.fillAmount : 0f;

    /// <summary>Fills the map-complete summary with what this map earned.</summary>
    public void ShowMapSummary()
    {
        if (mapCoinsText != null) mapCoinsText.text = "+" + CoinLabel(mapCoins);
    }

    // ------------------------------------------------------------------ the map-complete panel's buttons

    /// <summary>Go on to the next level.</summary>
    public void MapComplateButton()
    {
        mapComplatePanel?.SetActive(false);
        if (Player.current != null) Player.current.isStopped = false;
        mapComplatePanelisActive = false;
        Manager.Instance?.LevelComplate();
    }

    /// <summary>
    /// Stay on this map: the truck drives on from just outside the finish, set back the way it came in
    /// (moving it 3 units north left a truck that came in from the south still inside the zone).
    /// </summary>
    public void MapComplateCloseButton()
    {
        var truck = Player.current;
        if (truck != null)
        {
            truck.isStopped = false;
            truck.LeaveFinish();
        }
        mapComplatePanel?.SetActive(false);
        mapComplatePanelisActive = false;
    }
}
