/*
 * Runs simulated fights through BattleReplay and BattlePlayback and checks what the playback
 * shows. The simulator fights the fixture pair with a given seed, BattleReplay.FromEvents turns
 * the events into a list of actions, and BattlePlayback moves over that list by clock time or by
 * single steps. Health, damage and survivors are recomputed here from the hits of the replay, so
 * the expected figures do not come from the playback itself. The tests share no state; those that
 * need a fight simulate their own.
 */
using GameLogic.Battle;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Server.Battle;
using Talvor.TestSupport;

namespace GameLogic.Tests.Battle;

public class BattlePlaybackTests
{
    /// <summary>
    /// The same seed gives the same fight, which the tests below rely on: the one at the default
    /// seed must have at least three actions and a winner.
    /// </summary>
    private static BattleReplay Replay(int seed = 3)
    {
        var (red, blue) = BattleFixture.Pair();
        return BattleReplay.FromEvents(new BattleSimulator(red, blue, seed).Run());
    }

    [Fact]
    public void TheReplayHasAnActionPerAttackWithItsRoundAndMarks()
    {
        var (red, blue) = BattleFixture.Pair();
        var events = new BattleSimulator(red, blue, 3).Run();
        // Each BattleVideo event carries a list of behaviours, and only melee and ranged attacks
        // among them become actions, so the expected count is taken from the raw events with that
        // filter.
        var attacks = events.Where(e => (byte)e[(byte)BattleEventParameterCode.Code]! == (byte)FightEventCode.BattleVideo)
            .SelectMany(e => (List<Dictionary<byte, object?>>)e[(byte)BattleEventParameterCode.Video]!)
            .Count(b => (byte)b[(byte)BattleParameterCode.BehaviorType]! is (byte)BattleClientBehaviorTypeCode.近战攻击 or (byte)BattleClientBehaviorTypeCode.远程攻击);

        var replay = BattleReplay.FromEvents(events);

        Assert.Equal(attacks, replay.Record.ActionList.Count);
        Assert.Equal(replay.Record.ActionList.Count, replay.ActionRounds.Count);
        Assert.Equal(1, replay.ActionRounds[0]);
        Assert.Equal(replay.Rounds, replay.ActionRounds[^1]);
        // Pairs each action's round with the next one's: rounds 1, 1, 2 give (1, 1) and (1, 2).
        // Rounds may repeat but never fall back.
        Assert.True(replay.ActionRounds.Zip(replay.ActionRounds.Skip(1)).All(p => p.First <= p.Second));
        Assert.All(replay.Record.ActionList, a =>
        {
            // An action strikes exactly one unit, its target. A miss must leave health alone, and
            // a hit must take some, so HpChanged is negative and never zero.
            var hit = Assert.Single(a.HurtResults);
            Assert.Equal(a.TargetId, hit.Id);
            Assert.True(hit.Miss ? hit.HpChanged == 0 : hit.HpChanged < 0);
        });
        Assert.Contains(replay.Record.ActionList, a => a.HurtResults[0].Fatal);
        Assert.Equal(5, replay.Units.Count);
        Assert.Contains(replay.Units, u => u.id == "红方_后排_Order1" && u.camp == BattleCamp.红方 && u.order == BattleUnitOrder.Order1);
    }

    [Fact]
    public void MarksCoverCriticalMissAndFatalOverSeeds()
    {
        // One fight need not show every mark, so the hits of twelve seeds are pooled. A miss
        // excludes both other marks.
        var hits = Enumerable.Range(1, 12).SelectMany(seed => Replay(seed).Record.ActionList.SelectMany(a => a.HurtResults)).ToList();

        Assert.Contains(hits, h => h.Crit);
        Assert.Contains(hits, h => h.Miss);
        Assert.Contains(hits, h => h.Fatal);
        Assert.DoesNotContain(hits, h => h.Miss && (h.Crit || h.Fatal));
    }

    [Fact]
    public void TheClockPlaysTheActionsUnlessPausedAndSteppingRestartingAndSkippingSetTheTimeline()
    {
        var playback = new BattlePlayback(Replay());
        const double action = BattlePlayback.SecondsPerAction;
        Assert.Equal((0, 1, false), (playback.Played, playback.Round, playback.Paused));
        Assert.Null(playback.Current);
        Assert.Same(playback.Replay.Record.ActionList[0], playback.Next);

        // Six thirds of an action make two whole actions. The clock then stands right where the
        // second one came in, so its age is zero but for the rounding of the summed thirds.
        for (var i = 0; i < 6; i++)
        {
            playback.Advance(action / 3);
        }
        Assert.Equal(2, playback.Played);
        Assert.Equal(0, playback.AgeOf(2), 9);

        playback.TogglePause();
        // Paused, the clock drops the time it is given instead of saving it for later.
        playback.Advance(10);
        Assert.Equal(2, playback.Played);

        // A step works during a pause and does not end it. Current is the action played last, so
        // with three played it is the one at index 2.
        playback.Step();
        Assert.Equal((3, true), (playback.Played, playback.Paused));
        Assert.Same(playback.Replay.Record.ActionList[2], playback.Current);

        playback.Restart();
        Assert.Equal((0, false, 0.0), (playback.Played, playback.Paused, playback.Time));
        playback.Skip();
        Assert.True(playback.Finished && playback.ResultShown);
        Assert.Equal(playback.Replay.Winner, playback.Winner);
        // At the end there is nothing left to play, and a further step must not push Played past
        // ActionCount.
        playback.Step();
        Assert.Equal(playback.ActionCount, playback.Played);
    }

    /// <summary>
    /// Frame time is multiplied by the speed, so 0.1 s at speed 4 moves the clock 0.4 s. A frame of
    /// 5 s is cut to MaxFrameSeconds.
    /// </summary>
    [Theory]
    [InlineData(1, 0.1, 0.1)]
    [InlineData(2, 0.1, 0.2)]
    [InlineData(4, 0.1, 0.4)]
    [InlineData(1, 5.0, BattlePlayback.MaxFrameSeconds)]
    public void TheSpeedScalesTheClockAndAStalledFrameSkipsNothing(int speed, double seconds, double moved)
    {
        var playback = new BattlePlayback(Replay());
        // The speed is reached by cycling, so a row with a speed outside the cycle would loop here
        // forever.
        while (playback.Speed != speed)
        {
            playback.CycleSpeed();
        }

        playback.Advance(seconds);

        Assert.Equal(moved, playback.Time, 9);
    }

    [Fact]
    public void TheSpeedGoesRoundOneTwoFour()
    {
        var playback = new BattlePlayback(Replay());
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Read before cycling, so the first entry is the starting speed and the fourth shows
            // the wrap back to 1.
            seen.Add(playback.Speed);
            playback.CycleSpeed();
        }

        Assert.Equal([1, 2, 4, 1], seen);
    }

    [Fact]
    public void TheStatsCountSurvivorsDamageAndTheBestUnit()
    {
        var replay = Replay();
        var stats = new BattlePlayback(replay).Stats;

        var dealt = replay.Units.ToDictionary(u => u.id!, _ => 0);
        var hp = replay.Units.ToDictionary(u => u.id!, u => u.hp);
        foreach (var a in replay.Record.ActionList)
        {
            foreach (var h in a.HurtResults)
            {
                // Only health really taken counts as damage: a hit of 50 on a unit with 30 left
                // brings it to 0 and adds 20.
                var after = Math.Max(0, hp[h.Id!] + h.HpChanged);
                dealt[a.FromId] += hp[h.Id!] - after;
                hp[h.Id!] = after;
            }
        }
        Assert.Equal(replay.Winner, stats.Winner);
        foreach (var camp in new[] { BattleCamp.红方, BattleCamp.蓝方 })
        {
            var units = replay.Units.Where(u => u.camp == camp).ToList();
            Assert.Equal((units.Count(u => hp[u.id!] > 0), units.Count), stats.Survivors[camp]);
            Assert.Equal(units.Sum(u => dealt[u.id!]), stats.Damage[camp]);
        }
        Assert.Equal(dealt.Values.Max(), stats.BestDamage);
        // Compares the best unit's damage rather than its id, so either unit of a tie is accepted.
        Assert.Equal(stats.BestDamage, dealt[stats.BestUnit!]);
        Assert.Equal(0, stats.Survivors[replay.Winner == BattleCamp.红方 ? BattleCamp.蓝方 : BattleCamp.红方].Alive);
    }

    [Fact]
    public void HealthFollowsTheHitsAndTheFallenStayDown()
    {
        var replay = Replay();
        var playback = new BattlePlayback(replay);
        var expected = replay.Units.ToDictionary(u => u.id!, u => u.hp);
        while (!playback.Finished)
        {
            playback.Step();
            foreach (var hit in playback.Current!.HurtResults)
            {
                expected[hit.Id!] = Math.Max(0, expected[hit.Id!] + hit.HpChanged);
            }
            // Looks at all units after each step, not just the one hit, so a change to a bystander
            // or a fallen unit rising again is noticed.
            foreach (var (id, hp) in expected)
            {
                var state = playback.StateOf(id);
                Assert.Equal(hp, state.Hp);
                Assert.Equal(hp > 0, state.Alive);
            }
        }
        var losers = replay.Units.Where(u => u.camp != replay.Winner).Select(u => u.id!);
        Assert.All(losers, id => Assert.False(playback.StateOf(id).Alive));
    }

    [Fact]
    public void AnEventWithoutItsListIsRefused()
    {
        // The event names itself a unit list but carries none. Assert.Throws wants exactly
        // InvalidDataException, so a null or missing-key error would not pass.
        var broken = new Dictionary<byte, object?> { [(byte)BattleEventParameterCode.Code] = (byte)FightEventCode.BattleUnits };

        Assert.Throws<InvalidDataException>(() => BattleReplay.FromEvents([broken]));
    }
}
