/*
 * Checks that the developer panel's opener appears only when its setting allows it, and that the
 * panel's coin button pays into both the truck and the HUD.
 */
using Content.Templates;
using Engine;
using SnowPlough.Game.Customers;

namespace SnowPlough.Tests.Customers;

public sealed class DeveloperPanelTests : UpgradeTest
{
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void ThePanelsOpener_ShowsOnlyWhereTheSettingAllowsIt(string setting, bool shown)
    {
        try
        {
            // Register, Set and Build run in this order, so the setting is known and has its value
            // by the time the template is built.
            DeveloperAccess.Register();
            Settings.Set(DeveloperAccess.PanelSetting, setting);
            BuildUpgradeScene(Record(coins: 40));
            var canvas = new GameObject("DevCanvas", typeof(RectTransform), typeof(Canvas));

            var dev = DeveloperPanelTemplate.Build(canvas.transform);

            Assert.Equal(shown, dev.gameObject.activeInHierarchy);
            Assert.False(dev.panel!.activeSelf, "the panel waits closed for its opener");
        }
        finally
        {
            // Settings are static and outlive the test, so they are reloaded from nothing, even
            // after a failed assertion.
            Settings.Load(null, environment: new Dictionary<string, string>());
        }
    }

    [Fact]
    public void MoreCoins_AddsFiveHundredToTheTruckAndTheReadOut()
    {
        BuildUpgradeScene(Record(coins: 40));
        var dev = new GameObject("DeveloperPanel").AddComponent<EditSettingsForTest>();
        dev.panel = new GameObject("Content");
        dev.panel.SetActive(false);

        dev.Toggle();
        dev.Change();

        Assert.True(dev.panel.activeSelf);
        // The record's 40 coins plus 500.
        Assert.Equal(540, truck.coin);
        Assert.Equal("$540", hud.coinText!.text);
    }
}
