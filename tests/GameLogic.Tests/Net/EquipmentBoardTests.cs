/*
 * Plays the equipment half of the growth screen against an in-process game service whose save is
 * seeded for each case. A test first runs frames until the slots have answered, then presses U to
 * open the question, waits for the cost, and presses Y to confirm. The session takes in the
 * answers, and the screen's lines and messages are compared with the design tables and with the
 * wallet and bag. One test follows an upgrade that succeeds, the other the ways it can be refused.
 */
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using Talvor.Server.Saves;

namespace GameLogic.Tests.Net;

/// <summary>The character's equipment slots in the growth tab against the game service: asked first, upgraded from the answers.</summary>
public class EquipmentBoardTests
{

    /// <summary>
    /// Formatted with the invariant culture, so a chance of 1.0 reads "100.0 %" whatever the
    /// machine's language.
    /// </summary>
    private static readonly string Certain = FormattableString.Invariant($"成功率 {1.0:P1}");

    /// <summary>
    /// Adds up the stacks of the named prop, and gives 0 when the bag holds none.
    /// </summary>
    private static int Held(GameSession session, string prop) => session.Props.Where(p => PropNames.Of(p.PropTypeId) == prop).Sum(p => p.Amount);

    /// <summary>Frames of the session and the screen until every slot has answered.</summary>
    private static Task SlotsKnown(PlayingSession playing, GrowthScreen screen) =>
        playing.Until(() => { playing.Session.Update(); screen.Update(Frames.Keys()); return playing.Session.Equipment.Slots.All(s => s.Known); }, "every slot answered");

    [Fact]
    public async Task TheSlotsShowTheirPiecesAndLevels_TheQuestionShowsChanceAndCost_AndAConfirmedUpgradeRaisesTheLevelFromTheAnswer()
    {
        // 40 stones and 100000 silver are meant to cover one upgrade, so the cost lines below show
        // a price that can be paid.
        await using var playing = await PlayingSession.Enter("armourer", PlayingSession.Equipped("方天画戟", 40, 100_000));
        var session = playing.Session;
        var screen = new GrowthScreen(new Scene("growth"), new GrowthModel(session, []));
        var piece = PlayingSession.Equipment("方天画戟");
        await SlotsKnown(playing, screen);
        Assert.Equal($"武器 · 方天画戟 · 0/{piece.Level}级 · {Certain}", screen.EquipmentLine(0));
        Assert.Equal(["项链 · 没有装备", "衣服 · 没有装备", "护腿 · 没有装备", "靴子 · 没有装备"], Enumerable.Range(1, 4).Select(screen.EquipmentLine));

        // No divine weapon in the bag: the first item is the weapon's slot.
        screen.Update(Frames.Keys(Key.U));
        // The question opens on the key press itself, while the cost comes in a later answer;
        // until then Needs is null.
        Assert.True(screen.Asking);
        await playing.Until(() => { session.Update(); screen.Update(Frames.Keys()); return session.Equipment.Of(EquipmentPartTypeCode.武器).Needs is not null; }, "the cost came");
        var needs = session.Equipment.Of(EquipmentPartTypeCode.武器).Needs!;
        // The amount is drawn from the row's range once; what was shown is what the upgrade takes.
        Assert.InRange(needs.Amount, piece.PlayerLevelUpProps.Sum(r => r.Min), piece.PlayerLevelUpProps.Sum(r => r.Max));
        // The material count comes from the answer and the silver price from the table row, so
        // this ties the two sources together in one text.
        Assert.Equal(
            ["方天画戟 · 武器 0级 → 1级", Certain, $"消耗 强化石 ×{needs.Amount} (持有 40) · 银币 {piece.PlayerLevelUpPrice} (持有 100000)", "失败时材料与银币照样扣除"],
            screen.Question);

        screen.Update(Frames.Keys(Key.Y));
        Assert.False(screen.Asking);
        // Until runs the session's update itself; the lambda only has to keep the screen drawing
        // frames so that it picks up the message.
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.GearMessage.Length > 0; }, "the upgrade was answered");
        Assert.Equal("升级成功: 武器 · 方天画戟 升至 1 级", screen.GearMessage);
        Assert.Equal(100_000 - piece.PlayerLevelUpPrice, session.Currency!.Silver);
        Assert.Equal(40 - needs.Amount, Held(session, "强化石"));
        Assert.Equal($"武器 · 方天画戟 · 1/{piece.Level}级 · {Certain}", screen.EquipmentLine(0));
    }

    /// <summary>
    /// Each value picks one state of the save, or one row on the screen, that makes the service or
    /// the screen turn the upgrade down.
    /// </summary>
    public enum Refusal
    {
        AtTheTop,
        NoSilver,
        NoMaterial,
        NoPiece,
    }

    [Theory]
    [InlineData(Refusal.AtTheTop, "升级没有成功：已到最高等级")]
    [InlineData(Refusal.NoSilver, "升级没有成功：强化石或银币不足")]
    [InlineData(Refusal.NoMaterial, "升级没有成功：强化石或银币不足")]
    [InlineData(Refusal.NoPiece, "升级没有成功：没有这个部位的装备")]
    public async Task ARefusedUpgradeSaysWhyAndChangesNothing(Refusal refusal, string said)
    {
        var piece = PlayingSession.Equipment("方天画戟");
        // One resource is short at a time: NoMaterial gives 0 stones with 100000 silver, NoSilver
        // 40 stones with 10 silver. Both lead to the same text.
        var equipped = PlayingSession.Equipped("方天画戟", refusal == Refusal.NoMaterial ? 0 : 40, refusal == Refusal.NoSilver ? 10 : 100_000);
        await using var playing = await PlayingSession.Enter("refused-" + refusal, (changes, save) =>
        {
            equipped(changes, save);
            // Runs after the bag is seeded and stores the weapon slot's record at the piece's own
            // top level, leaving no level to rise to.
            if (refusal == Refusal.AtTheTop)
            {
                changes.Put(new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, Part = (byte)EquipmentPartTypeCode.武器, Level = piece.Level });
            }
        });
        var session = playing.Session;
        var screen = new GrowthScreen(new Scene("growth"), new GrowthModel(session, []));
        await SlotsKnown(playing, screen);
        // Taken once the slots are known, so that the comparison at the end sees the refused
        // upgrade and not the loading.
        var (silver, props, levels) = (session.Currency!.Silver, session.Props.Sum(p => p.Amount), session.Equipment.Slots.Select(s => s.Level).ToList());

        // The weapon's slot, or the necklace's, which holds nothing.
        screen.Update(Frames.Keys(refusal == Refusal.NoPiece ? Key.S : Key.None));
        // U goes in a frame after the move, so it acts on the row that S has already picked.
        screen.Update(Frames.Keys(Key.U));
        // Only the weapon's needs are looked at here. The NoPiece case picks the necklace, so it
        // gets past this wait by the question not being open.
        await playing.Until(() => { session.Update(); screen.Update(Frames.Keys()); return !screen.Asking || session.Equipment.Of(EquipmentPartTypeCode.武器).Needs is not null; }, "the question was answered");
        if (refusal == Refusal.AtTheTop)
        {
            Assert.Equal([$"方天画戟 · 武器 {piece.Level}/{piece.Level}级 · 已满级", "已到最高等级", "不能再升级", ""], screen.Question);
        }
        if (refusal is Refusal.NoSilver or Refusal.NoMaterial)
        {
            Assert.Equal("不够: 强化石或银币不足", screen.Question[3]);
        }
        // Y is pressed only while a question is open; where it has closed or never opened, the
        // refusal has to come without a confirmation.
        if (screen.Asking)
        {
            screen.Update(Frames.Keys(Key.Y));
        }
        await playing.Until(() => { session.Update(); screen.Update(Frames.Keys()); return screen.GearMessage.Length > 0; }, "the refusal came");

        Assert.False(screen.Asking);
        Assert.Equal(said, screen.GearMessage);
        Assert.True(session.Equipment.MessageIsRefusal);
        // The sum runs over the whole bag, so a loss of any prop would show, not just of stones.
        Assert.Equal((silver, props), (session.Currency!.Silver, session.Props.Sum(p => p.Amount)));
        Assert.Equal(levels, session.Equipment.Slots.Select(s => s.Level));
        // The refusal speaks of its row: moving on to the next clears it.
        screen.Update(Frames.Keys(Key.S));
        Assert.Equal("", screen.GearMessage);
    }
}
