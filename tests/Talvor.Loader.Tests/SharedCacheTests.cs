/*
 * Starts loaders side by side on one cache folder, first within the test process and then as
 * separate processes, and checks that each reaches Level1 while the folder ends up with exactly
 * the bundles of the catalog. A last test runs five content versions through one cache, one after
 * another, to show that superseded bundles and leftovers are removed. Bundle files are named by
 * hash, so comparing sorted file names with the catalog's hashes reveals missing, extra and
 * outdated entries alike.
 */
using Microsoft.Extensions.Time.Testing;

namespace Talvor.Loader.Tests;

/// <summary>A cache folder shared by loaders that start together, and kept to what the current content needs.</summary>
[Collection(StartupCollection.Name)]
public class SharedCacheTests
{
    [Fact]
    public void PairsOfLoadersStartedTogetherOnOneCacheEachEndAsTheyWouldAlone()
    {
        using var content = new TestContent();
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        // Slow enough that the second loader reaches every step while the first is still downloading:
        // two seconds on a clock that moves a tenth of a second for each frame of the pair.
        var clock = new FakeTimeProvider();
        using var server = new ContentServer(content.Root, bytesPerSecond: total / 2, clock: clock);
        server.Start();

        for (var pair = 0; pair < 5; pair++)
        {
            // A fresh folder for each pair makes both loaders begin with an empty cache every
            // time.
            var cache = Path.Combine(content.Directory, $"cache-{pair}");
            var runs = StartupRun.RunTogether(2, content, content.Settings(server.BaseUri) with { CacheDirectory = cache }, clock: clock);

            // Each either downloads the content or, coming second, finds it in the cache: as it would alone.
            foreach (var run in runs)
            {
                Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
                var downloaded = run.Log.Contains($"成功下载:download,{total}/{total}");
                Assert.True(downloaded || run.Log.Contains("download包含2个资源,不需要更新"), string.Join("\n", run.Log));
                // A loader that found the content in the cache showed no progress, so its screen
                // text must be empty.
                Assert.Equal(downloaded ? $"{total}/{total}(100%)" : "", run.ScreenText);
                Assert.DoesNotContain(run.Log, l => l.Contains("failed", StringComparison.Ordinal) || l.StartsWith("下载失败", StringComparison.Ordinal));
            }
            // The folder began empty, so at least one of the pair must have done the download.
            Assert.Contains(runs, run => run.Log.Contains($"成功下载:download,{total}/{total}"));
            Assert.Equal(
                content.Catalog.Bundles.Select(b => b.Hash + ".bundle").Order(),
                Directory.GetFiles(Path.Combine(cache, "bundles")).Select(Path.GetFileName).Order());
        }
    }

    /// <summary>
    /// Separate processes share no memory, so whatever coordinates them has to work through the
    /// system or the cache folder. This test runs on real time: at twice the total size per second,
    /// the download takes about half a second.
    /// </summary>
    [Fact]
    public async Task TwoLoaderProcessesStartedTogetherOnOneCacheBothStart()
    {
        using var content = new TestContent();
        using var server = new ContentServer(content.Root, bytesPerSecond: content.Catalog.Bundles.Sum(b => b.Size) * 2);
        server.Start();
        string[] args =
        [
            "--headless", "--content", server.BaseUri.AbsoluteUri, "--cache", content.Cache, "--streaming-assets", content.StreamingAssets,
            "--public-key", content.PublicKeyFile, "--data", Path.Combine(content.Directory, "saves"),
        ];

        // Both runs go to the thread pool before either is awaited, so that they overlap.
        var runs = await Task.WhenAll(Task.Run(() => LoaderProcess.Run(args)), Task.Run(() => LoaderProcess.Run(args)));

        foreach (var (exit, output, errors) in runs)
        {
            Assert.True(exit == 0, output + errors);
            Assert.Contains("scene Level1 active", output);
            Assert.True(output.Contains("成功下载:download,", StringComparison.Ordinal) || output.Contains("download包含2个资源,不需要更新", StringComparison.Ordinal), output);
            Assert.DoesNotContain("下载失败", output);
        }
        Assert.Equal(
            content.Catalog.Bundles.Select(b => b.Hash + ".bundle").Order(),
            content.CachedBundles().Select(Path.GetFileName).Order());
    }

    [Fact]
    public void OverFiveContentVersionsTheCacheKeepsOnlyWhatTheCurrentOneNeeds()
    {
        // The plan lambda captures this variable and not its value, so a plan made during a later
        // pass gets that pass's extra.bin.
        var version = 1;
        using var content = new TestContent(() => GameContent.Plan(GameContent.DefaultLogicAssemblyPath)
            .AddBundle("extra", GameContent.DownloadLabel)
            .AddAsset(new AssetSource("extra.bin", AssetKinds.Text, "extra", ExtraBytes(version))));
        var downloads = Path.Combine(content.Cache, "downloads");

        for (; version <= 5; version++)
        {
            // The constructor already built the content for the first pass.
            if (version > 1)
            {
                content.Build();
            }
            if (version == 3)
            {
                // Left behind by earlier runs: a partial download of content no longer listed, and a writer's temporary file.
                Directory.CreateDirectory(downloads);
                File.WriteAllBytes(Path.Combine(downloads, new string('0', 64) + ".part"), new byte[1000]);
                File.WriteAllBytes(Path.Combine(content.Cache, "catalog.json.4242-0123456789abcdef.tmp"), new byte[10]);
            }

            var run = StartupRun.Run(content);

            Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
            var catalog = content.Catalog;
            Assert.Equal(
                catalog.Bundles.Select(b => b.Hash + ".bundle").Order(),
                content.CachedBundles().Select(Path.GetFileName).Order());
            // Adds the partial files to the bundles, so a forgotten download would push the sum
            // above the catalog's total. The folder is checked first because GetFiles throws if it
            // does not exist.
            var held = content.CachedBundles().Sum(f => new FileInfo(f).Length)
                + (Directory.Exists(downloads) ? Directory.GetFiles(downloads).Sum(f => new FileInfo(f).Length) : 0);
            Assert.Equal(catalog.Bundles.Sum(b => b.Size), held);
            Assert.Empty(Directory.GetFiles(content.Cache, "*.tmp"));
            if (version > 1)
            {
                // Only the extra bundle changes between versions, so a normal pass removes one
                // file, its predecessor. At version 3 the two planted files come on top: 1 + 2 =
                // 3.
                Assert.Contains(run.Log, l => l.StartsWith("content: cache clean-up removed 1 file(s)", StringComparison.Ordinal)
                    || (version == 3 && l.StartsWith("content: cache clean-up removed 3 file(s)", StringComparison.Ordinal)));
            }
        }
    }

    /// <summary>
    /// The version seeds the generator, so a given version yields the same bytes each time while
    /// different versions yield different bytes, and with them a different bundle hash.
    /// </summary>
    private static byte[] ExtraBytes(int version)
    {
        var bytes = new byte[20_000];
        new Random(version).NextBytes(bytes);
        return bytes;
    }
}
