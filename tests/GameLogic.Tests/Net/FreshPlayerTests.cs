/*
 * Follows a player with an unseeded save through his first steps: one divine weapon upgrade, one
 * equipment slot upgrade and one battle. UpgradePicked does the key presses and waiting for both
 * upgrades, while the test moves the selection and compares silver, stones and levels before and
 * after. Upgrades may fail and the battle may be lost, so the checks work out what is due from the
 * outcome reported instead of demanding a success.
 */
using GameLogic.Battle;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Net;

/// <summary>A new player, nothing seeded: what he starts with is enough to grow once and fight.</summary>
public class FreshPlayerTests
{
    /// <summary>
    /// Sums the stacks of upgrade stones, the material that both kinds of upgrade use up.
    /// </summary>
    private static int Stones(GameSession session) => session.Props.Where(p => PropNames.Of(p.PropTypeId) == "强化石").Sum(p => p.Amount);

    /// <summary>Confirms the growth tab's question about the picked row and waits for the answer's line.</summary>
    private static async Task<string> UpgradePicked(PlayingSession playing, GrowthScreen screen, Func<bool> costKnown)
    {
        screen.Update(Frames.Keys(Key.U));
        Assert.True(screen.Asking);
        // The caller says when the cost is known, because the divine weapon's needs are kept in
        // session.Growth and a slot's in session.Equipment.
        await playing.Until(() => { playing.Session.Update(); screen.Update(Frames.Keys()); return costKnown(); }, "the cost came");
        // A line starting with 不够 would mean that the starting kit cannot pay for this upgrade.
        Assert.DoesNotContain(screen.Question, line => line.StartsWith("不够", StringComparison.Ordinal));
        screen.Update(Frames.Keys(Key.Y));
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.GearMessage.Length > 0; }, "the upgrade was answered");
        return screen.GearMessage;
    }

    [Fact]
    public async Task ANewPlayerUpgradesADivineWeaponAndAnEquipmentSlotOnce_ThenFights()
    {
        // No seed is passed, so the bag and wallet are just what the service gives a new player.
        await using var playing = await PlayingSession.Enter("newcomer");
        var session = playing.Session;
        var screen = new GrowthScreen(new Scene("growth"), new GrowthModel(session, []));
        await playing.Until(() => { session.Update(); screen.Update(Frames.Keys()); return session.Equipment.Slots.All(s => s.Known); }, "every slot answered");
        Assert.All(session.Equipment.Slots, s => Assert.NotNull(s.Piece));
        Assert.Equal(["神兵", "仙器"], session.Growth.Gears.Select(g => g.Kind));

        // The first row: the divine weapon.
        var weapon = session.Growth.Gears[0];
        var (silver, stones) = (session.Currency!.Silver, Stones(session));
        var said = await UpgradePicked(playing, screen, () => session.Growth.Needs is not null);
        Assert.Matches("^升级(成功|失败)", said);
        // Silver and stones are taken on failure as well as success, so these two checks do not
        // look at the outcome.
        Assert.Equal(silver - weapon.Row.GetLevelUpSilver(), session.Currency!.Silver);
        Assert.Equal(stones - weapon.Row.GetLevelUpBTAmount(), Stones(session));
        // Success brings the weapon from level 1 to 2; failure leaves it at 1.
        Assert.Equal(said.StartsWith("升级成功", StringComparison.Ordinal) ? 2 : 1, session.Growth.Gears[0].Row.Level);

        // Past the artifact: the weapon's equipment slot.
        screen.Update(Frames.Keys(Key.S));
        // The two gears fill rows 0 and 1, so the second press lands on row 2, the first equipment
        // slot.
        screen.Update(Frames.Keys(Key.S));
        var slot = session.Equipment.Of(EquipmentPartTypeCode.武器);
        (silver, stones) = (session.Currency!.Silver, Stones(session));
        said = await UpgradePicked(playing, screen, () => session.Equipment.Of(EquipmentPartTypeCode.武器).Needs is not null);
        Assert.StartsWith("升级", said, StringComparison.Ordinal);
        Assert.Contains(slot.Name, said, StringComparison.Ordinal);
        Assert.Equal(silver - slot.Piece!.PlayerLevelUpPrice, session.Currency!.Silver);
        // A slot's material cost is drawn from a range in the table, so the stones spent can only
        // be checked against its ends.
        Assert.InRange(stones - Stones(session), slot.Piece.PlayerLevelUpProps.Sum(r => r.Min), slot.Piece.PlayerLevelUpProps.Sum(r => r.Max));
        // Relies on the slot fetched before the upgrade still holding the old level, while the new
        // lookup gives the current one.
        Assert.Equal(slot.Level + (said.StartsWith("升级成功", StringComparison.Ordinal) ? 1 : 0), session.Equipment.Of(EquipmentPartTypeCode.武器).Level);

        // A fight the grown character and the starting roster can take on; won or lost, it is answered.
        silver = session.Currency!.Silver;
        var composition = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "貂蝉");
        var fight = session.Fight(composition.Id);
        // The fight has to be done and its gains in before either is read, as both are
        // dereferenced below.
        await playing.Until(() => fight.IsDone && fight.Gains is not null, "the battle was answered");
        // The winner is worked out by replaying the battle's events, then held against the gains:
        // a win for 红方 must bring some, a loss none.
        var won = BattleReplay.FromEvents(fight.Events!, "").Winner == BattleCamp.红方;
        Assert.Equal(won, fight.Gains!.Count > 0);
        // Silver rises by the unit set's Exp times the first-clear rate after a win, and by 0
        // after a loss.
        Assert.Equal(silver + (won ? composition.Exp * Talvor.Server.Battle.BattleReward.FirstClearSilverPerExp : 0), session.Currency!.Silver);
    }
}
