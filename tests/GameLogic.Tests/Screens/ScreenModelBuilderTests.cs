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
        built.TryTake(out var kind, TimeSpan.FromMinutes(1)) ? kind : throw new TimeoutException("no model was built");

    [Theory]
    [MemberData(nameof(ScreenIndexes))]
    public void AModelIsBuiltOnlyOnceEveryOneOfItsTablesIsIn(int index)
    {
        var screen = GameScreens.All[index];
        // One of its tables held back (one no other screen reads, where it has one): the screens that do not
        // read it are built, those that read it wait.
        var tables = ScreenModelBuilder.TablesOf(screen);
        if (tables.Count == 0)
        {
            // A screen that reads no table (all it shows comes from the service) is built with the first table in.
            var (early, earlyBuilt) = NewBuilder(AllTables);
            early.TableLoaded(AllTables[0]);
            while (early.ModelIfBuilt(screen) is null)
            {
                NextBuilt(earlyBuilt);
            }
            return;
        }
        var held = tables.FirstOrDefault(t => GameScreens.All.Where(s => s != screen).All(s => !ScreenModelBuilder.TablesOf(s).Contains(t))) ?? tables[0];
        var waiting = GameScreens.All.Where(s => ScreenModelBuilder.TablesOf(s).Contains(held)).ToList();
        var (builder, built) = NewBuilder(AllTables);
        foreach (var table in AllTables.Where(t => t != held))
        {
            builder.TableLoaded(table);
        }
        var others = GameScreens.All.Except(waiting).ToList();
        var builtFirst = others.Select(_ => NextBuilt(built)).ToList();

        Assert.Equal(others.Select(s => s.Title).Order(), builtFirst.Select(s => s.Title).Order());
        Assert.All(waiting, s => Assert.Null(builder.ModelIfBuilt(s)));
        Assert.All(others, s => Assert.NotNull(builder.ModelIfBuilt(s)));

        builder.TableLoaded(held);
        Assert.Equal(waiting.Select(s => s.Title).Order(), waiting.Select(_ => NextBuilt(built).Title).Order());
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
        // The main screen is built, and with it any screen whose tables are all among its tables.
        var first = NextBuilt(built);
        while (first != GameScreens.Main)
        {
            Assert.All(ScreenModelBuilder.TablesOf(first), t => Assert.Contains(t, ScreenModelBuilder.TablesOf(GameScreens.Main)));
            first = NextBuilt(built);
        }

        // Neither the map's nor the battle's tables came in: they are built at the end of the load.
        var models = builder.Finish();
        Assert.Same(builder.ModelIfBuilt(GameScreens.Main), models.ModelOf(GameScreens.Main));
        Assert.NotNull(models.ModelOf(GameScreens.Map));
        Assert.NotNull(models.ModelOf(GameScreens.Battle));
        Assert.All("影刺", c => Assert.Contains(c, models.Glyphs));
    }

}
