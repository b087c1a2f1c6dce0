/*
 * Boots the real game headless, buys truck upgrades through the upgrade panel and checks what the
 * truck model then shows. Model reads the visible parts into a Look, and the test takes three:
 * before buying, after buying and after a restart. The last two must be equal, so whatever the
 * purchases changed has to come back from saved state. Boot runs before each first use of the
 * player or the menus, again after Restart.
 */
using System.Numerics;
using Engine;
using Services;
using SnowPlough.Game.Frame;
using SnowPlough.Game.Truck;
using SnowPlough.Sdk.Core;

namespace Scenario.Tests;

/// <summary>The upgrades on the real truck model: bought in the panel, seen at once, and seen again after a restart.</summary>
public sealed class TruckLookScenarioTests : ScenarioTest
{
    [Fact]
    public void BoughtUpgrades_ChangeTheTruckModelAtOnce_WithAPop_AndARestartShowsTheSameModel()
    {
        Boot();
        var truck = Player.current!;
        var panel = MenuManager.Instance!.upgradePanel!;
        var fresh = Model(truck);
        Assert.Equal([], fresh.SpeedParts);
        truck.coin = 1_000_000;

        panel.TruckRoadSpeedButtonPressed();
        // The speed kit pops from its own size and settles back to it.
        var kit = truck.look!.speedKit!;
        // Read before any frame has run since the press, so it holds the size the pop starts from.
        // Vector3 is a struct, so the copy stays put while the kit swells.
        Vector3 rest = kit.localScale;
        Frames(3);
        Assert.Same(kit, truck.look.Popping);
        Assert.True(kit.localScale.X > rest.X * 1.05f, $"the speed kit did not swell: {kit.localScale}");
        RunSeconds(TruckLook.PopSeconds + 0.1);
        Assert.Null(truck.look.Popping);
        Assert.Equal(rest, kit.localScale);

        // Together with the press above, road speed gets five presses. Three length presses should
        // end at Blade 3 and five rubber presses at Trim 5.
        for (int i = 0; i < 4; i++) panel.TruckRoadSpeedButtonPressed();
        for (int i = 0; i < 4; i++) panel.TruckCapacityButtonPressed();
        for (int i = 0; i < 3; i++) panel.TruckRubberLenghtButtonPressed();
        for (int i = 0; i < 5; i++) panel.TruckRubberButtonPressed();
        RunSeconds(1);
        var bought = Model(truck);

        Assert.Equal(["Stripes", "Exhausts", "Spoiler"], bought.SpeedParts);
        Assert.Equal("BigTrailer", bought.Trailer);
        Assert.True(bought.Boards > fresh.Boards + 0.2f, $"boards {fresh.Boards} → {bought.Boards}");
        Assert.Equal("Blade 3", bought.Blade);
        Assert.True(bought.BladeWidth > fresh.BladeWidth * 1.05f, $"blade {fresh.BladeWidth} → {bought.BladeWidth}");
        Assert.Equal("Trim 5", bought.Trim);

        Restart();
        Boot();

        Assert.Equal(bought, Model(Player.current!));
        Assert.Equal(0, Debug.Capture.ErrorCount);
    }

    private void Boot()
    {
        Settings.Set(ServiceSettings.ConsentDialogState, "DoesNotApply");
        LoadBootScene();
        RunUntil(() => TarnCore.BootCompleted, 10, "game scene");
        RunSeconds(1);
    }

    /// <summary>What the truck model shows of its upgrades.</summary>
    private sealed record Look(string[] SpeedParts, string Trailer, float Boards, string Blade, float BladeWidth, string Trim)
    {
        /// <summary>
        /// A record's own equality would compare the arrays by reference, and each Model call
        /// builds a new one, so the parts are compared item by item and in order.
        /// </summary>
        public bool Equals(Look? other) => other is not null && SpeedParts.SequenceEqual(other.SpeedParts) && Trailer == other.Trailer
            && Boards == other.Boards && Blade == other.Blade && BladeWidth == other.BladeWidth && Trim == other.Trim;

        public override int GetHashCode() => HashCode.Combine(Trailer, Blade, Trim);
    }

    private static Look Model(Player truck)
    {
        var look = truck.look!;
        string[] speed = look.speedParts.Where(p => p.activeSelf).Select(p => p.name).ToArray();
        var trailer = look.trailerModels.Single(m => m.activeSelf);
        float boards = trailer.transform.Find("Boards")!.localScale.Y;
        var blade = truck.rubberUpgrades.Single(m => m.activeSelf).transform;
        float width = blade.Find("Blade")!.Find("Plate")!.localScale.X;
        // Child 0 is left out of the search. No active trim gives an empty name, while two active
        // at once make SingleOrDefault throw.
        string trim = Enumerable.Range(1, blade.childCount - 1).Select(blade.GetChild).SingleOrDefault(c => c.gameObject.activeSelf)?.name ?? "";
        return new Look(speed, trailer.name, boards, blade.name, width, trim);
    }
}
