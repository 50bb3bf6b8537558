/*
 * Checks when `BattleSession` asks its source for a fight and when it takes the answer in.
 * `HeldSource` records each request and finishes the fight only when the test calls the stored
 * action, so the state between asking and answering can be looked at. Reading `Playback` drives
 * the session: it sends a request that was waiting for the source and picks up a finished fight,
 * so the order of reads in these tests matters. The last two tests cover a replayed win and an
 * empty list of opponents.
 */
using GameLogic.Battle;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Battle;
using Talvor.TestSupport;

namespace GameLogic.Tests.Battle;

public class BattleSessionTests
{
    /// <summary>Fights run by the service's simulator, each answered when the test says so.</summary>
    private sealed class HeldSource : IBattleSource
    {
        /// <summary>
        /// In the order asked; calling an entry's `Answer` finishes that fight.
        /// </summary>
        public readonly List<(short Composition, Action Answer)> Asked = [];

        public bool Ready { get; set; }

        public string PlayerName => "玩家";

        public int PlayerPower => 5000;

        public string StaminaLine => "体力 100/100";

        public int WinsAgainst(short compositionId) => 0;

        public PendingBattle Fight(short compositionId)
        {
            // The pending battle gets a delegate over this local, so it sees the change made when
            // the answer is called later.
            var answered = false;
            var battle = new PendingBattle(() => answered);
            Asked.Add((compositionId, () =>
            {
                answered = true;
                var (red, _) = BattleFixture.Pair();
                // The opponent is built from the composition asked for, so the answer belongs to
                // its request.
                var blue = BattleFormation.Place(MetaTable<BattleUnitSetObject>.ItemList.First(c => c.Id == compositionId), BattleCamp.蓝方);
                battle.Finish(new BattleSimulator(red, blue, 7).Run());
            }));
            return battle;
        }
    }

    [Fact]
    public void TheStagesGoEasyToHard_AndNothingIsFoughtUntilThePlayerAsks_ThenOnceEachTime()
    {
        DesignFixture.LoadSampleSet();
        var source = new HeldSource { Ready = true };
        var session = new BattleSession(BattleSession.CompositionsFromTables(), source);

        // Sorting must change nothing, which shows that the powers already rise.
        Assert.Equal(session.Powers.Order(), session.Powers);
        Assert.Equal(session.Compositions.Select(BattleSession.EnemyPower), session.Powers);
        Assert.Equal(session.Compositions[0], session.Blue);
        // From index 0, one step right and two left come to −1, which is the last entry.
        session.ChangeBlue(1);
        session.ChangeBlue(-2);
        Assert.Null(session.Playback);
        Assert.Empty(source.Asked);
        Assert.True(session.Choosing);
        // Left from the first wraps to the hardest.
        Assert.Equal(session.Compositions[^1], session.Blue);

        session.Fight();
        Assert.False(session.Choosing);
        var (composition, answer) = Assert.Single(source.Asked);
        Assert.Equal(session.Blue!.Id, composition);
        answer();
        var first = session.Playback!;
        Assert.Equal(1, session.Generation);

        // One step right from the last entry wraps to the first, which is why the second request
        // below names composition 0. The playback already there stays until a new fight is asked
        // for.
        session.ChangeBlue(1);
        Assert.Same(first, session.Playback);
        Assert.Single(source.Asked);
        session.Fight();
        source.Asked[1].Answer();
        Assert.NotSame(first, session.Playback);
        Assert.Equal(session.Compositions[0].Id, source.Asked[1].Composition);
    }

    [Fact]
    public void AFightAskedBeforeTheSourceIsReady_IsAskedOnceItIs()
    {
        DesignFixture.LoadSampleSet();
        var source = new HeldSource();
        var session = new BattleSession(BattleSession.CompositionsFromTables(), source);

        session.Fight();
        // The request is held back, not lost or refused.
        Assert.Empty(source.Asked);
        source.Ready = true;
        // This read sends the waiting request. It still gives null, because the source has not
        // answered.
        Assert.Null(session.Playback);
        Assert.Single(source.Asked);
    }

    [Fact]
    public void AWonFightPlayedAgain_SaysItBringsNothing()
    {
        var session = BattleSession.StandIn();
        Assert.NotNull(session.Playback);
        session.Fought!.SetGains(["银币 +1000"]);
        var win = new BattleStats(BattleCamp.红方,
            new Dictionary<BattleCamp, (int, int)> { [BattleCamp.红方] = (1, 1), [BattleCamp.蓝方] = (0, 1) },
            new Dictionary<BattleCamp, int> { [BattleCamp.红方] = 10, [BattleCamp.蓝方] = 0 }, null, 0,
            new Dictionary<BattleCamp, int> { [BattleCamp.红方] = 1, [BattleCamp.蓝方] = 1 });
        Assert.Equal(["获得: 银币 +1000"], session.Outcome(win));

        // The stats and gains stay as they were, so the different text below comes from this call
        // alone.
        session.Replayed();

        Assert.True(session.Replaying);
        Assert.Equal(BattleSession.ReplayText, session.Outcome(win)[0]);
        Assert.DoesNotContain(session.Outcome(win), l => l.StartsWith("获得", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutCompositionsNothingIsAskedFor()
    {
        var source = new HeldSource { Ready = true };
        var session = new BattleSession([], source);

        // With no entries there is nothing to wrap around, and neither call may throw.
        session.ChangeBlue(1);
        session.Fight();

        Assert.Null(session.Playback);
        Assert.Empty(source.Asked);
        Assert.Equal("没有战斗组合数据", session.Status);
    }
}
