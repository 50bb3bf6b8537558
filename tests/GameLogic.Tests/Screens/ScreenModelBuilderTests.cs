using GameLogic.Screens;

namespace GameLogic.Tests.Screens;

public class ScreenModelBuilderTests
{
    private static readonly string[] AllTables =
        [.. ScreenModelBuilder.MainTables.Concat(ScreenModelBuilder.MapTables).Concat(ScreenModelBuilder.BattleTables).Distinct()];

    /// <summary>A builder whose main-screen build says when it begins (it asks for the props' sources first).</summary>
    private static (ScreenModelBuilder Builder, ManualResetEventSlim MainBegun, SemaphoreSlim Built) NewBuilder(IEnumerable<string> tablesInLoad)
    {
        DesignFixture.LoadSampleSet();
        var mainBegun = new ManualResetEventSlim();
        var built = new SemaphoreSlim(0);
        var builder = new ScreenModelBuilder(tablesInLoad, () =>
        {
            mainBegun.Set();
            return null;
        }, null, _ => { }, () => built.Release());
        return (builder, mainBegun, built);
    }

    [Fact]
    public void AModelIsBuiltOnlyOnceEveryOneOfItsTablesIsIn()
    {
        var (builder, mainBegun, built) = NewBuilder(AllTables);
        foreach (var table in ScreenModelBuilder.MainTables.SkipLast(1).Concat(ScreenModelBuilder.BattleTables))
        {
            builder.TableLoaded(table);
        }
        Assert.True(built.Wait(TimeSpan.FromSeconds(10)), "the battle was not built");

        // The props' sources name map units: the main screen waits for their table, the last of its list.
        Assert.False(mainBegun.IsSet);
        Assert.Null(builder.MainIfBuilt);
        Assert.NotNull(builder.BattleIfBuilt);

        builder.TableLoaded(ScreenModelBuilder.MainTables[^1]);
        Assert.True(built.Wait(TimeSpan.FromSeconds(10)), "the main screen was not built");
        Assert.NotNull(builder.MainIfBuilt);
        Assert.Null(builder.MapIfBuilt);
    }

    [Fact]
    public void TablesOutsideTheLoadAreNotWaitedForAndFinishBuildsWhatNeverStarted()
    {
        var (builder, mainBegun, _) = NewBuilder(AllTables.Except(["70皮肤"]));
        foreach (var table in ScreenModelBuilder.MainTables.Where(t => t != "70皮肤"))
        {
            builder.TableLoaded(table);
        }
        Assert.True(mainBegun.Wait(TimeSpan.FromSeconds(10)), "the main screen waited for a table the load does not bring");

        // Neither the map's nor the battle's tables came in: they are built at the end of the load.
        var models = builder.Finish();
        Assert.Same(builder.MainIfBuilt, models.Main);
        Assert.NotNull(models.Map);
        Assert.NotNull(models.Battle);
        Assert.All("影刺", c => Assert.Contains(c, models.Glyphs));
    }
}
