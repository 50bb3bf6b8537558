/*
 * Feeds hand-made battle dictionaries to BattleReplayBuilder and checks the replay actions that
 * come out. The builder keeps the current state of each unit, opens an action for an attack, spell
 * or entrance, and attaches the hits, dodges and departures that follow to it. Recorded Hp and Mp
 * are amounts left, so changes are differences from the kept state, and the order of units,
 * behaviours and rounds matters. The tests cover a whole two-round battle, the state between
 * rounds, the flat recording model and malformed input.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using P = Talvor.Common.Code.BattleParameterCode;

namespace Talvor.Client.Common.Tests;

/// <summary>
/// A battle recorded round by round as battle dictionaries (units named by their battlefield slot,
/// values of the widths they arrive with) and built into the replay the client plays.
/// </summary>
public class BattleReplayPipelineTests
{
    /// <summary>
    /// The builder turns slot codes into their enum names, so the expected ids are those names as
    /// strings.
    /// </summary>
    private static readonly string Hero = BattleUnitId.R_F_1.ToString();
    private static readonly string Enemy = BattleUnitId.B_F_1.ToString();
    private static readonly string Enemy2 = BattleUnitId.B_F_2.ToString();
    private static readonly string Beast = BattleUnitId.R_B_1.ToString();

    /// <summary>
    /// Values are boxed just as passed, so the builder meets the real runtime type: an enum, byte,
    /// short, int, long or string. A key given twice throws here.
    /// </summary>
    private static Dictionary<byte, object?> Values(params (P Key, object Value)[] entries) =>
        entries.ToDictionary(e => (byte)e.Key, e => (object?)e.Value);

    /// <summary>
    /// Puts the kind and owner in front of the extra entries, so those must not contain either key
    /// again.
    /// </summary>
    private static Dictionary<byte, object?> Behaviour(BattleClientBehaviorTypeCode kind, BattleUnitId owner, params (P Key, object Value)[] entries) =>
        Values([(P.BehaviorType, (byte)kind), (P.OwnerId, owner), .. entries]);

    /// <summary>
    /// A unit starts at full strength: the one number serves as both current value and maximum.
    /// </summary>
    private static Dictionary<byte, object?> Unit(BattleUnitId id, string name, int hp, int mp) =>
        Values((P.OwnerId, id), (P.Name, name), (P.Hp, hp), (P.HpMax, hp), (P.Mp, mp), (P.MpMax, mp));

    /// <summary>
    /// Kept Hp runs 500, 380, 300, 0 for the first bandit and 800, 780, 740 for the leader. The
    /// expected changes -120, -80, -300 and -20, -40 are the steps between these.
    /// </summary>
    private static BattleVideoInfo TwoRounds()
    {
        var round1 = new BattleRoundVideoInfo { Round = 1 };
        round1.Snapshots.Add(Unit(BattleUnitId.R_F_1, "赵云", 1000, 200));
        round1.Snapshots.Add(Unit(BattleUnitId.B_F_1, "山贼", 500, 0));
        round1.Snapshots.Add(Unit(BattleUnitId.B_F_2, "山贼头目", 800, 50));
        // The hero strikes the first bandit twice in melee: a critical hit.
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.近战攻击, BattleUnitId.R_F_1,
            (P.TargetId, BattleUnitId.B_F_1), (P.ShowType, (byte)BattleShowTypeCode.连击2), (P.Message, "连斩")));
        // Hp is what remains after the blow, not the damage: 380 left of 500 is a loss of 120.
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.被攻击动作, BattleUnitId.B_F_1,
            (P.Hp, 380), (P.ShowType, (byte)BattleShowTypeCode.暴击)));
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.被攻击动作, BattleUnitId.B_F_1, (P.Hp, 300)));
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.复位动作, BattleUnitId.R_F_1));
        // The leader casts a group spell on the red side: the hero dodges, then the leader is poisoned.
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.群体特效, BattleUnitId.B_F_2,
            (P.EffectId, (byte)EffectTypeCode.MeteorStrike), (P.Mp, 30)));
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.躲闪动作, BattleUnitId.R_F_1));
        round1.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.被攻击动作, BattleUnitId.B_F_2,
            (P.Hp, 780), (P.Buffs, new List<byte> { (byte)BattleBuffType.中毒 })));

        // This round has no snapshots, so its hits are measured against the units as round 1 left
        // them.
        var round2 = new BattleRoundVideoInfo { Round = 2 };
        // A beast is summoned, then kills the first bandit, who falls and leaves the field.
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.进场动作, BattleUnitId.R_B_1,
            (P.Name, "白虎"), (P.Hp, 600), (P.HpMax, 600)));
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.远程攻击, BattleUnitId.R_B_1, (P.TargetId, BattleUnitId.B_F_1)));
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.被攻击动作, BattleUnitId.B_F_1,
            (P.Hp, 0), (P.ShowType, (byte)BattleShowTypeCode.暴击致命)));
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.倒地动作, BattleUnitId.B_F_1));
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.离场动作, BattleUnitId.B_F_1));
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.复位动作, BattleUnitId.R_B_1));
        // Poison ticks on the leader with no attack of its own.
        round2.Videos.Add(Behaviour(BattleClientBehaviorTypeCode.被攻击动作, BattleUnitId.B_F_2, (P.Hp, 740), (P.Buffs, new List<byte>())));

        var info = new BattleVideoInfo();
        info.Records.AddRange([round1, round2]);
        return info;
    }

    [Fact]
    public void TwoRecordedRounds_BecomeTheActionsInPlayingOrder()
    {
        var record = BattleReplayBuilder.Build(Hero, TwoRounds());

        Assert.Equal(Hero, record.OwnerId);
        Assert.Collection(record.ActionList,
            strike =>
            {
                // The combo of 2 comes from the attack's ShowType, and close combat from its melee
                // behaviour type.
                Assert.Equal((Hero, Enemy, (byte)2, true, "连斩"), (strike.FromId, strike.TargetId, strike.Combo, strike.CloseCombat, strike.Message));
                Assert.Null(strike.EffectName);
                Assert.False(strike.disableAttackAnimation);
                // Each hit keeps its own flags: only the first carried the critical ShowType, so
                // the second is not critical.
                Assert.Equal(new[] { (Enemy, -120, true, false), (Enemy, -80, false, false) },
                    strike.HurtResults.Select(h => (h.Id!, h.HpChanged, h.Crit, h.Fatal)));
                Assert.Empty(strike.BuffResults);
            },
            spell =>
            {
                // A group spell names no target, which gives an empty TargetId rather than null.
                // The effect is the enum name of its code.
                Assert.Equal((Enemy2, "", "MeteorStrike", false), (spell.FromId, spell.TargetId, spell.EffectName, spell.CloseCombat));
                // The leader's Mp fell from 50 to 30 through the cast itself, so the hit on it
                // reports an Mp change of 0. The dodge becomes an entry with no loss and Miss set.
                Assert.Equal(new[] { (Hero, 0, 0, true), (Enemy2, -20, 0, false) },
                    spell.HurtResults.Select(h => (h.Id!, h.HpChanged, h.MpChanged, h.Miss)));
                // Only a behaviour that carries Buffs yields a buff result, so the hero's dodge
                // adds none.
                var poisoned = Assert.Single(spell.BuffResults);
                Assert.Equal(Enemy2, poisoned.Id);
                Assert.Equal(["中毒"], poisoned.Buffs!.Select(b => b.name));
            },
            summon =>
            {
                // An entrance has no attacker or target, so the arriving unit stands for both and
                // the attack animation is switched off.
                Assert.Equal((Beast, Beast, true), (summon.FromId, summon.TargetId, summon.disableAttackAnimation));
                var entered = Assert.Single(summon.ModelsAddedList);
                // The entrance named no camp or order; both follow from the slot R_B_1.
                Assert.Equal((Beast, "白虎", 600, BattleCamp.红方, BattleUnitOrder.Order1), (entered.id, entered.name, entered.hp, entered.camp, entered.order));
                Assert.Empty(summon.HurtResults);
            },
            kill =>
            {
                Assert.Equal((Beast, Enemy), (kill.FromId, kill.TargetId));
                Assert.Empty(kill.ModelsAddedList);
                var blow = Assert.Single(kill.HurtResults);
                // One ShowType sets both flags here: the blow is critical and fatal.
                Assert.Equal((Enemy, -300, true, true), (blow.Id, blow.HpChanged, blow.Crit, blow.Fatal));
                // Falling and leaving open no action of their own; the removal belongs to the kill
                // that caused it.
                Assert.Equal([Enemy], kill.ModelsRemoveList);
            },
            tick =>
            {
                // Coming after the beast's reset, a hit without an attack gets its own action,
                // with the struck unit as both sides.
                Assert.Equal((Enemy2, Enemy2, true), (tick.FromId, tick.TargetId, tick.disableAttackAnimation));
                Assert.Equal(-40, Assert.Single(tick.HurtResults).HpChanged);
                // An empty buff list still yields a result, with an empty list and not null, which
                // tells the player that the poison is gone.
                Assert.Empty(Assert.Single(tick.BuffResults).Buffs!);
            });
    }

    [Fact]
    public void Builder_KeepsTheFieldRoundByRound()
    {
        var info = TwoRounds();
        var builder = new BattleReplayBuilder(Hero);

        // Rounds are added one at a time so that the state between them can be checked; Build does
        // the same work in one call.
        builder.AddRound(info.Records[0]);
        Assert.Equal(2, builder.Record.ActionList.Count);
        Assert.Equal([Hero, Enemy, Enemy2], builder.Units.Keys);
        // The bandit holds the Hp of its last hit, and the leader the Mp left after its cast.
        Assert.Equal((300, 30, "中毒"), (builder.Units[Enemy].hp, builder.Units[Enemy2].mp, builder.Units[Enemy2].buffs.Single().name));

        builder.AddRound(info.Records[1]);
        Assert.Equal(2, builder.RoundCount);
        // The bandit has left the field. The beast entered before that and comes last.
        Assert.Equal([Hero, Enemy2, Beast], builder.Units.Keys);
        // The action holds the very unit the builder goes on updating, not a copy, so later
        // changes to the unit show in the action too.
        Assert.Same(builder.Units[Beast], builder.Record.ActionList[2].ModelsAddedList[0]);
        Assert.Equal(740, builder.Units[Enemy2].hp);
        Assert.Empty(builder.Units[Enemy2].buffs);
    }

    [Fact]
    public void RecordingModel_IsBuiltFromItsUnitsAndItsBehaviours()
    {
        var recording = new BattleRecordingModel();
        // Ids may be free strings as well as slots. Neither unit gives an Mp, so both start at 0.
        recording.setBattleUnits([Values((P.OwnerId, "hero"), (P.Hp, 50)), Values((P.OwnerId, "wolf"), (P.Hp, 40))]);
        recording.setVideo(
        [
            Values((P.BehaviorType, (byte)BattleClientBehaviorTypeCode.单体特效), (P.OwnerId, "hero"), (P.TargetId, "wolf"), (P.EffectId, 200)),
            Values((P.BehaviorType, (byte)BattleClientBehaviorTypeCode.被攻击动作), (P.OwnerId, "wolf"), (P.Hp, (short)10), (P.Mp, 5L)),
        ]);

        var action = Assert.Single(BattleReplayBuilder.Build("hero", recording).ActionList);

        // Effect 200 comes out as its digits, where a named code gives its name.
        Assert.Equal(("hero", "wolf", "200"), (action.FromId, action.TargetId, action.EffectName));
        var hurt = Assert.Single(action.HurtResults);
        Assert.Equal(("wolf", -30, 5), (hurt.Id, hurt.HpChanged, hurt.MpChanged));
    }

    [Fact]
    public void NamedSkillBehaviour_UsesTheSkillAsEffect_AndReviveHeals()
    {
        // The skill carries no EffectId, so the name of its behaviour type is used. The revival
        // joins the same action, and its rise from 0 to 60 is a positive Hp change.
        var builder = new BattleReplayBuilder("a")
            .AddUnits([Values((P.OwnerId, "a"), (P.Hp, 100)), Values((P.OwnerId, "b"), (P.Hp, 0))])
            .AddBehaviour(Values((P.BehaviorType, (byte)BattleClientBehaviorTypeCode.万剑齐发), (P.OwnerId, "a")))
            .AddBehaviour(Values((P.BehaviorType, (byte)BattleClientBehaviorTypeCode.复活动作), (P.OwnerId, "b"), (P.Hp, 60)));

        var action = Assert.Single(builder.Record.ActionList);
        Assert.Equal("万剑齐发", action.EffectName);
        Assert.Equal(("b", 60, false), (action.HurtResults[0].Id, action.HurtResults[0].HpChanged, action.HurtResults[0].Fatal));
    }

    /// <summary>
    /// Each row pairs a bad behaviour with a word the error message must contain. The rows cover
    /// missing keys, an unknown unit or type, wrong value types and numbers out of range. In the
    /// ShowType row, 256 plus a valid code would wrap to that code if cut to a byte, so the range
    /// has to be checked before narrowing.
    /// </summary>
    public static TheoryData<Dictionary<byte, object?>, string> BadBehaviours => new()
    {
        { Values((P.OwnerId, "a")), "BehaviorType" },
        { Values((P.BehaviorType, (byte)2)), "OwnerId" },
        { Values((P.BehaviorType, (byte)2), (P.OwnerId, "ghost")), "ghost" },
        { Values((P.BehaviorType, (byte)3), (P.OwnerId, "a"), (P.Hp, "lots")), "Hp" },
        { Values((P.BehaviorType, (byte)3), (P.OwnerId, "a"), (P.Hp, long.MaxValue)), "Hp" },
        { Values((P.BehaviorType, (byte)2), (P.OwnerId, 7)), "OwnerId" },
        { Values((P.BehaviorType, (byte)3), (P.OwnerId, "a"), (P.Buffs, "中毒")), "Buffs" },
        { Values((P.BehaviorType, (byte)99), (P.OwnerId, "a")), "99" },
        { Values((P.BehaviorType, (byte)3), (P.OwnerId, "a"), (P.ShowType, 256 + (int)BattleShowTypeCode.暴击)), "ShowType" },
        { Values((P.BehaviorType, (byte)3), (P.OwnerId, "a"), (P.ShowType, -1)), "ShowType" },
    };

    [Theory]
    [MemberData(nameof(BadBehaviours))]
    public void MalformedBehaviour_IsRefused_NamingWhatIsWrong_AndAddsNothing(Dictionary<byte, object?> behaviour, string named)
    {
        var builder = new BattleReplayBuilder("a").AddUnits([Values((P.OwnerId, "a"), (P.Hp, 10))]);

        // A refused behaviour must leave both the action list and the unit's Hp as they were, so a
        // caller never sees half of it applied.
        var error = Assert.Throws<InvalidDataException>(() => builder.AddBehaviour(behaviour));

        Assert.Contains(named, error.Message);
        Assert.Empty(builder.Record.ActionList);
        Assert.Equal(10, builder.Units["a"].hp);
    }
}
