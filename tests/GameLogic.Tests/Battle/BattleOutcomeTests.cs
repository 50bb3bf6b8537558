/*
 * Checks what a fight leaves the player with, at three levels: the lines `BattleSession.Outcome`
 * puts on the result panel, the gains worked out from two snapshots or from a battle answer, and
 * whole fights against the service. The panel tests start from `BattleSession.StandIn`, read
 * `Playback`, and only then hand gains to `Fought`. The service tests enter through
 * `PlayingSession`, whose callback can change the save first, then wait with `Until` for answers
 * before asserting. Tests that look up table rows before or without entering load the sample set
 * first. 红方 is the player's side throughout.
 */
using GameLogic.Battle;
using GameLogic.Net;
using GameLogic.Tests.Net;
using GameLogic.Views;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Meta;
using Talvor.Common.Code;
using Talvor.Common.Operations.Battle;
using Talvor.TestSupport;

namespace GameLogic.Tests.Battle;

/// <summary>What a fight brought, as the result panel says it: the gains of a win from its answer, or why it was lost.</summary>
public class BattleOutcomeTests
{
    /// <summary>
    /// Only the winner and the two powers vary; each side keeps one of one unit standing. The
    /// powers go into the last dictionary, which is the one the loss text compares.
    /// </summary>
    private static BattleStats Stats(BattleCamp winner, int red, int blue) => new(
        winner,
        new Dictionary<BattleCamp, (int, int)> { [BattleCamp.红方] = (1, 1), [BattleCamp.蓝方] = (1, 1) },
        new Dictionary<BattleCamp, int> { [BattleCamp.红方] = 0, [BattleCamp.蓝方] = 0 },
        null,
        0,
        new Dictionary<BattleCamp, int> { [BattleCamp.红方] = red, [BattleCamp.蓝方] = blue });

    /// <summary>
    /// The second line turns on the powers alone: 300 against 500 names the gap, while 500 against
    /// 300 and an even 400 blame the choices made in the fight. A draw takes the same path as a
    /// loss and differs only in its first line.
    /// </summary>
    [Theory]
    [InlineData(BattleCamp.蓝方, 300, 500, "战败，没有奖励", "敌方战力 500 高于我方 300")]
    [InlineData(BattleCamp.蓝方, 500, 300, "战败，没有奖励", "我方战力 500 · 敌方 300，输在出手与克制")]
    [InlineData(BattleCamp.平局, 400, 400, "平局，没有奖励", "我方战力 400 · 敌方 400，输在出手与克制")]
    public void ALossSaysNothingWasGainedComparesThePowerAndWhatToDo(BattleCamp winner, int red, int blue, string first, string second)
    {
        var session = BattleSession.StandIn();
        // The whole sequence is compared, so a loss gives exactly three lines with the advice
        // last.
        Assert.Equal([first, second, BattleSession.LossAdvice], session.Outcome(Stats(winner, red, blue)));
    }

    [Fact]
    public void AWinListsItsGainsOnceTheyAreIn()
    {
        var session = BattleSession.StandIn();
        // The playback has to be there before `Fought` is used below without a null check.
        Assert.NotNull(session.Playback);
        var win = Stats(BattleCamp.红方, 1, 1);
        // Until gains are set, a win shows that they are being settled, not an empty list. The
        // same stats are passed both times, so only `SetGains` can change the text.
        Assert.Equal(["获得: 结算中…"], session.Outcome(win));
        session.Fought!.SetGains(["银币 +100", "经验 +30"]);
        Assert.Equal(["获得: 银币 +100、经验 +30"], session.Outcome(win));
    }

    /// <summary>
    /// Each row pairs the gains with the number of lines they must fill: one gain takes one line,
    /// four take two and ten take three. A gain can itself contain the separator, as the one naming
    /// three heroes does.
    /// </summary>
    public static TheoryData<string[], int> GainLists => new()
    {
        { ["银币 +100"], 1 },
        { ["银币 +100", "主角升至 8 级", "昆仑镜 ×1", "关羽、张飞、赵云 升至 8 级"], 2 },
        { ["银币 +100000", "元宝 +300", "主角升至 12 级", "昆仑镜 ×1", "洪荒礼包 ×2", "女娲石 ×3", "强化石 ×10", "洗练石 ×12", "关羽、张飞 升至 12 级", "赵云 升至 11 级"], 3 },
    };

    [Theory]
    [MemberData(nameof(GainLists))]
    public void AWinsGainsWrapWholeIntoTheLinesOfTheResultPanel(string[] gains, int lineCount)
    {
        var session = BattleSession.StandIn();
        Assert.NotNull(session.Playback);
        session.Fought!.SetGains(gains);
        var lines = session.Outcome(Stats(BattleCamp.红方, 1, 1));

        Assert.Equal(lineCount, lines.Count);
        // Every gain is said once and none is split; only the last line may be too long (then drawn smaller).
        Assert.Equal("获得: " + string.Join("、", gains), string.Join("、", lines));
        // With a single line `SkipLast(1)` leaves nothing to measure, so this matters for the
        // longer rows. The line is passed as the message, so a failure names the one that is too
        // wide.
        Assert.All(lines.SkipLast(1), l => Assert.True(Tooltip.WidthOf(l, BattleSession.OutcomeFontSize) <= BattleSession.OutcomeWidth, l));
    }

    [Fact]
    public void GainsAreWhatGrewBetweenTwoSnapshots()
    {
        DesignFixture.LoadSampleSet();
        // Which prop it is does not matter, as its name is read from the same row for the expected
        // text.
        var prop = MetaTable<PropObject>.ItemList.First(p => p.Enable);
        var hero = MongoDB.Bson.ObjectId.GenerateNewId();
        // Level 1, 10 experience, 1000 silver, two of the prop and one hero at level 1.
        var before = new StateSnapshot(1, 10, 1000, new Dictionary<short, int> { [prop.Id] = 2 }, new Dictionary<MongoDB.Bson.ObjectId, (string, int)> { [hero] = ("关羽", 1) });

        // Equal snapshots give no lines, so unchanged amounts are left out and not listed as zero.
        Assert.Empty(before.GainsTo(before));
        // Each line is the later amount less the earlier one: silver 1100 − 1000 = 100, experience
        // 40 − 10 = 30, props 5 − 2 = 3.
        Assert.Equal(["银币 +100", "经验 +30", $"{prop.DisplayName} ×3"],
            before.GainsTo(before with { Silver = 1100, Exp = 40, Props = new Dictionary<short, int> { [prop.Id] = 5 } }));
        // A level up says the level, not the experience; a hero's level shows by his name; spending is no gain.
        Assert.Equal(["主角升至 2 级", "关羽 升至 3 级"],
            before.GainsTo(before with { Silver = 900, Level = 2, Exp = 0, Heroes = new Dictionary<MongoDB.Bson.ObjectId, (string, int)> { [hero] = ("关羽", 3) } }));
    }

    [Fact]
    public void TheGainsOfAWinAreReadFromItsAnswer()
    {
        DesignFixture.LoadSampleSet();
        var item = MetaTable<ItemObject>.ItemList.First(i => i.Name == "昆仑镜");
        // The kind is cast from a byte so that a value such as 9, which must give no line, can be
        // put in the list too.
        static BattleGain Gain(byte kind, int id, long amount, long after) => new() { Kind = (BattleGainKind)kind, Id = id, Amount = amount, After = after };
        // Six gains come down to three lines. The text uses the amount, not the total after it:
        // 100 silver is shown and 1100 is not. The second entry for the item has amount 0 and is
        // dropped, though its total is 5.
        BattleGain[] gains =
        [
            Gain(1, (int)CurrencyTypeCode.银币, 100, 1100),
            Gain(2, 0, 300, 1),
            Gain(3, 0, 300, 2),
            Gain(4, item.Id, 2, 5),
            Gain(4, item.Id, 0, 5),
            Gain(9, 1, 1, 1),
        ];

        // No hero of the session's roster is named, so no hero line; the empty and unknown gains say nothing.
        Assert.Equal(["银币 +100", "经验 +300", "昆仑镜 ×2"], BattleGains.Lines(gains, new GameSession(null)));
        // An answer without gains gives an empty list, with no placeholder line.
        Assert.Empty(BattleGains.Lines([], new GameSession(null)));
    }

    [Fact]
    public async Task AWonBattleAgainstTheServiceBringsTheGainsTheRecordsShow_ALostOneNothing()
    {
        await using var playing = await PlayingSession.Enter();
        var session = playing.Session;
        // Read before both fights, so the check at the end covers the loss as well as the win.
        var silver = session.Currency!.Silver;
        // With the starting roster and this seed, 东吴水军's composition is not beaten and 貂蝉's is; the loss
        // comes first, as a win's levels make the formation stronger.
        var lost = session.Fight(MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "东吴水军").Id);
        // Null gains mean they are not in yet, while an empty list is a finished result. Waiting
        // for both conditions keeps the check for no gains from running too early.
        await playing.Until(() => lost.IsDone && lost.Gains is not null, "the loss was taken");
        // The winner is worked out from the events, so the test fails here if the fight does not
        // go the way its later checks assume.
        Assert.Equal(BattleCamp.蓝方, BattleReplay.FromEvents(lost.Events!, "").Winner);
        Assert.Empty(lost.Gains!);

        var beaten = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "貂蝉");
        var won = session.Fight(beaten.Id);
        await playing.Until(() => won.IsDone && won.Gains is not null, "the win's gains came");
        Assert.Equal(BattleCamp.红方, BattleReplay.FromEvents(won.Events!, "").Winner);
        // Reckoned from the service's own constant and the row's experience, so the expected
        // silver follows a change to either.
        var firstClear = beaten.Exp * Talvor.Server.Battle.BattleReward.FirstClearSilverPerExp;
        Assert.Contains($"银币 +{firstClear}", won.Gains!);
        // Exact equality also shows that the lost fight neither paid nor cost silver.
        Assert.Equal(silver + firstClear, session.Currency!.Silver);
        // 貂蝉 is the activity monster of 闭月奖励: its experience raises the character, and one item of its single list comes.
        Assert.Contains("主角升至", string.Join(" ", won.Gains!), StringComparison.Ordinal);
        // One predicate covers both names, so exactly one line may match: getting both items fails
        // just as getting none does.
        Assert.Single(won.Gains!, g => g.StartsWith("昆仑镜 ×", StringComparison.Ordinal) || g.StartsWith("洪荒礼包 ×", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AGrownFormationWinsTheFightThePlainOneLost_WithThePowerTheMainScreenShows()
    {
        // Levels 10 for the character and his heroes, 方天画戟 in a level-10 slot, 青龙剑 3 and 昆仑玉佩 3 worn.
        await using var playing = await PlayingSession.Enter("grower", (changes, save) =>
        {
            MongoDB.Bson.ObjectId New() => MongoDB.Bson.ObjectId.GenerateNewId();
            save.Player.Level = 10;
            changes.Put(save.Account, save.Player);
            // The level has to be put for each hero; each is a record of its own, apart from the
            // player's.
            save.Heroes.ForEach(h => { h.Level = 10; changes.Put(h); });
            // The weapon is stored under its own row id. The other two have a row per level, so
            // they are found by name and level and stored under that row's `PropTypeId`.
            foreach (var type in new[]
            {
                MetaTable<EquipmentObject>.ItemList.First(e => e.Name == "方天画戟").Id,
                MetaTable<SBObject>.ItemList.First(r => r.Name == "青龙剑" && r.Level == 3).PropTypeId,
                MetaTable<XQObject>.ItemList.First(r => r.Name == "昆仑玉佩" && r.Level == 3).PropTypeId,
            })
            {
                changes.Put(new PropEntity { Id = New(), OwnerId = save.Player.Id, PropTypeId = type, Amount = 1, CreatedAt = DateTime.Now, UpdatedAt = DateTime.Now });
            }
            // The slot's level is a separate record from the weapon, keyed by the part.
            changes.Put(new PlayerEquipmentEntity { Id = New(), OwnerId = save.Player.Id, Part = (byte)EquipmentPartTypeCode.武器, Level = 10 });
        });
        var session = playing.Session;
        var screen = new GameLogic.Screens.MainScreen(new Talvor.Engine.Scenes.Scene("main"), GameLogic.Screens.MainScreenModel.FromTables() with { Session = session });
        screen.SetVisible(true);
        screen.Update(new GameLogic.Views.UiFrame(new Talvor.Engine.Input.InputState(), 0, new Talvor.Engine.Audio.SoundService(Talvor.Engine.Audio.SilentAudio.Instance)));
        // Kept from before the fight, to be compared with the power the fight's replay gives. The
        // attack checked below adds up to 60 + 90 + 440 + 150 = 740, and 740 × 1.03 = 762.2 shows
        // as 762.
        var shown = screen.Player!.Power;
        // The character's attack as the service reckons it: (60 + 9 × 10 + 方天画戟 220 × 2 + 青龙剑 150) × 1.03.
        Assert.Contains("攻击 762 ·", screen.Player.FiguresLine, StringComparison.Ordinal);
        // The roster shows the figures the service answered, not the table's starting ones.
        var guanYu = MetaTable<AnimalObject>.ItemList.First(a => a.AnimalName == "关羽");
        var card = screen.Heroes.First(h => h.Card.Name == "关羽").Card;
        // `Own` pairs the hero's level with his figures, and both must match what the session
        // holds.
        Assert.Equal((10, session.Heroes.First(h => h.NickName == "关羽").Attribute), card.Own);
        Assert.True(card.Own!.Value.Figures.HpMax > guanYu.HpInit);
        Assert.StartsWith($"10级 · 气血 {card.Own.Value.Figures.HpMax} · 攻击 ", card.FiguresLine, StringComparison.Ordinal);

        // The fight the starting roster loses with this seed (the test above).
        var fight = session.Fight(MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "东吴水军").Id);
        await playing.Until(() => fight.IsDone && fight.Gains is not null, "the fight and its gains came");

        // The answered figures go in with the events here, since the power checks below are made
        // on this replay.
        var replay = BattleReplay.FromEvents(fight.Events!, "", fight.Figures);
        Assert.Equal(BattleCamp.红方, replay.Winner);
        var stats = BattleStats.Of(replay);
        Assert.Equal(shown, stats.Power[BattleCamp.红方]);
        // The other side's power counts its attack and speed too, as the service fought it.
        Assert.True(stats.Power[BattleCamp.蓝方] > replay.Units.Where(u => u.camp == BattleCamp.蓝方).Sum(u => u.hpMax));
    }

    [Fact]
    public async Task ARepeatWithoutStamina_IsRefusedWithWhy_AndTheStageListSaysIt()
    {
        // Loaded before entering, because the callback below already needs the stage's id.
        DesignFixture.LoadSampleSet();
        var stage = MetaTable<BattleUnitSetObject>.ItemList.First(c => c.UnitName == "黄巾散兵");
        await using var playing = await PlayingSession.Enter("tired", (changes, save) =>
        {
            // With no stamina at all, a repeat cannot be paid for.
            save.Currency.Power = 0;
            changes.Put(save.Currency);
            // The recorded win is what makes the coming fight a repeat.
            changes.Put(Talvor.Server.Stages.StageRecords.Clears, new Talvor.Server.Stages.StageClearEntity
            {
                Id = MongoDB.Bson.ObjectId.GenerateNewId(), OwnerId = save.Player.Id, CompositionId = stage.Id, Wins = 1, FirstClearedAt = DateTime.Now,
            });
        });
        var session = playing.Session;
        var battle = new BattleSession(BattleSession.CompositionsFromTables(), session);
        // This first answer is dropped, since the stage list may not have come yet; the count is
        // checked only once the board is loaded.
        _ = session.WinsAgainst(stage.Id);
        await playing.Until(() => session.Board<Stages.StageBoard>().Loaded, "the stage list came");
        Assert.Equal(1, session.WinsAgainst(stage.Id));
        Assert.StartsWith("体力 0/", session.StaminaLine, StringComparison.Ordinal);

        // Steps through the opponents one at a time, and ends only because the stage is among the
        // compositions.
        while (battle.Blue!.Id != stage.Id)
        {
            battle.ChangeBlue(1);
        }
        battle.Fight();
        // Reading the playback takes in what the service answered.
        await playing.Until(() => battle.Playback is null && battle.Choosing, "the refusal came");

        Assert.Null(battle.Playback);
        Assert.Contains("挑战没有成功：体力不足", battle.Status, StringComparison.Ordinal);
        // A refused fight takes nothing, so the stamina stays at 0 and does not go below it.
        Assert.Equal(0, session.Currency!.Power);
    }

    /// <summary>
    /// Stars count only for a win: four of four standing give 3, two give 2 and one gives 1, while
    /// a draw with three standing still gives 0.
    /// </summary>
    [Theory]
    [InlineData(BattleCamp.红方, 4, 4, "胜利", 3)]
    [InlineData(BattleCamp.红方, 2, 4, "胜利", 2)]
    [InlineData(BattleCamp.红方, 1, 4, "胜利", 1)]
    [InlineData(BattleCamp.蓝方, 0, 4, "失败", 0)]
    [InlineData(BattleCamp.平局, 3, 4, "平局", 0)]
    public void TheResultSaysWinOrLossInThePlayersTerms_StarsForHowManyStood(BattleCamp winner, int alive, int total, string verdict, int stars)
    {
        var survivors = new Dictionary<BattleCamp, (int, int)> { [BattleCamp.红方] = (alive, total), [BattleCamp.蓝方] = (0, 5) };
        var none = new Dictionary<BattleCamp, int>();
        // One empty dictionary serves twice, as the verdict and the stars need only the winner and
        // the survivors.
        var stats = new BattleStats(winner, survivors, none, null, 0, none);

        Assert.Equal((verdict, stars), (stats.Verdict, stats.Stars));
        // The line keeps its width of three characters whatever the number of stars, 0 included.
        Assert.Equal(3, BattleStats.StarLine(stats.Stars).Length);
    }
}
