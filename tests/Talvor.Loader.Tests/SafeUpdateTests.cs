/*
 * Runs whole start-ups against content that was tampered with, rolled back, damaged, cut off or
 * slowed down, and checks what is logged, cached and shown. Each test builds a TestContent, spoils
 * its files or serves them through a ContentServer, and then calls StartupRun.Run, which steps
 * frames until Level1 has run or start-up has failed. Tests with two starts reuse one TestContent,
 * so the second start meets the cache the first one left. The collection keeps start-ups from
 * overlapping, because they share process-wide state.
 */
using Microsoft.Extensions.Time.Testing;
using System.Net;
using System.Net.Sockets;

namespace Talvor.Loader.Tests;

[Collection(StartupCollection.Name)]
public class SafeUpdateTests
{
    [Fact]
    public void ATamperedBundleIsRefusedLoggedAndNeverCachedOrLoaded()
    {
        using var content = new TestContent();
        var bundle = content.BundleFileOf(GameContent.LogicBundle);
        var bytes = File.ReadAllBytes(bundle);
        // XOR with a non-zero value is certain to change the byte while the length stays the same,
        // so a size check cannot notice it and the hash has to.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(bundle, bytes);

        var run = StartupRun.Run(content);

        Assert.False(run.EnteredLevel1);
        var failure = Assert.Single(run.Log, l => l.StartsWith("下载失败:download,", StringComparison.Ordinal));
        Assert.Contains("does not match its catalog hash", failure);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("成功下载", StringComparison.Ordinal) || l == "全部下载完成");
        // The server would only send the same bytes again: no second attempt.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("download of bundle logic failed", StringComparison.Ordinal));
        // Cache file names begin with the hash the catalog lists, so this hash finds an entry even
        // if wrong bytes were stored under the right name.
        var logic = content.Catalog.FindBundle(GameContent.LogicBundle)!;
        Assert.DoesNotContain(content.CachedBundles(), f => Path.GetFileName(f).StartsWith(logic.Hash, StringComparison.Ordinal));
        // A partial file left here would be resumed by the next start, which would then build on
        // the bad bytes.
        Assert.False(File.Exists(Path.Combine(content.Cache, "downloads", logic.Hash + ".part")));
        Assert.Equal(StartupMessages.ContentRefused, run.ScreenText);
        Assert.True(run.App.Loader.RetryOffered);
        Assert.Contains("logic", run.FailureDetail);
    }

    [Fact]
    public void ATamperedCatalogIsRefusedAndNothingIsCached()
    {
        using var content = new TestContent();
        var catalogPath = Path.Combine(content.Root, ContentCatalog.FileName);
        // The 9 goes in directly after the colon, so "version":100 would become "version":9100. A
        // higher number cannot be refused as older, which leaves the signature to stop it.
        var json = File.ReadAllText(catalogPath).Replace("\"version\":", "\"version\":9", StringComparison.Ordinal);
        File.WriteAllText(catalogPath, json);

        var run = StartupRun.Run(content);

        Assert.False(run.EnteredLevel1);
        Assert.Contains(run.Log, l => l.StartsWith("content: catalog update failed:", StringComparison.Ordinal) && l.Contains("signature does not verify"));
        Assert.False(File.Exists(Path.Combine(content.Cache, ContentCatalog.FileName)));
        Assert.Empty(content.CachedBundles());
        Assert.Equal(StartupMessages.ContentRefused, run.ScreenText);
        // This is a first start with no accepted catalog to fall back on, so the detail must give
        // both that and the reason the update failed.
        Assert.Contains("no catalog", run.FailureDetail);
        Assert.Contains("signature does not verify", run.FailureDetail);
    }

    [Fact]
    public void ASceneThatCannotBeBuiltStopsStartUpWithItsReasonOnScreen()
    {
        // The scene is broken in the plan the content is built from, so the download has nothing
        // to refuse and the failure comes from building the scene.
        using var content = new TestContent(() =>
        {
            var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
            // A new plan starts empty, so both bundles are declared again before the assets are
            // copied over.
            var broken = new ContentPlan().AddBundle(GameContent.LogicBundle, GameContent.DownloadLabel).AddBundle(GameContent.ScenesBundle, GameContent.DownloadLabel);
            var scene = new SceneDescription { Name = GameContent.FirstScene, Components = [new ComponentDescription { Type = "GameLogic.NoSuchComponent" }] };
            foreach (var asset in plan.Assets)
            {
                // Only the first scene's bytes are replaced; its address and other properties
                // carry over, so the loader still finds it where it looks.
                broken.AddAsset(asset.Address == GameContent.FirstScene ? asset with { Bytes = scene.ToJsonBytes() } : asset);
            }
            return broken;
        });

        var run = StartupRun.Run(content);

        Assert.False(run.EnteredLevel1);
        Assert.True(run.App.StartupFailed, "a scene load that failed is a failed start-up");
        Assert.Equal(StartupMessages.GameDamaged, run.ScreenText);
        Assert.Contains("GameLogic.NoSuchComponent", run.FailureDetail);
    }

    [Fact]
    public void AnOlderCatalogIsRefusedAndTheAcceptedOneStays()
    {
        using var content = new TestContent(version: 100);
        // This start must succeed, because it puts version 100 in the cache as the accepted
        // catalog.
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        // Rebuilds the published content with a lower version and leaves the cache as it is.
        content.Build(version: 50);

        var run = StartupRun.Run(content);

        Assert.Contains(run.Log, l => l.Contains("version 50 is older than the accepted version 100", StringComparison.Ordinal));
        Assert.Equal(100, ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(content.Cache, ContentCatalog.FileName))).Version);
        Assert.True(run.EnteredLevel1, "the accepted catalog's cached content still starts the game");
    }

    [Fact]
    public void ADamagedCacheEntryIsDownloadedAgain()
    {
        using var content = new TestContent();
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        // The hash prefix picks the logic bundle among the cached files; First throws if the first
        // start did not cache it.
        var cached = content.CachedBundles().First(f => Path.GetFileName(f).StartsWith(content.Catalog.FindBundle(GameContent.LogicBundle)!.Hash, StringComparison.Ordinal));
        var bytes = File.ReadAllBytes(cached);
        // Flips all eight bits of one byte and keeps the file size, so only a check of the
        // contents can find the damage.
        bytes[10] ^= 0xFF;
        File.WriteAllBytes(cached, bytes);

        var run = StartupRun.Run(content);

        Assert.Contains(run.Log, l => l.StartsWith("cached bundle logic is damaged", StringComparison.Ordinal));
        // The total equals the logic bundle's size alone, which shows that the intact scenes
        // bundle is not fetched again.
        Assert.Contains($"总计需要下载量为:{content.Catalog.FindBundle(GameContent.LogicBundle)!.Size}", run.Log);
        Assert.True(run.EnteredLevel1);
        // Hashes the same path that was damaged, to prove the entry was replaced by good bytes.
        Assert.Equal(content.Catalog.FindBundle(GameContent.LogicBundle)!.Hash, Talvor.Engine.Content.BundleCache.HashOf(cached));
    }

    [Fact]
    public void AServerSendingMoreThanTheListedSizeIsRefused()
    {
        using var content = new TestContent();
        // The catalog is not rebuilt, so it still lists the old size while the file is 37 bytes
        // longer.
        File.AppendAllText(content.BundleFileOf(GameContent.ScenesBundle), "extra bytes the catalog does not list");
        using var server = new ContentServer(content.Root);
        server.Start();

        var run = StartupRun.Run(content, content.Settings(server.BaseUri));

        Assert.False(run.EnteredLevel1);
        Assert.Contains(run.Log, l => l.StartsWith("下载失败:download,", StringComparison.Ordinal) && l.Contains("bundle scenes refused: the server sends"));
        var scenes = content.Catalog.FindBundle(GameContent.ScenesBundle)!;
        Assert.DoesNotContain(content.CachedBundles(), f => Path.GetFileName(f).StartsWith(scenes.Hash, StringComparison.Ordinal));
        // One request only: a refusal for size is final and is not retried like a broken
        // connection.
        Assert.Single(server.Requests, r => r.Contains("/bundles/scenes-", StringComparison.Ordinal));
    }

    [Fact]
    public void ADownloadCutMidwayLeavesNoCacheEntryAndResumesOnTheNextStart()
    {
        using var content = new TestContent();
        var logic = content.Catalog.FindBundle(GameContent.LogicBundle)!;
        using var server = new ContentServer(content.Root);
        // First start: the first request of the logic bundle breaks after 1000 bytes, every later one at once.
        server.CutAfter = (path, range) => path.Contains("/bundles/logic-", StringComparison.Ordinal) ? (range is null ? 1000 : 0) : null;
        server.Start();

        var first = StartupRun.Run(content, content.Settings(server.BaseUri));

        Assert.False(first.EnteredLevel1);
        var failure = Assert.Single(first.Log, l => l.StartsWith("下载失败:download,", StringComparison.Ordinal));
        Assert.Contains("after 3 attempts", failure);
        Assert.DoesNotContain(content.CachedBundles(), f => Path.GetFileName(f).StartsWith(logic.Hash, StringComparison.Ordinal));
        // FileInfo reads its data on first use and then keeps it, so Length below still gives the
        // size after the first start, even once the second start has removed the file.
        var part = new FileInfo(Path.Combine(content.Cache, "downloads", logic.Hash + ".part"));
        Assert.True(part.Exists && part.Length > 0 && part.Length < logic.Size, "the received bytes wait in the partial file");
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        // The failure line counts the partial bytes against all bundles: 1000 bytes kept out of
        // 5000 would read 1000/5000.
        Assert.StartsWith($"下载失败:download,{part.Length}/{total},", failure);

        server.CutAfter = null;
        var second = StartupRun.Run(content, content.Settings(server.BaseUri));

        Assert.True(second.EnteredLevel1, string.Join("\n", second.Log));
        Assert.Contains(server.Requests, r => r.Contains("/bundles/logic-", StringComparison.Ordinal) && r.EndsWith($"bytes={part.Length}-", StringComparison.Ordinal));
        Assert.Contains($"成功下载:download,{content.Catalog.Bundles.Sum(b => b.Size)}/{content.Catalog.Bundles.Sum(b => b.Size)}", second.Log);
        // The cached Exists stays true, so File.Exists, which asks the disk again, decides the
        // result.
        Assert.False(part.Exists && File.Exists(part.FullName));
    }

    [Fact]
    public void ADownloadCutOnceResumesWithARangeRequestInTheSameStart()
    {
        using var content = new TestContent();
        using var server = new ContentServer(content.Root);
        // Only a request without a range is cut, so the first attempt breaks and the retry, which
        // asks for a range, gets the rest.
        server.CutAfter = (path, range) => path.Contains("/bundles/logic-", StringComparison.Ordinal) && range is null ? 1000 : null;
        server.Start();

        var run = StartupRun.Run(content, content.Settings(server.BaseUri));

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        Assert.Single(run.Log, l => l.StartsWith("download of bundle logic failed (attempt 1 of 3)", StringComparison.Ordinal));
        var logicRequests = server.Requests.Where(r => r.Contains("/bundles/logic-", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, logicRequests.Count);
        // The range must start above zero; bytes=0- would mean the received part was thrown away.
        Assert.Matches(@"bytes=[1-9]\d*-$", logicRequests[1]);
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        Assert.Contains($"成功下载:download,{total}/{total}", run.Log);
    }

    [Fact]
    public void AContentServerThatIsDownGivesAClearLineAndNoCrash()
    {
        using var content = new TestContent();
        // Port 0 lets the system choose a free port. Once the listener stops, nothing listens
        // there and connections fail.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var run = StartupRun.Run(content, content.Settings(new Uri($"http://127.0.0.1:{port}/")));

        Assert.False(run.EnteredLevel1);
        var line = Assert.Single(run.Log, l => l.StartsWith("content: catalog update failed:", StringComparison.Ordinal));
        Assert.Contains($"http://127.0.0.1:{port}/catalog.json", line);
        Assert.Contains("after 3 attempts", line);
        // An unreachable server gets a different message from refused content, though both offer a
        // retry.
        Assert.Equal(StartupMessages.NoConnection, run.ScreenText);
        Assert.True(run.App.Loader.RetryOffered);
        Assert.Contains($"http://127.0.0.1:{port}/catalog.json", run.FailureDetail);
    }

    [Fact]
    public void ProgressMovesOverSeveralFramesFromAThrottledServer()
    {
        using var content = new TestContent();
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        // Two seconds for the whole download on a clock that moves a tenth of a second a frame: a twentieth a frame.
        var clock = new FakeTimeProvider();
        using var server = new ContentServer(content.Root, bytesPerSecond: total / 2, clock: clock);
        server.Start();

        // The run and the server must share this clock: the run advances it each frame while the
        // content service is busy, and that is what lets the throttled server send more.
        var run = StartupRun.Run(content, content.Settings(server.BaseUri), fps: 200, clock: clock);

        Assert.True(run.EnteredLevel1);
        Assert.True(run.ProgressTexts.Count >= 3, string.Join(" | ", run.ProgressTexts));
        Assert.Equal($"{total}/{total}(100%)", run.ProgressTexts[^1]);
        // Takes the number before the slash, so 500/2000(25%) gives 500.
        var downloaded = run.ProgressTexts.Select(t => long.Parse(t[..t.IndexOf('/')], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // A list equal to its own sorted copy never goes down, so progress does not jump back.
        Assert.Equal(downloaded.Order(), downloaded);
    }
}
