/*
 * Checks when a BattleSession asks its source for a fight and which playback it shows meanwhile.
 * HeldSource notes each request and leaves it open until the test calls the noted Answer. Reading
 * session.Playback is not passive: it sends a request once the source is ready and takes up an
 * answered fight, so the order of reads, choices and answers matters.
 */
using GameLogic.Battle;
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
        /// Requests in the order they came; calling Answer finishes the battle that Fight returned
        /// for that entry.
        /// </summary>
        public readonly List<(short Composition, int Seed, Action Answer)> Asked = [];

        public bool Ready { get; set; }

        public string PlayerName => "玩家";

        public PendingBattle Fight(short compositionId, int seed)
        {
            // Captured by both the battle's check and the Answer action, so the battle sees the
            // flag change when the test answers. Answer looks the composition up in the loaded
            // tables and throws if the id is not there.
            var answered = false;
            var battle = new PendingBattle(() => answered);
            Asked.Add((compositionId, seed, () =>
            {
                answered = true;
                var (red, _) = BattleFixture.Pair();
                var blue = BattleFormation.Place(Talvor.Common.Meta.MetaTable<Talvor.Common.Meta.Model.BattleUnitSetObject>.ItemList.First(c => c.Id == compositionId), BattleCamp.蓝方);
                battle.Finish(new BattleSimulator(red, blue, seed).Run());
            }));
            return battle;
        }
    }

    [Fact]
    public void TheFullestCompositionIsFoughtOnceTheSourceIsReady_AndEachChoiceAsksOnce()
    {
        DesignFixture.LoadSampleSet();
        var source = new HeldSource();
        var session = new BattleSession(BattleSession.CompositionsFromTables(), source);

        Assert.Null(session.Playback);
        Assert.Empty(source.Asked);
        Assert.Equal("赤壁水寨", session.Blue!.Name);
        source.Ready = true;
        Assert.Null(session.Playback);
        var (composition, seed, answer) = Assert.Single(source.Asked);
        Assert.Equal((session.Blue!.Id, BattleSession.DefaultSeed), (composition, seed));
        answer();
        var first = session.Playback!;
        Assert.Equal(1, session.Generation);

        // Two choices, yet only one new request: the changed composition is asked for at once,
        // while the new seed waits until that fight is answered. The old playback stays up until
        // then.
        session.ChangeBlue(1);
        session.NextSeed();
        Assert.Same(first, session.Playback);
        Assert.Equal(2, source.Asked.Count);
        source.Asked[1].Answer();
        Assert.NotSame(first, session.Playback);
        Assert.Equal((session.Blue!.Id, BattleSession.DefaultSeed + 1), (source.Asked[2].Composition, source.Asked[2].Seed));
    }

    [Fact]
    public void WithoutCompositionsNothingIsAskedFor()
    {
        // The source is ready, so only the empty list can hold the request back.
        var source = new HeldSource { Ready = true };
        var session = new BattleSession([], source);

        session.ChangeBlue(1);
        session.NextSeed();

        Assert.Null(session.Playback);
        Assert.Empty(source.Asked);
        Assert.Equal("没有战斗组合数据", session.Status);
    }
}
