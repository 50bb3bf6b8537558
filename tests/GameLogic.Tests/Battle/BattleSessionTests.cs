using GameLogic.Battle;

namespace GameLogic.Tests.Battle;

public class BattleSessionTests
{
    [Fact]
    public void TheFullestCompositionsFightFirstAndChoicesRunANewFight()
    {
        DesignFixture.LoadSampleSet();
        var session = new BattleSession(BattleSession.CompositionsFromTables());

        Assert.Equal("赤壁水寨", session.Blue!.Composition.Name);
        Assert.Equal(9, session.Blue.Units.Count);
        Assert.Equal("曹营", session.Red!.Composition.Name);
        var first = session.Playback!;
        var generation = session.Generation;

        session.ChangeBlue(1);
        Assert.Equal(generation + 1, session.Generation);
        Assert.NotSame(first, session.Playback);
        session.ChangeBlue(-1);
        Assert.Equal("赤壁水寨", session.Blue.Composition.Name);

        session.NextSeed();
        Assert.Equal(BattleSession.DefaultSeed + 1, session.Seed);
        session.ChangeRed(-session.Compositions.Count);
        Assert.Equal("曹营", session.Red.Composition.Name);
    }

    [Fact]
    public void WithoutCompositionsThereIsNoFight()
    {
        var session = new BattleSession([]);

        session.ChangeBlue(1);
        session.NextSeed();

        Assert.Null(session.Playback);
    }
}
