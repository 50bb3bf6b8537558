using Microsoft.Extensions.Time.Testing;

namespace Talvor.Loader.Tests;

/// <summary>Servers that never answer, trickle or fail: start-up ends in bounded time on the product's own settings, and says what it is doing.</summary>
[Collection(StartupCollection.Name)]
public class UnresponsiveServerTests
{
    public static TheoryData<Misbehaviour> Servers =>
        [Misbehaviour.Silent, Misbehaviour.TrickleEvery20Seconds, Misbehaviour.TrickleEvery2Seconds, Misbehaviour.ServerError];

    [Theory]
    [MemberData(nameof(Servers))]
    public void AColdStartShowsTheFailureWithItsReasonWithin30Seconds(Misbehaviour how)
    {
        using var content = new TestContent();
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(how, clock);

        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock);

        Assert.False(run.EnteredLevel1);
        Assert.True(run.ClockElapsed <= TimeSpan.FromSeconds(30), $"the failure showed after {run.ClockElapsed.TotalSeconds} s");
        Assert.Equal(how == Misbehaviour.ServerError ? StartupMessages.ServerTrouble : StartupMessages.NoConnection, run.ScreenText);
        Assert.True(run.App.Loader.RetryOffered);
        // The detail names the file the fetch was on: the signature, which comes first.
        Assert.Contains($"{server.BaseUri}catalog.json.sig", run.FailureDetail);
        Assert.Contains(how == Misbehaviour.ServerError ? "HTTP 500" : "gave up after 25 s", run.FailureDetail);
        Assert.Contains("第 1 次连接失败，正在重试（共 3 次）", run.StatusTexts);
    }

    [Theory]
    [MemberData(nameof(Servers))]
    public void AWarmStartWithACompleteCacheEntersLevel1FromTheCacheWithin10Seconds(Misbehaviour how)
    {
        using var content = new TestContent();
        // Fills the cache from the content's normal settings, with no test clock. The assertion
        // guards the premise: without a complete cache the second run would be a cold start.
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(how, clock);

        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock);

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        Assert.True(run.ClockElapsed <= TimeSpan.FromSeconds(10), $"Level1 was entered after {run.ClockElapsed.TotalSeconds} s");
        Assert.Contains(run.Log, l => l.StartsWith("content: catalog update failed:", StringComparison.Ordinal));
        Assert.Contains(StartupStatus.CachedContentUsed, run.StatusTexts);
        // Nothing was left to download, so what Level1 needed came from the cache.
        Assert.Contains("TotalDownloadSize=0", run.Log);
    }

    [Fact]
    public void ACatalogThatComesTooLateForAWarmStartIsTakenOnTheNextStart()
    {
        var version = 1;
        using var content = new TestContent(() => GameContent.Plan(GameContent.DefaultLogicAssemblyPath)
            .AddBundle("extra", GameContent.DownloadLabel)
            .AddAsset(new AssetSource("extra.bin", AssetKinds.Text, "extra", [(byte)version])));
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        var older = content.Catalog;
        version = 2;
        content.Build();
        var newer = content.Catalog;
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(Misbehaviour.AnswersAfter8Seconds, clock, content.Root);

        // The clock moves only while the server holds a request: a late answer then comes exactly 8 s after each request,
        // however long the bytes take to travel or the start-up to get to its next request.
        var slow = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock, clockMoves: _ => server.Holding > 0);

        Assert.True(slow.EnteredLevel1, string.Join("\n", slow.Log));
        Assert.True(slow.ClockElapsed <= TimeSpan.FromSeconds(10), $"Level1 was entered after {slow.ClockElapsed.TotalSeconds} s");
        Assert.Contains(StartupStatus.CachedContentUsed, slow.StatusTexts);
        Assert.Contains(slow.Log, l => l.StartsWith($"content: catalog version {newer.Version} accepted for the next start", StringComparison.Ordinal));

        // Kept aside until its bundles are in: the next start begins on the complete catalog, takes the newer one and
        // brings its bundle, and only then is the newer one the cache's catalog.
        var next = StartupRun.Run(content);

        Assert.True(next.EnteredLevel1, string.Join("\n", next.Log));
        Assert.Contains($"content: cached catalog version {older.Version}; content root {content.Settings().RemoteRoot}", next.Log);
        Assert.Contains($"总计需要下载量为:{newer.FindBundle("extra")!.Size}", next.Log);
        Assert.Contains($"content: catalog version {newer.Version} is complete and replaces the cached one", next.Log);
        Assert.Equal(newer.Version, ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(content.Cache, ContentCatalog.FileName))).Version);
    }

    [Fact]
    public void ASlowButSteadyServerIsNotCutShortByTheDeadline()
    {
        // A catalog of 1,500 more assets takes about 30 s at 2 KB/s: past the deadline, but above the minimum rate all along
        // (and within the cold ceiling).
        using var content = new TestContent(() =>
        {
            var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath).AddBundle("many", GameContent.DownloadLabel);
            for (var i = 0; i < 1500; i++)
            {
                plan.AddAsset(new AssetSource($"many/{i:D4}", AssetKinds.Text, "many", [(byte)i]));
            }
            return plan;
        });
        var catalogBytes = new FileInfo(Path.Combine(content.Root, ContentCatalog.FileName)).Length;
        Assert.True(catalogBytes > 25 * 2048, $"the catalog is only {catalogBytes} bytes");
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(Misbehaviour.Sends2KBPerSecond, clock, content.Root);

        // The clock moves only while the server waits for its next second and the start-up has all it sent: the bytes come
        // at exactly 2 KB a second of the clock, however long they take to travel.
        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock,
            clockMoves: r => server.Holding > 0 && r.App.Content.Activity.Received >= server.Sent);

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        Assert.True(run.ClockElapsed > TimeSpan.FromSeconds(25), $"Level1 was entered after {run.ClockElapsed.TotalSeconds} s");
        Assert.DoesNotContain(run.Log, l => l.Contains("(attempt ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(150, true)]
    public void AColdCatalogFetchStopsAtItsCeilingHoweverSteadilyTheBytesCome(int ceilingSeconds, bool enters)
    {
        // About 160 KB of catalog at 2 KB/s: some 80 s, above the minimum rate all along, so only the ceiling stops it.
        using var content = new TestContent(() =>
        {
            var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath).AddBundle("many", GameContent.DownloadLabel);
            for (var i = 0; i < 4000; i++)
            {
                plan.AddAsset(new AssetSource($"many/{i:D4}", AssetKinds.Text, "many", [(byte)i]));
            }
            return plan;
        });
        var catalogBytes = new FileInfo(Path.Combine(content.Root, ContentCatalog.FileName)).Length;
        Assert.True(catalogBytes > 70 * 2048, $"the catalog is only {catalogBytes} bytes");
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(Misbehaviour.Sends2KBPerSecond, clock, content.Root);

        var settings = content.DefaultSettings(server.BaseUri, clock) with { ColdCatalogCeiling = TimeSpan.FromSeconds(ceilingSeconds) };
        var run = StartupRun.Run(content, settings, clock: clock,
            clockMoves: r => server.Holding > 0 && r.App.Content.Activity.Received >= server.Sent);

        Assert.Equal(enters, run.EnteredLevel1);
        if (!enters)
        {
            Assert.True(run.ClockElapsed <= TimeSpan.FromSeconds(ceilingSeconds + 2), $"the failure showed after {run.ClockElapsed.TotalSeconds} s");
            Assert.Equal(StartupMessages.NoConnection, run.ScreenText);
            Assert.Contains($"gave up after {ceilingSeconds} s", run.FailureDetail);
        }
        // While it comes, the line says how much of how much, and how long the rest will take.
        Assert.Contains(run.StatusTexts, t => t.StartsWith("正在检查内容更新：", StringComparison.Ordinal)
            && t.Contains($" / {StartupStatus.Bytes(catalogBytes)}，", StringComparison.Ordinal) && t.Contains("还需约", StringComparison.Ordinal));
    }

    [Fact]
    public void AWarmStartWaitsForAnotherStartUpsHoldOnTheCacheNoLongerThanItsDeadline()
    {
        using var content = new TestContent();
        Assert.True(StartupRun.Run(content).EnteredLevel1);
        var clock = new FakeTimeProvider();
        // Another start-up holds the cache (downloading, say) until this one has entered the game.
        var held = new FileStream(Path.Combine(content.Cache, "cache.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        try
        {
            var run = StartupRun.Run(content, content.DefaultSettings(ContentSettings.ParseRoot(content.Root), clock), clock: clock, clockMoves: r =>
            {
                if (r.EnteredLevel1)
                {
                    held.Dispose();
                }
                return true;
            });

            Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
            Assert.True(run.ClockElapsed <= TimeSpan.FromSeconds(7), $"Level1 was entered after {run.ClockElapsed.TotalSeconds} s");
            Assert.Contains(run.Log, l => l.StartsWith("content: another start-up still holds the cache after 6 s", StringComparison.Ordinal));
        }
        finally
        {
            held.Dispose();
        }
    }

    [Fact]
    public void WhileTheServerIsSilentTheStatusLineCountsTheWaitAndTheAttempts()
    {
        using var content = new TestContent();
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(Misbehaviour.Silent, clock);

        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock);

        Assert.Equal("正在连接内容服务器（第 1 次，共 3 次）", run.StatusTexts[0]);
        Assert.Contains("内容服务器已 5 秒没有回应，正在等待（第 1 次，共 3 次）", run.StatusTexts);
        Assert.Contains("内容服务器已 9 秒没有回应，正在等待（第 1 次，共 3 次）", run.StatusTexts);
        Assert.Contains("内容服务器已 5 秒没有回应，正在等待（第 2 次，共 3 次）", run.StatusTexts);
        Assert.Equal(3, server.Requests);
    }
}
