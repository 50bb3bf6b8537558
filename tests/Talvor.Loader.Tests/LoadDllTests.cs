/*
 * Checks the loader component LoadDll in two ways. Whole start-ups run through StartupRun and are
 * judged by the exact order of log lines, by the screen text and by the scene entered. Smaller
 * tests build a LoadDll by hand, set the fields a start-up would have set and call Update or
 * GetWebRequestPath directly. A start-up fetches the metadata files, loads them, sums the download
 * over the labels, downloads what is missing and enters Level1; a second run on the same
 * TestContent finds the cache filled by the first.
 */
using System.Runtime.Loader;
using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Loader.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// start-up tests.
/// </summary>
[Collection(StartupCollection.Name)]
public class LoadDllTests
{
    [Fact]
    public void FreshCacheDownloadsTheLabelLoadsTheLogicAndEntersLevel1()
    {
        using var content = new TestContent();
        var run = StartupRun.Run(content);

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        var sa = content.StreamingAssets;
        // The order is part of the check: all three metadata files are fetched before the first is
        // loaded, and the download size is known before the download begins. The two resources
        // share one download, hence a count of 1.
        string[] expected =
        [
            "load dll started",
            $"path----------={sa}/mscorlib.dll",
            $"start download asset:file://{sa}/mscorlib.dll.bytes",
            $"dll:mscorlib.dll  size:{new FileInfo(Path.Combine(sa, "mscorlib.dll.bytes")).Length}",
            $"path----------={sa}/System.dll",
            $"start download asset:file://{sa}/System.dll.bytes",
            $"dll:System.dll  size:{new FileInfo(Path.Combine(sa, "System.dll.bytes")).Length}",
            $"path----------={sa}/System.Core.dll",
            $"start download asset:file://{sa}/System.Core.dll.bytes",
            $"dll:System.Core.dll  size:{new FileInfo(Path.Combine(sa, "System.Core.dll.bytes")).Length}",
            "LoadMetadataForAOTAssembly:mscorlib.dll. mode:SuperSet ret:OK",
            "LoadMetadataForAOTAssembly:System.dll. mode:SuperSet ret:OK",
            "LoadMetadataForAOTAssembly:System.Core.dll. mode:SuperSet ret:OK",
            "下载---检查----download",
            $"总计需要下载量为:{total}",
            "download包含2个资源,下载个数=1",
            $"TotalDownloadSize={total}",
            "开始下载:download",
        ];
        // Progress lines are left out, because their number depends on how often Update runs
        // during the download.
        var lines = run.LoaderLines.Where(l => !l.StartsWith("progress=", StringComparison.Ordinal)).ToList();
        Assert.Equal(expected, lines.Take(expected.Length));
        Assert.Equal([$"成功下载:download,{total}/{total}", "全部下载完成"], lines.Skip(expected.Length));
        Assert.Contains("progress=1", run.Log);
        Assert.Equal($"{total}/{total}(100%)", run.ScreenText);
        Assert.Equal(total, run.App.Loader.TotalDownloadedSize);
        Assert.False(run.App.Loader.ShowDownload);
        Assert.Null(run.App.Loader.CurrentDownloadItem);

        // The scene's component comes from the downloaded bytes, not from a copy the application holds.
        var scene = run.App.Engine.ActiveScene!;
        Assert.Equal("Level1", scene.Name);
        var title = scene.Components[0];
        Assert.Equal(["GameLogic.TitleScreen", "GameLogic.Level1Game"], scene.Components.Select(c => c.GetType().FullName));
        // The logic lives in a load context of its own, but that context must resolve the engine
        // to the assembly already loaded. With a second copy, Component would be a different type
        // and the title screen would not count as one.
        Assert.NotSame(AssemblyLoadContext.Default, AssemblyLoadContext.GetLoadContext(title.GetType().Assembly));
        Assert.Same(typeof(Component).Assembly, AssemblyLoadContext.GetLoadContext(title.GetType().Assembly)!
            .LoadFromAssemblyName(typeof(Component).Assembly.GetName()));
        Assert.Contains(run.Log, l => l.StartsWith("title screen: 共享库 Talvor.Common", StringComparison.Ordinal));
    }

    [Fact]
    public void AllContentCachedStartsNoDownloadAndLeavesTheProgressLineAlone()
    {
        using var content = new TestContent();
        // This first run fills the cache; the run under test is the next one.
        Assert.True(StartupRun.Run(content).EnteredLevel1);

        var run = StartupRun.Run(content);

        Assert.True(run.EnteredLevel1);
        var lines = run.LoaderLines.SkipWhile(l => !l.StartsWith("下载---检查", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["下载---检查----download", "总计需要下载量为:0", "download包含2个资源,不需要更新", "TotalDownloadSize=0", "全部下载完成"],
            lines);
        // With nothing to download the progress text is never written, so whatever the screen
        // showed before stays.
        Assert.Empty(run.ProgressTexts);
        Assert.Empty(run.App.Loader.DownloadItems);
        Assert.Contains(run.Log, l => l == "content: catalog version " + content.Catalog.Version + " is up to date");
    }

    [Fact]
    public void ALocationFoundTwiceIsCountedOnce()
    {
        // The logic asset carries the label itself and sits in a bundle with the label: the lookup finds it twice.
        using var content = new TestContent(() =>
        {
            var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
            // Both bundles carry the label here, and the logic asset gets it as well in the loop
            // below.
            var twice = new ContentPlan().AddBundle(GameContent.LogicBundle, GameContent.DownloadLabel).AddBundle(GameContent.ScenesBundle, GameContent.DownloadLabel);
            foreach (var asset in plan.Assets)
            {
                twice.AddAsset(asset.Address == GameContent.LogicAddress ? asset with { Labels = [GameContent.DownloadLabel] } : asset);
            }
            return twice;
        });

        var run = StartupRun.Run(content);

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        // The asset found by its own label and again through its bundle would make three resources
        // if it were counted twice.
        Assert.Contains("download包含2个资源,下载个数=1", run.Log);
        var item = Assert.Single(run.App.Loader.DownloadItems);
        Assert.Equal(["GameLogic.dll", "Level1"], item.Assets.Select(a => a.PrimaryKey));
    }

    /// <summary>
    /// The percentage is the quotient times 100 with its fraction cut off, not rounded: 999 of 1000
    /// is 99.9 and shows as 99. The log line carries the quotient itself.
    /// </summary>
    [Theory]
    [InlineData(999, 1000, "999/1000(99%)", "0.999")]
    [InlineData(1000, 4000, "1000/4000(25%)", "0.25")]
    [InlineData(0, 4000, "0/4000(0%)", "0")]
    [InlineData(4000, 4000, "4000/4000(100%)", "1")]
    // Quotient and product are 32-bit floats: 0.01f × 100 rounds up to 1, 0.53f × 100 stays below 53,
    // and 52428799 has no float of its own (it reads as 52428800).
    [InlineData(1, 100, "1/100(1%)", "0.01")]
    [InlineData(53, 100, "53/100(52%)", "0.53")]
    [InlineData(52428799, 52428800, "52428799/52428800(100%)", "1")]
    // No total: an infinite or undefined percentage shows as the smallest 32-bit integer.
    [InlineData(5, 0, "5/0(-2147483648%)", "Infinity")]
    [InlineData(0, 0, "0/0(-2147483648%)", "NaN")]
    public void TheProgressLineTruncatesThePercentage(long downloaded, long total, string expected, string progress)
    {
        var engine = new GameEngine(new HeadlessBackend(0), "/unused");
        // These fields are normally filled during start-up. Setting them by hand lets a single
        // Update call be checked without a download.
        var loader = new LoadDll { ProgressText = new TextElement(), Engine = engine, TotalDownloadSize = total };
        var download = new ContentOperation<bool>("download");
        download.SetTotalBytes(total);
        download.AddDownloadedBytes(downloaded);
        loader.CurrentDownloadItem = new DownloadItem { Label = "download" };
        loader._downloadHandle = download;
        var log = new Talvor.Engine.Logging.MemoryLogSink();

        using (Talvor.Engine.Logging.Log.Capture(log))
        {
            loader.Update();
        }

        Assert.Equal(expected, loader.ProgressText.Text);
        Assert.Equal(["progress=" + progress], log.Lines);
    }

    [Fact]
    public void TheRunningTotalSpansLabels()
    {
        var engine = new GameEngine(new HeadlessBackend(0), "/unused");
        var loader = new LoadDll { ProgressText = new TextElement() };
        loader.Engine = engine;
        loader.TotalDownloadSize = 1000;

        var first = new ContentOperation<bool>("first");
        first.SetTotalBytes(300);
        loader.CurrentDownloadItem = new DownloadItem { Label = "a" };
        loader._downloadHandle = first;
        // The operation's count is cumulative: it stands at 100 for the first Update and at 300
        // for the second. Update has to add the growth alone, giving 300 and not 400.
        first.AddDownloadedBytes(100);
        loader.Update();
        first.AddDownloadedBytes(200);
        loader.Update();
        Assert.Equal("300/1000(30%)", loader.ProgressText.Text);

        var second = new ContentOperation<bool>("second");
        second.SetTotalBytes(700);
        loader.CurrentDownloadItem = new DownloadItem { Label = "b" };
        // The second operation counts its bytes from zero, so the size remembered for the label
        // has to go back to zero together with the new handle. The total then becomes 300 + 350 =
        // 650.
        loader.lastLabelDownloadSize = 0;
        loader._downloadHandle = second;
        second.AddDownloadedBytes(350);
        loader.Update();

        Assert.Equal("650/1000(65%)", loader.ProgressText.Text);
        Assert.Equal(650, loader.TotalDownloadedSize);
        Assert.True(loader.ShowDownload);
    }

    [Fact]
    public void TwoLabelsDownloadInTurnUnderOneRunningTotal()
    {
        // The logic under "download", the scene under a second label: two items, one total over both.
        using var content = new TestContent(() =>
        {
            var plan = new ContentPlan().AddBundle(GameContent.LogicBundle, GameContent.DownloadLabel).AddBundle(GameContent.ScenesBundle, "second");
            foreach (var asset in GameContent.Plan(GameContent.DefaultLogicAssemblyPath).Assets)
            {
                plan.AddAsset(asset);
            }
            return plan;
        });
        var logic = content.Catalog.FindBundle(GameContent.LogicBundle)!.Size;
        var scenes = content.Catalog.FindBundle(GameContent.ScenesBundle)!.Size;

        var run = StartupRun.Run(content, loader: new LoaderSettings { Labels = [GameContent.DownloadLabel, "second"] });

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        var lines = run.LoaderLines.SkipWhile(l => !l.StartsWith("下载---检查", StringComparison.Ordinal)).Where(l => !l.StartsWith("progress=", StringComparison.Ordinal));
        // The count in the second label's line is 2 because it runs over both labels, while the
        // resources and sizes there belong to one label. The success lines are per label too; the
        // sum appears in TotalDownloadSize and on the screen.
        Assert.Equal(
            [
                "下载---检查----download", $"总计需要下载量为:{logic}", "download包含1个资源,下载个数=1",
                "下载---检查----second", $"总计需要下载量为:{scenes}", "second包含1个资源,下载个数=2",
                $"TotalDownloadSize={logic + scenes}",
                "开始下载:download", $"成功下载:download,{logic}/{logic}",
                "开始下载:second", $"成功下载:second,{scenes}/{scenes}",
                "全部下载完成",
            ],
            lines);
        Assert.Equal(["download", "second"], run.App.Loader.DownloadItems.Select(i => i.Label));
        Assert.Equal(logic + scenes, run.App.Loader.TotalDownloadedSize);
        Assert.Equal($"{logic + scenes}/{logic + scenes}(100%)", run.ScreenText);
    }

    /// <summary>
    /// A plain path gets the file prefix, and one that already names a scheme is left as it is. The
    /// .bytes suffix is added for a lower-case .dll ending alone, so core.DLL and readme.txt keep
    /// their names.
    /// </summary>
    [Theory]
    [InlineData("/data/app/StreamingAssets", "mscorlib.dll", "file:///data/app/StreamingAssets/mscorlib.dll.bytes")]
    [InlineData("http://cdn.example/sa", "System.dll", "http://cdn.example/sa/System.dll.bytes")]
    [InlineData("jar:file:///app.apk!/assets", "System.Core.dll", "jar:file:///app.apk!/assets/System.Core.dll.bytes")]
    [InlineData("/data/app/StreamingAssets", "readme.txt", "file:///data/app/StreamingAssets/readme.txt")]
    [InlineData("/data/app/StreamingAssets", "core.DLL", "file:///data/app/StreamingAssets/core.DLL")]
    public void WebRequestPathsGetTheFilePrefixAndTheBytesSuffix(string streamingAssets, string asset, string expected)
    {
        var loader = new LoadDll { Engine = new GameEngine(new HeadlessBackend(0), streamingAssets) };
        using var capture = Talvor.Engine.Logging.Log.Capture(new Talvor.Engine.Logging.MemoryLogSink());
        Assert.Equal(expected, loader.GetWebRequestPath(asset));
    }

    [Fact]
    public void AFailedMetadataFetchStopsStartUpAtTheSupplementStep()
    {
        using var content = new TestContent();
        // Deleting the last of the three files leaves the first two able to load, which shows how
        // far start-up gets.
        File.Delete(Path.Combine(content.StreamingAssets, "System.Core.dll.bytes"));

        var run = StartupRun.Run(content);

        Assert.False(run.EnteredLevel1);
        // The failed fetch is logged without stopping the other work. The exception comes later,
        // when the loading step looks up the file that was not stored.
        Assert.IsType<KeyNotFoundException>(run.App.Loader.StartupError);
        var lines = run.LoaderLines;
        // The line announcing the request also names the file and has to be excluded to find the
        // error itself.
        var error = lines.Single(l => l.Contains("System.Core.dll.bytes", StringComparison.Ordinal) && !l.StartsWith("start download", StringComparison.Ordinal));
        Assert.True(lines.ToList().IndexOf(error) < lines.ToList().IndexOf("LoadMetadataForAOTAssembly:mscorlib.dll. mode:SuperSet ret:OK"));
        Assert.Contains("LoadMetadataForAOTAssembly:System.dll. mode:SuperSet ret:OK", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("LoadMetadataForAOTAssembly:System.Core.dll", StringComparison.Ordinal));
        // Neither the catalog step nor the download check has begun, so the failure cannot touch
        // the cached content.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("content: ", StringComparison.Ordinal) || l.StartsWith("下载---检查", StringComparison.Ordinal));
        Assert.Equal(StartupMessages.GameDamaged, run.ScreenText);
        // The missing file belongs to the installed application and not to the downloads, so the
        // screen reports a damaged game and offers no retry.
        Assert.False(run.App.Loader.RetryOffered);
        Assert.Contains("System.Core.dll", run.FailureDetail);
    }
}
