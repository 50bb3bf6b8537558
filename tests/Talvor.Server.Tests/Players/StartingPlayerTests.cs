/*
 * Checks the starting kit against rules read from the tables instead of fixed ids, and that the
 * kit is not handed out on entering. The first test builds a new player in memory and compares his
 * props and silver with the table rows. The second enters a stored player without the kit through
 * a running service and expects his belongings unchanged.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Growth;
using Talvor.Server.Players;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Players;

/// <summary>The starting kit a new player grows with, and players saved before it.</summary>
public class StartingPlayerTests
{
    public StartingPlayerTests() => _ = ServiceFixture.ContentRoot;

    [Fact]
    public void ANewPlayerHoldsTheLowestPieceOfEachPart_ALevelOneWeaponAndArtifact_AndTheSilverForAFirstUpgradeOfEach()
    {
        var save = StartingPlayer.Create("kit", 1, DateTime.Now);
        var held = EquipmentUpgrade.HeldTypes(save);

        var parts = Enum.GetValues<EquipmentPartTypeCode>().Where(EquipmentUpgrade.IsSlot).ToList();
        // One list for each slot, in the order of parts; the Zip below depends on that order, and
        // p[0] further down on each list holding exactly one piece.
        var pieces = parts.Select(part => MetaTable<EquipmentObject>.ItemList.Where(e => held.Contains(e.Id) && e.Part == part).ToList()).ToList();
        Assert.All(parts.Zip(pieces), p =>
        {
            var piece = Assert.Single(p.Second);
            // The minimum is taken within the part, since parts need not start at the same level.
            Assert.Equal(MetaTable<EquipmentObject>.ItemList.Where(e => e.Part == p.First).Min(e => e.Level), piece.Level);
        });
        // OfType drops the props for which RowOf gives no gear level row.
        var gear = save.Props.Select(p => GearUpgrade.RowOf(p.PropTypeId)).OfType<GearLevelObject>().ToList();
        var weapon = Assert.IsType<SBObject>(Assert.Single(gear, g => g is SBObject));
        var artifact = Assert.IsType<XQObject>(Assert.Single(gear, g => g is XQObject));
        Assert.All(gear, g => Assert.Equal(1, g.Level));
        // A next level must exist, or there would be no first upgrade to pay for.
        Assert.All(gear, g => Assert.NotNull(GearUpgrade.Next(g)));
        Assert.All(save.Props.Where(p => StartingPlayer.Kit().Contains(p.PropTypeId)), p => Assert.Equal(1, p.Amount));

        // Silver for one upgrade of every slot plus both gear pieces; the upper bound of InRange
        // is open, so this means "at least".
        var firstUpgrades = pieces.Sum(p => (long)p[0].PlayerLevelUpPrice) + weapon.GetLevelUpSilver() + artifact.GetLevelUpSilver();
        Assert.InRange(save.Currency.Silver, firstUpgrades, long.MaxValue);
        // The upgrade material among the starting props pays the divine weapon's and the artifact's first upgrades.
        Assert.Contains(save.Props, p => p.PropTypeId == GearUpgrade.Material()!.Id && p.Amount >= weapon.GetLevelUpBTAmount() + artifact.GetLevelUpBTAmount());
    }

    [Fact]
    public async Task APlayerSavedWithoutTheKitEntersAsHeWas()
    {
        var data = await ServiceFixture.NewBarePlayerAsync("old");
        await using var service = ServiceFixture.Start(data);
        await using var client = await service.ConnectAsync();
        await client.EnterAsync("old");

        var state = await client.StateAsync();
        Assert.Equal(BarePlayer.Silver, state.Currency.Silver);
        Assert.DoesNotContain(state.Props, p => StartingPlayer.Kit().Contains(p.PropTypeId));
        // Together with the check above, the exact count shows that entering added no other prop
        // either.
        Assert.Equal(StartingPlayer.PropKinds, state.Props.Count);
    }
}
