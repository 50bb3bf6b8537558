/*
 * Exercises divine weapon upgrades and the hero lineup against an in-process game service. An
 * upgrade is asked first, which brings its cost and chance, and then confirmed; level, silver,
 * stones and the character's attack are read from the session after the answer. The first and last
 * tests go through GrowthScreen with keys and clicks, while the refused upgrade calls
 * session.Growth directly. Expected figures come from the same table row the weapon is made from.
 */
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Net;

/// <summary>Upgrades and the lineup against the game service: the cost and chance asked first, the changes taken from the answers.</summary>
public class GrowthBoardTests
{



    /// <summary>
    /// Counts over the stacks with this name, so it does not matter how the bag splits them.
    /// </summary>
    private static int Held(GameSession session, string prop) => session.Props.Where(p => PropNames.Of(p.PropTypeId) == prop).Sum(p => p.Amount);

    [Fact]
    public async Task TheQuestionShowsChanceAndCost_AndAConfirmedUpgradeTakesTheCostAndRaisesTheLevelFromTheAnswer()
    {
        await using var playing = await PlayingSession.Enter("smith", PlayingSession.Armed(300_000));
        var session = playing.Session;
        var screen = new GrowthScreen(new Scene("growth"), new GrowthModel(session, []));
        var weapon = PlayingSession.FirstWeapon();
        // Armed puts a single divine weapon in the bag, so exactly one gear is expected, and its
        // row must be the very table object and not a copy.
        var gear = Assert.Single(session.Growth.Gears);
        Assert.Same(weapon, gear.Row);
        // Armed sets the weapon and the silver but no stone count, so the stones are read here
        // instead of assumed.
        var material = Held(session, "强化石");
        var attack = session.Player!.Attribute.Ap;

        screen.Update(Frames.Keys(Key.U));
        Assert.True(screen.Asking);
        await playing.Until(() => { session.Update(); screen.Update(Frames.Keys()); return session.Growth.Needs is not null; }, "the cost came");
        // The four lines are the step in level, the chance, the cost beside what is held, and the
        // warning that a failure costs the same.
        Assert.Equal(
            [$"{weapon.Name} · 神兵 1级 → 2级", FormattableString.Invariant($"成功率 {weapon.LevelUpChance:P1}"),
                $"消耗 强化石 ×{weapon.GetLevelUpBTAmount()} (持有 {material}) · 银币 {weapon.GetLevelUpSilver()} (持有 300000)", "失败时材料与银币照样扣除"],
            screen.Question);

        screen.Update(Frames.Keys(Key.Y));
        Assert.False(screen.Asking);
        await playing.Until(() => session.Growth.Message.Length > 0, "the upgrade was answered");
        // A level-1 weapon always rises.
        Assert.Equal($"升级成功: {weapon.Name} 升至 2 级", session.Growth.Message);
        Assert.Equal(300_000 - weapon.GetLevelUpSilver(), session.Currency!.Silver);
        Assert.Equal(material - weapon.GetLevelUpBTAmount(), Held(session, "强化石"));
        // Single also shows that the level 2 weapon took the place of the level 1 one and was not
        // added beside it.
        Assert.Equal(2, Assert.Single(session.Growth.Gears).Row.Level);
        screen.Update(Frames.Keys());
        Assert.Equal(session.Growth.Message, screen.GearMessage);
        // The character wears the weapon: his figures follow the upgrade.
        await playing.Until(() => session.Player!.Attribute.Ap > attack, "the character's attack rose");
    }

    [Fact]
    public async Task AnUpgradeBeyondTheWalletIsRefusedWithItsMeaningAndChangesNothing()
    {
        // 10 silver is below the price of the upgrade, which Affordable confirms further down.
        await using var playing = await PlayingSession.Enter("poor", PlayingSession.Armed(10));
        var session = playing.Session;
        var growth = session.Growth;
        var gear = Assert.Single(growth.Gears);
        var props = session.Props.Sum(p => p.Amount);

        growth.AskCost(gear);
        await playing.Until(() => growth.Needs is not null, "the cost came");
        Assert.False(growth.Needs!.Affordable);
        // Read after the cost has come, so that a difference could only stem from the refused
        // upgrade.
        var revision = session.Revision;
        // Sent although the cost is known to be too high, so that the refusal has to come back as
        // an answer with its meaning.
        growth.Upgrade(gear);
        await playing.Until(() => growth.MessageIsRefusal, "the upgrade was refused");

        Assert.Equal("升级没有成功：强化石或银币不足", growth.Message);
        Assert.Equal(revision, session.Revision);
        Assert.Equal(10, session.Currency!.Silver);
        Assert.Equal(props, session.Props.Sum(p => p.Amount));
        Assert.Equal(1, Assert.Single(growth.Gears).Row.Level);
    }

    [Fact]
    public async Task HeroesMoveInTheLineupByKeysAndClicks_ASwapMovesBoth_AndTheCharactersPlaceIsRefused()
    {
        await using var playing = await PlayingSession.Enter("captain");
        var session = playing.Session;
        var screen = new GrowthScreen(new Scene("growth"), new GrowthModel(session, []));
        var first = session.Heroes[0];
        // The lineup's places are counted from 0 on the screen: 前排_1 is NameAt(0) and 前排_5 is
        // NameAt(4).
        Assert.Equal(TeamPositionCode.前排_1, first.TeamPosition);
        Assert.Equal(first.NickName, screen.NameAt(0));

        // Right four times: the front row's fifth place; Enter puts the first hero there.
        screen.Update(Frames.Keys(Key.Right));
        // Each press has its own frame and moves one place, so four of them go from 0 to 4.
        screen.Update(Frames.Keys(Key.Right));
        screen.Update(Frames.Keys(Key.Right));
        screen.Update(Frames.Keys(Key.Right));
        screen.Update(Frames.Keys(Key.Enter));
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.LineupMessage.Length > 0; }, "the move was answered");
        // The hero is read from the session again, because the move shows in its list once the
        // answer is taken in.
        Assert.Equal(TeamPositionCode.前排_5, session.Heroes[0].TeamPosition);
        Assert.Equal(first.NickName, screen.NameAt(4));
        Assert.Equal("空", screen.NameAt(0));
        // Back on the tab later, the move's line is gone.
        screen.Enter();
        Assert.Equal("", screen.LineupMessage);

        // The second hero (Down) clicked onto the same place: the two swap.
        var second = session.Heroes[1];
        // Kept before the click, since this is the place the first hero must end up in after the
        // swap.
        var was = second.TeamPosition;
        screen.Update(Frames.Keys(Key.Down));
        // Clicks the middle of the slot's rectangle, which stays inside it if the layout changes.
        var (x, y, w, h) = GrowthScreen.SlotAt(4);
        screen.Update(Frames.With(input => input.Click(x + w / 2, y + h / 2)));
        await playing.Until(() => session.Heroes[1].TeamPosition == TeamPositionCode.前排_5, "the swap was answered");
        Assert.Equal(was, session.Heroes[0].TeamPosition);

        // X takes the place's hero out.
        screen.Update(Frames.Keys(Key.X));
        await playing.Until(() => session.Heroes[1].TeamPosition == TeamPositionCode.未分配, "taken out");

        // Calls the board directly, with no key or click, to reach the refusal for the character's
        // own place.
        session.Growth.Move(session.Heroes[2], GrowthScreen.CharacterPlace);
        await playing.Until(() => session.Growth.MessageIsRefusal, "the character's place was refused");
        Assert.StartsWith("调整阵容没有成功：主角的位置不能放武将", session.Growth.Message, StringComparison.Ordinal);
    }
}
