/*
 * Plays a rewarded test ad from an upgrade button, closes it after or before its reward is due,
 * and checks the upgrade, the coins and the price of the next purchase.
 */
using Engine;
using Services;
using SnowPlough.Game.Customers;
using SnowPlough.Game.Truck;
using SnowPlough.Tests.Sdk;

namespace SnowPlough.Tests.Customers;

/// <summary>The ad buttons against the mediation stand-in's rewarded test ad.</summary>
public sealed class RewardedUpgradeTests : SdkTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAdButton_UpgradesForFreeExactlyWhenTheAdGrantsItsReward(bool watchedToTheEnd)
    {
        BuildSdkRoot();
        // The reward is due after 2 seconds, so 2.5 seconds of watching earns it and 0.5 does not.
        Settings.Set(ServiceSettings.RewardedSeconds, "2");
        StartAdsWithConsent();
        var truck = new GameObject("Truck").AddComponent<Player>();
        truck.enabled = false;
        truck.coin = 500;
        var panel = new GameObject("UpgradePanel").AddComponent<UpgradePanel>();
        panel.upgradeRoadSpeedPrice.AddRange(UpgradeTest.Prices);
        panel.upgradeRoadSpeedValues.AddRange(UpgradeTest.RoadSpeedValues);
        panel.upgradeRoadSpeedPriceText = new GameObject("RoadSpeedPrice").AddComponent<Text>();
        Frames(1);

        panel.TruckRoadSpeedADSButtonPressed();
        Frames(1);
        Assert.False(panel.ads, "nothing is free before the ad has paid");
        RunSeconds(watchedToTheEnd ? 2.5 : 0.5);
        AdMediation.Showing!.Close();
        RunSeconds(2);

        Assert.Equal(watchedToTheEnd ? 1 : 0, panel.currentUpgradeRoadSpeed);
        Assert.Equal(watchedToTheEnd ? 130f : 120f, truck.oldMoveSpeed);
        Assert.Equal(500, truck.coin);
        Assert.False(panel.ads);
        Assert.Equal("$" + UpgradeTest.Prices[watchedToTheEnd ? 1 : 0], panel.upgradeRoadSpeedPriceText.text);

        panel.TruckRoadSpeedButtonPressed();

        // A coin purchase straight after the ad must be charged in full, which shows that the free
        // pass was not left set. It costs 200 from level 1 (500 to 300), or 100 from level 0 (500
        // to 400).
        Assert.Equal(500 - UpgradeTest.Prices[watchedToTheEnd ? 1 : 0], truck.coin);
    }
}
