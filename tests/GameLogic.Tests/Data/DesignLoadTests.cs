/*
 * Runs the design load on the sample workbooks that DesignFixture builds in memory, with plain
 * delegates in place of the file reader and the callbacks. One test follows a full load through to
 * its tables, screen models, glyph text and callbacks. Another makes a single read fail, and the
 * last checks the message given when the catalog is absent or holds no workbook.
 */
using System.Collections.Concurrent;
using GameLogic.Data;
using GameLogic.Screens;
using Talvor.TestSupport;
using Talvor.Engine.Content;

namespace GameLogic.Tests.Data;

/// <summary>The load pipeline alone, with no scene or engine. It loads the global tables again: it runs with the start-up tests, alone.</summary>
[Collection(StartupCollection.Name)]
public class DesignLoadTests
{
    [Fact]
    public async Task TheLoadBringsEveryTableAndBuildsEachScreensModelOnce()
    {
        var (catalog, bytes) = DesignFixture.SampleWorkbooks();
        var built = new ConcurrentQueue<IScreenKind>();
        // Concurrent, because the load may call back from several worker threads at once.
        var glyphs = new ConcurrentQueue<string>();
        var firstTable = 0;
        var load = new DesignLoad(catalog, address => Task.FromResult(bytes[address]), GameScreens.All,
            glyphs.Enqueue, built.Enqueue, () => Interlocked.Increment(ref firstTable));

        var models = await load.Start();

        Assert.Equal(bytes.Count, load.Tables!.Reports.Count);
        Assert.All(load.Tables.Reports, r => Assert.False(r.Failed, r.Error));
        Assert.Equal(GameScreens.All, models.Screens);
        Assert.All(GameScreens.All, s => Assert.Same(load.Builder!.ModelIfBuilt(s), models.ModelOf(s)));
        Assert.Equal(1, firstTable);
        Assert.Contains("影刺", models.ModelOf(GameScreens.Main).Character!.Name);
        // Assert.All walks the string character by character, so the four characters may arrive in
        // different glyph batches.
        Assert.All("影刺关羽", c => Assert.Contains(glyphs, g => g.Contains(c, StringComparison.Ordinal)));
        // The callbacks run on worker threads after each build: wait for the last of them.
        SpinWait.SpinUntil(() => built.Count >= GameScreens.All.Count, TimeSpan.FromMinutes(1));
        // Builds can finish in any order, so both sides are sorted by title; a screen built twice
        // would make the lists differ.
        Assert.Equal(GameScreens.All.Select(s => s.Title).Order(), built.Select(s => s.Title).Order());
    }

    [Fact]
    public async Task AFailedReadFaultsTheLoadWithItsError()
    {
        var (catalog, bytes) = DesignFixture.SampleWorkbooks();
        // Only this address fails; the other reads still succeed.
        var broken = bytes.Keys.Last();
        var load = new DesignLoad(catalog,
            address => address == broken ? Task.FromException<byte[]>(new ContentException("bundle gone")) : Task.FromResult(bytes[address]),
            GameScreens.All, _ => { });

        // ThrowsAsync accepts the exact type only, so an error wrapped in an AggregateException
        // would fail here.
        var error = await Assert.ThrowsAsync<ContentException>(load.Start);

        Assert.Equal("bundle gone", error.Message);
    }

    [Theory]
    [InlineData(false, "没有内容目录 (content catalog)")]
    [InlineData(true, "内容目录中没有设计表 (no workbook assets)")]
    public void ALoadWithoutWorkbooksDoesNotStart(bool withCatalog, string problem)
    {
        // The second case has a catalog whose only asset is a scene, so it gets past the null
        // check and fails for lack of workbooks.
        var catalog = withCatalog ? new ContentCatalog { Assets = [new AssetEntry { Address = "Level1", Kind = AssetKinds.Scene }] } : null;

        Assert.Equal(problem, DesignLoad.ProblemOf(catalog));
    }
}
