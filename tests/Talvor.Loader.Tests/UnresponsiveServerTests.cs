/*
 * Runs whole start-ups against a MisbehavingServer on a FakeTimeProvider, so that waits of many
 * seconds pass as simulated time. Each test hands one clock to the server, the content settings
 * and StartupRun, which moves it on in steps of 100 ms; the limits asserted on ClockElapsed are
 * therefore in simulated seconds. A cold start has no cached content to fall back on and must fail
 * with a reason, while a warm start follows a normal run that filled the cache. Where the server
 * times its answers on the clock, clockMoves holds the clock still until such an answer is being
 * waited for.
 */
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

        // The clock goes in twice: the settings make the content service time its waits on it, and
        // StartupRun is what advances it. With only the first, simulated time would stand still.
        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock);

        Assert.False(run.EnteredLevel1);
        Assert.True(run.ClockElapsed <= TimeSpan.FromSeconds(30), $"the failure showed after {run.ClockElapsed.TotalSeconds} s");
        Assert.StartsWith("启动失败: ", run.ScreenText);
        Assert.Contains($"{server.BaseUri}catalog.json", run.ScreenText);
        // The failing server answers at once, so its status is the reason shown. The silent and
        // trickling ones give no quick error and run into the 25 s limit, which leaves 5 s of the
        // 30 s allowed above.
        Assert.Contains(how == Misbehaviour.ServerError ? "HTTP 500" : "gave up after 25 s", run.ScreenText);
        Assert.Contains("attempt 1 of 3 failed, trying again", run.StatusTexts);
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
        // The plan's lambda captures this variable, not its value, so the Build call after the
        // change to 2 puts a different byte into extra.bin and yields a newer catalog.
        var version = 1;
        using var content = new TestContent(() => GameContent.Plan(GameContent.DefaultLogicAssemblyPath)
            .AddBundle("extra", GameContent.DownloadLabel)
            .AddAsset(new AssetSource("extra.bin", AssetKinds.Text, "extra", [(byte)version])));
        Assert.True(StartupRun.Run(content).EnteredLevel1);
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
        // The run goes on after Level1 until the pending catalog check completes, so one run can
        // both enter from the cache and log that the late catalog was accepted. ClockElapsed is
        // taken on entering Level1 and leaves that extra time out.
        Assert.Contains(StartupStatus.CachedContentUsed, slow.StatusTexts);
        Assert.Contains(slow.Log, l => l.StartsWith($"content: catalog version {newer.Version} accepted for the next start", StringComparison.Ordinal));

        var next = StartupRun.Run(content);

        Assert.True(next.EnteredLevel1, string.Join("\n", next.Log));
        Assert.Contains($"content: cached catalog version {newer.Version}; content root {content.Settings().RemoteRoot}", next.Log);
        // Only the extra bundle changed between the two builds, so the amount to download must be
        // its size alone.
        Assert.Contains($"总计需要下载量为:{newer.FindBundle("extra")!.Size}", next.Log);
    }

    [Fact]
    public void ASlowButSteadyServerIsNotCutShortByTheDeadline()
    {
        // A catalog of 1,000 more assets takes about 40 s at 2 KB/s: past the deadline, but above the minimum rate all along.
        using var content = new TestContent(() =>
        {
            var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath).AddBundle("many", GameContent.DownloadLabel);
            for (var i = 0; i < 1000; i++)
            {
                // The cast keeps the low eight bits, so asset 256 has the same content as asset 0;
                // the four-digit name keeps the entries distinct.
                plan.AddAsset(new AssetSource($"many/{i:D4}", AssetKinds.Text, "many", [(byte)i]));
            }
            return plan;
        });
        var catalogBytes = new FileInfo(Path.Combine(content.Root, ContentCatalog.FileName)).Length;
        // Guards the premise. The server sends the first 2048 bytes at once and a further piece
        // after each second, so a body over 51,200 bytes needs at least 26 pieces and 25 waits.
        Assert.True(catalogBytes > 25 * 2048, $"the catalog is only {catalogBytes} bytes");
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(Misbehaviour.Sends2KBPerSecond, clock, content.Root);

        // The clock moves only while the server waits for its next second and the start-up has all it sent: the bytes come
        // at exactly 2 KB a second of the clock, however long they take to travel.
        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock,
            clockMoves: r => server.Holding > 0 && r.App.Content.Activity.Received >= server.Sent);

        Assert.True(run.EnteredLevel1, string.Join("\n", run.Log));
        Assert.True(run.ClockElapsed > TimeSpan.FromSeconds(25), $"Level1 was entered after {run.ClockElapsed.TotalSeconds} s");
        // A retry would show as a log line with an attempt number; none may appear, so the slow
        // catalog came through on the first try.
        Assert.DoesNotContain(run.Log, l => l.Contains("(attempt ", StringComparison.Ordinal));
    }

    [Fact]
    public void WhileTheServerIsSilentTheStatusLineCountsTheWaitAndTheAttempts()
    {
        using var content = new TestContent();
        var clock = new FakeTimeProvider();
        using var server = new MisbehavingServer(Misbehaviour.Silent, clock);

        var run = StartupRun.Run(content, content.DefaultSettings(server.BaseUri, clock), clock: clock);

        // StatusTexts leaves out empty values and immediate repeats, so index 0 is the first
        // message the player could see.
        Assert.Equal($"connecting to {server.BaseUri.Authority} (attempt 1 of 3)", run.StatusTexts[0]);
        Assert.Contains("waiting for the server for 5 s (attempt 1 of 3)", run.StatusTexts);
        Assert.Contains("waiting for the server for 9 s (attempt 1 of 3)", run.StatusTexts);
        Assert.Contains("waiting for the server for 5 s (attempt 2 of 3)", run.StatusTexts);
        // The server counts a request once it has read its head, so this ties the three attempts
        // on the status line to three real requests.
        Assert.Equal(3, server.Requests);
    }
}
