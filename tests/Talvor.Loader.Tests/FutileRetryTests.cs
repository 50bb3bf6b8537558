
/*
 * Runs whole start-ups on content built for the test and checks what the loader does with failures
 * that would come back on a second attempt. Each test prepares the cache, the settings or the
 * published content, runs the start-up and then reads the log, the screen text and the files left
 * in the cache. Tests with an earlier state to protect make a successful run first, so order
 * matters: fill the cache, change or damage something, run again.
 */
namespace Talvor.Loader.Tests;

/// <summary>Failures another attempt cannot mend end the fetch at once, and a failed download never reports more than it holds.</summary>
[Collection(StartupCollection.Name)]
public class FutileRetryTests
{
    [Fact]
    public void ACatalogOverTheSizeCapIsRefusedWithoutASecondRequest()
    {
        using var content = new TestContent();
        using var server = new ContentServer(content.Root);
        server.Start();

        // A cap of 100 bytes is smaller than the catalog, so the very first answer is already too
        // large.
        var run = StartupRun.Run(content, content.Settings(server.BaseUri) with { MaxCatalogBytes = 100 });

        Assert.False(run.EnteredLevel1);
        Assert.Single(server.Requests, r => r == "GET /catalog.json");
        Assert.Equal(StartupMessages.ContentRefused, run.ScreenText);
        Assert.Contains("more than the 100 allowed", run.FailureDetail);
        Assert.DoesNotContain(run.Log, l => l.Contains("(attempt ", StringComparison.Ordinal));
    }

    [Fact]
    public void AFullDiskEndsTheDownloadAtOnceAndReportsOnlyTheBytesWritten()
    {
        using var content = new TestContent();
        var logic = content.Catalog.FindBundle(GameContent.LogicBundle)!;
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        // The partial download of the logic bundle is a device on which every write fails for want of space.
        Directory.CreateDirectory(Path.Combine(content.Cache, "downloads"));
        File.CreateSymbolicLink(Path.Combine(content.Cache, "downloads", logic.Hash + ".part"), "/dev/full");

        var run = StartupRun.Run(content);

        Assert.False(run.EnteredLevel1);
        var failure = Assert.Single(run.Log, l => l.StartsWith("下载失败:download,", StringComparison.Ordinal));
        // No byte reached the disk, so the report must start at 0 even though data had arrived.
        Assert.StartsWith($"下载失败:download,0/{total},", failure);
        Assert.Contains("no space left", failure);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("download of bundle logic failed (attempt", StringComparison.Ordinal));
        Assert.DoesNotContain(run.ProgressTexts, t => t.EndsWith("(100%)", StringComparison.Ordinal));
        Assert.Equal(StartupMessages.DiskFull, run.ScreenText);
        Assert.True(run.App.Loader.RetryOffered);
    }

    [Fact]
    public void AFullDiskDuringAWarmUpdateStartsTheCachedContentAndSaysTheDiskIsFull()
    {
        // The plan's lambda captures this variable, so raising it and building again changes the
        // bytes, and with them the hash, of the extra bundle.
        var version = 1;
        using var content = new TestContent(() => GameContent.Plan(GameContent.DefaultLogicAssemblyPath)
            .AddBundle("extra", GameContent.DownloadLabel)
            .AddAsset(new AssetSource("extra.bin", AssetKinds.Text, "extra", [(byte)version])));
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        // Kept because Build replaces content.Catalog, and the checks below need the version that
        // was fully cached.
        var complete = content.Catalog;
        version = 2;
        content.Build();
        // The new bundle's partial download is a device on which every write fails for want of space.
        var extra = content.Catalog.FindBundle("extra")!;
        File.CreateSymbolicLink(Path.Combine(content.Cache, "downloads", extra.Hash + ".part"), "/dev/full");

        var run = StartupRun.Run(content);

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        Assert.Contains(StartupMessages.CachedContentUsedDiskFull, run.StatusTexts);
        Assert.DoesNotContain(StartupMessages.CachedContentUsed, run.StatusTexts);
        Assert.Contains(run.Log, l => l.Contains($"cached version {complete.Version} is used", StringComparison.Ordinal) && l.Contains("no space left", StringComparison.Ordinal));
        // A failed update must leave the cached catalog in place: it describes the content that is
        // actually complete.
        Assert.Equal(complete.Version, ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(content.Cache, ContentCatalog.FileName))).Version);
    }

    [Fact]
    public void AnOlderCatalogIsRefusedEvenWhenTheCachedCatalogIsDamaged()
    {
        using var content = new TestContent(version: 100);
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        var signature = Path.Combine(content.Cache, ContentCatalog.SignatureFileName);
        File.WriteAllText(signature, "damaged");
        // Version 50 is published after 100 was accepted. With the cached signature damaged, the
        // refusal cannot rest on the cached catalog having verified.
        content.Build(version: 50);

        var run = StartupRun.Run(content);

        Assert.Contains(run.Log, l => l.StartsWith("content: the cached catalog's signature does not verify", StringComparison.Ordinal));
        Assert.Contains(run.Log, l => l.Contains("version 50 is older than the accepted version 100", StringComparison.Ordinal));
        Assert.False(run.EnteredLevel1);
        // The refused run has not overwritten the damaged file.
        Assert.Equal("damaged", File.ReadAllText(signature));
    }
}
