using System.Globalization;
using Engine;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Ads;

namespace SnowPlough.Game.Customers;

/// <summary>The price captions, which button each track shows, and the coin and ad buttons.</summary>
public sealed partial class UpgradePanel
{
    /// <summary>Blade power gives the ice mountains this much tension per second on top of its level.</summary>
    public const float BaseMountainBreakPower = 3f;

    /// <summary>The price list index shown and tested for level L: the last level shows the price of the one before.</summary>
    public static int PriceIndex(int level) => level == MaxLevel ? MaxLevel - 1 : level;

    /// <summary>"$" and the price of <paramref name="level"/>'s next step; empty while the list holds no such price.</summary>
    public static string PriceCaption(List<int> prices, int level) =>
        PriceAt(prices, PriceIndex(level)) is int price ? "$" + price.ToString(CultureInfo.InvariantCulture) : "";

    private static int? PriceAt(List<int> prices, int index) => index >= 0 && index < prices.Count ? prices[index] : null;

    /// <summary>Refreshes the captions and, per track, whether the coin or the ad button shows.</summary>
    public void AdsButtonActiveControl()
    {
        var truck = Player.current;
        if (truck != null) truck.baseTimer = 0f;
        SetPriceCaptions();
        int coins = truck != null ? truck.coin : 0;
        ShowBuyOrAd(coins, upgradeCapacityPrice, currentUpgradeCapacity, maxUpgradeCapacity, buyButtonCapacity, adsButtonCapacity);
        ShowBuyOrAd(coins, upgradeRoadSpeedPrice, currentUpgradeRoadSpeed, maxUpgradeRoadSpeed, buyButtonMoveSpeed, adsButtonMoveSpeed);
        ShowBuyOrAd(coins, upgradeRubberPrice, currentUpgradeRubber, maxUpgradeRubber, buyButtonRubberSpeed, adsButtonRubberSpeed);
        ShowBuyOrAd(coins, upgradeRubberLenghtPrice, currentUpgradeRubberLenght, maxUpgradeRubberLenght, buyButtonRubberLength,
            adsButtonRubberLength);
        if (truck != null) truck.mountainBreakPower = currentUpgradeRubber + BaseMountainBreakPower;
    }

    private void SetPriceCaptions()
    {
        SetCaption(upgradeCapacityPriceText, upgradeCapacityPrice, currentUpgradeCapacity);
        SetCaption(upgradeRoadSpeedPriceText, upgradeRoadSpeedPrice, currentUpgradeRoadSpeed);
        SetCaption(upgradeRubberPriceText, upgradeRubberPrice, currentUpgradeRubber);
        SetCaption(upgradeRubberLenghtPriceText, upgradeRubberLenghtPrice, currentUpgradeRubberLenght);
    }

    private static void SetCaption(Text? label, List<int> prices, int level)
    {
        if (label != null) label.text = PriceCaption(prices, level);
    }

    /// <summary>
    /// The coin button while the coins reach the price and the track is below its maximum; the ad button
    /// otherwise (at the maximum it stays and does nothing). A price the list does not hold cannot be paid.
    /// </summary>
    private static void ShowBuyOrAd(int coins, List<int> prices, int level, int max, Image? buy, Image? ad)
    {
        bool affordable = PriceAt(prices, PriceIndex(level)) is int price && coins >= price && level != max;
        buy?.gameObject.SetActive(affordable);
        ad?.gameObject.SetActive(!affordable);
    }

    // ------------------------------------------------------------------ coin buttons

    public void TruckRoadSpeedButtonPressed() =>
        BuyWithCoins(upgradeRoadSpeedPrice, currentUpgradeRoadSpeed, maxUpgradeRoadSpeed, UpgradeTruckRoadSpeed);

    public void TruckCapacityButtonPressed() =>
        BuyWithCoins(upgradeCapacityPrice, currentUpgradeCapacity, maxUpgradeCapacity, TruckCapacity);

    public void TruckRubberButtonPressed() =>
        BuyWithCoins(upgradeRubberPrice, currentUpgradeRubber, maxUpgradeRubber, UpgradeTruckRubber);

    public void TruckRubberLenghtButtonPressed() =>
        BuyWithCoins(upgradeRubberLenghtPrice, currentUpgradeRubberLenght, maxUpgradeRubberLenght, UpgradeTruckRubberLenght);

    private void BuyWithCoins(List<int> prices, int level, int max, Action step)
    {
        var truck = Player.current;
        if (truck != null && level < max && PriceAt(prices, level) is int price && truck.coin >= price) step();
        AdsButtonActiveControl();
        HideTutorialHand();
    }

    // ------------------------------------------------------------------ ad buttons

    public void TruckRoadSpeedADSButtonPressed() => BuyWithAd(currentUpgradeRoadSpeed, maxUpgradeRoadSpeed, UpgradeTruckRoadSpeed);

    public void TruckCapacityADSButtonPressed() => BuyWithAd(currentUpgradeCapacity, maxUpgradeCapacity, TruckCapacity);

    public void TruckRubberADSButtonPressed() => BuyWithAd(currentUpgradeRubber, maxUpgradeRubber, UpgradeTruckRubber);

    public void TruckRubberLenghtADSButtonPressed() => BuyWithAd(currentUpgradeRubberLenght, maxUpgradeRubberLenght, UpgradeTruckRubberLenght);

    /// <summary>
    /// Starts a rewarded ad whose reward runs the track's step. The free-purchase flag is raised inside
    /// the reward, just before the step, so a purchase is free exactly when an ad paid for it: an ad that
    /// never grants its reward (none available, or left early) leaves the next coin purchase priced.
    /// </summary>
    private void BuyWithAd(int level, int max, Action step)
    {
        if (level < max) Advertisements.Reward(() => RewardGranted(step));
        AdsButtonActiveControl();
        HideTutorialHand();
    }

    private void RewardGranted(Action step)
    {
        if (this == null) return; // the scene was left while the ad played
        ads = true;
        step();
        // The reward arrives after the panel was refreshed for the press: the new level's price and
        // buttons show now.
        AdsButtonActiveControl();
    }
}
