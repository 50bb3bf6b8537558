using System.Collections.Concurrent;
using GameLogic.Screens;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace GameLogic.Tests.Screens;

public class ScreenModelBuilderTests
{
    private static readonly string[] AllTables = [.. GameScreens.All.SelectMany(ScreenModelBuilder.TablesOf).Distinct()];

    public static TheoryData<int> ScreenIndexes => [.. Enumerable.Range(0, GameScreens.All.Count)];

    /// <summary>A builder of every registered screen that says which model it has built, as it builds each.</summary>
    private static (ScreenModelBuilder Builder, BlockingCollection<IScreenKind> Built) NewBuilder(IEnumerable<string> tablesInLoad)
    {
        DesignFixture.LoadSampleSet();
        var built = new BlockingCollection<IScreenKind>();
        var builder = new ScreenModelBuilder(GameScreens.All, tablesInLoad, ModelInputs.None, _ => { }, built.Add);
        return (builder, built);
    }

    private static IScreenKind NextBuilt(BlockingCollection<IScreenKind> built) =>
        built.TryTake(out var kind, TimeSpan.FromSeconds(10)) ? kind : throw new TimeoutException("no model was built");

    [Theory]
    [MemberData(nameof(ScreenIndexes))]
    public void AModelIsBuiltOnlyOnceEveryOneOfItsTablesIsIn(int index)
    {
        var screen = GameScreens.All[index];
        // A table only this screen reads: with every other table in, the others are built and this one waits.
        var own = ScreenModelBuilder.TablesOf(screen).First(t => GameScreens.All.Where(s => s != screen).All(s => !ScreenModelBuilder.TablesOf(s).Contains(t)));
        var (builder, built) = NewBuilder(AllTables);
        foreach (var table in AllTables.Where(t => t != own))
        {
            builder.TableLoaded(table);
        }
        var others = GameScreens.All.Where(s => s != screen).ToList();
        var builtFirst = others.Select(_ => NextBuilt(built)).ToList();

        Assert.Equal(others.Select(s => s.Title).Order(), builtFirst.Select(s => s.Title).Order());
        Assert.Null(builder.ModelIfBuilt(screen));
        Assert.All(others, s => Assert.NotNull(builder.ModelIfBuilt(s)));

        builder.TableLoaded(own);
        Assert.Same(screen, NextBuilt(built));
        Assert.NotNull(builder.ModelIfBuilt(screen));
    }

    [Fact]
    public void TablesOutsideTheLoadAreNotWaitedForAndFinishBuildsWhatNeverStarted()
    {
        var skins = MetaFactory.TableOf<SkinObject>();
        Assert.Contains(skins, ScreenModelBuilder.TablesOf(GameScreens.Main));
        var (builder, built) = NewBuilder(AllTables.Except([skins]));
        foreach (var table in ScreenModelBuilder.TablesOf(GameScreens.Main).Where(t => t != skins))
        {
            builder.TableLoaded(table);
        }
        Assert.Same(GameScreens.Main, NextBuilt(built));

        // Neither the map's nor the battle's tables came in: they are built at the end of the load.
        var models = builder.Finish();
        Assert.Same(builder.ModelIfBuilt(GameScreens.Main), models.ModelOf(GameScreens.Main));
        Assert.NotNull(models.ModelOf(GameScreens.Map));
        Assert.NotNull(models.ModelOf(GameScreens.Battle));
        Assert.All("影刺", c => Assert.Contains(c, models.Glyphs));
    }

}
