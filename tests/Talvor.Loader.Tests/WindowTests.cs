using Microsoft.Extensions.Time.Testing;
using GameLogic;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Logging;

namespace Talvor.Loader.Tests;

/// <summary>The real window under a (virtual) X display: ./test.sh runs the tests under xvfb-run.</summary>
[Collection(StartupCollection.Name)]
public class WindowTests
{
    [Fact]
    public void TheWindowShowsTheProgressLineAndThenLevel1()
    {
        WindowDisplay.Require();
        using var content = new TestContent();
        var total = content.Catalog.Bundles.Sum(b => b.Size);
        // Half a second for the download on a clock that moves a tenth of a second a frame: a few frames show it part-way.
        var clock = new FakeTimeProvider();
        using var server = new ContentServer(content.Root, bytesPerSecond: total * 2, clock: clock);
        server.Start();
        var progressShot = Path.Combine(content.Directory, "progress.png");
        var levelShot = Path.Combine(content.Directory, "level1.png");
        // StartupRun makes this call for the tests that use it; this test builds LoaderApp itself,
        // so it has to clear the shared state of the loaded logic first.
        LoadDll.ResetForTests();

        using (Log.Capture(new MemoryLogSink()))
        using (var app = new LoaderApp(new RaylibBackend(new WindowOptions { Width = 960, Height = 540 }), content.StreamingAssets, content.Settings(server.BaseUri)))
        {
            var engine = app.Engine;
            var tookProgress = false;
            // A bound for a start-up that never ends, not a schedule: frames wait on work in the background, which a busy machine slows.
            while (engine.FrameCount < 20_000 && !app.StartupFailed)
            {
                // Save the frame on which a partial progress line is first drawn, then the second frame of "Level1".
                var text = app.Loader.ProgressText.Text;
                // Judged before the frame runs, from the text the previous frame left, so that the
                // coming frame can be told to save itself. An empty line means no progress yet,
                // and one ending in (100%) is no longer partial.
                var partial = !tookProgress && text.Length > 0 && !text.EndsWith("(100%)", StringComparison.Ordinal);
                // FrameCount is read before RunFrame: if Level1 was first run at count 40, this
                // holds at count 41.
                var levelFrame = app.FirstSceneFrame is { } entered && engine.FrameCount == entered + 1;
                engine.RunFrame(partial ? progressShot : levelFrame ? levelShot : null);
                clock.Advance(TimeSpan.FromMilliseconds(100));
                // Stays true once set, so later partial frames do not overwrite the saved
                // screenshot. It is also the proof, after the loop, that a partial frame was seen
                // at all.
                tookProgress |= partial;
                if (levelFrame)
                {
                    break;
                }
            }
            Assert.False(app.StartupFailed, app.Loader.StartupError?.ToString());
            Assert.True(tookProgress, "the progress line was never seen part-way");
        }

        Screenshots.Keep(progressShot, levelShot);

        // Progress frame: text in the progress line's band, no title banner yet.
        var progress = Png.Read(progressShot);
        Assert.True(progress.Bright(280, 300, 680, 340) > 100);
        // The same point is probed in both screenshots: it must differ from the banner's colour
        // here and equal it in the Level1 frame, so the pair shows that the screen really changed.
        Assert.NotEqual(Banner, progress[20, 200]);
        // Level1 frame: the banner and its title.
        var level = Png.Read(levelShot);
        Assert.Equal(Banner, level[20, 200]);
        Assert.True(level.Bright(200, 160, 760, 230) > 50, "the game's name on the banner");
    }

    [Fact]
    public void AFailedStartUpShowsItsSentenceAndARetryButtonThatStartsItAgain()
    {
        WindowDisplay.Require();
        using var content = new TestContent();
        // The root is not there at first (no network, as the player sees it), and is there when the player retries.
        var root = content.Root;
        var later = root + "-later";
        Directory.Move(root, later);
        var failedShot = Path.Combine(content.Directory, "failed.png");
        LoadDll.ResetForTests();
        var log = new MemoryLogSink();

        using (Log.Capture(log))
        using (var app = new LoaderApp(new RaylibBackend(new WindowOptions { Width = 960, Height = 540 }), content.StreamingAssets, content.Settings()))
        {
            var engine = app.Engine;
            // Bounds for a start-up that never ends, not a schedule.
            while (engine.FrameCount < 20_000 && !app.Loader.RetryOffered)
            {
                engine.RunFrame();
            }
            Assert.True(app.Loader.RetryOffered, "no retry button on the failure screen");
            engine.RunFrame(failedShot);
            Directory.Move(later, root);
            engine.Script = InputScript.Parse("click 480 458");
            while (engine.FrameCount < 40_000 && app.FirstSceneFrame is null)
            {
                engine.RunFrame();
            }
            Assert.NotNull(app.FirstSceneFrame);
        }

        Screenshots.Keep(failedShot);
        Assert.Contains("start-up: the player asked to try again", log.Lines);
        var failed = Png.Read(failedShot);
        // The sentence in the progress line's band, and the button under it in its colour, its label on it.
        Assert.True(failed.Bright(150, 290, 810, 340) > 100, "the failure's sentence");
        Assert.Equal((70, 110, 170), failed[410, 436]);
        Assert.True(failed.Bright(440, 440, 520, 476) > 20, "the button's label");
    }

    [Fact]
    public void TheLoaderProgramRunsItsFramesAndSavesTheLastOne()
    {
        WindowDisplay.Require();
        using var content = new TestContent();
        var shot = Path.Combine(content.Directory, "last.png");

        // Enough frames for the start-up to reach "Level1" on a busy machine (each frame waits at most a 60th of a second for it).
        var (exit, output, errors) = RunLoader(content, "--window", "960x540", "--frames", "600", "--screenshot", shot);

        Assert.True(exit == 0, output + errors);
        Assert.Contains("scene Level1 active", output);
        var last = Png.Read(shot);
        Assert.Equal((960, 540), (last.Width, last.Height));
        // Only the last frame is saved, so the banner here shows that Level1 was still on screen
        // when the program ended.
        Assert.Equal(Banner, last[20, 200]);
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoInOneLine()
    {
        using var content = new TestContent();

        // Both variables are nulled because either could lead to a display: DISPLAY names an X
        // server, WAYLAND_DISPLAY a Wayland one.
        var (exit, output, errors) = RunLoader(content, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");

        Assert.Equal(3, exit);
        // Assert.Single fails on none or on several and returns the one line, so a stack trace on
        // the error stream would fail the test.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("xvfb-run", line);
        Assert.Contains("--headless", line);
        Assert.Equal("", output);
    }

    [Fact]
    public void HeadlessTheProgramStartsTheGameAndEnds()
    {
        using var content = new TestContent();

        var (exit, output, errors) = RunLoader(content, "--headless");

        Assert.True(exit == 0, output + errors);
        Assert.Contains("全部下载完成", output);
        Assert.Contains("scene Level1 active", output);
    }

    [Fact]
    public void HeadlessAFailedStartUpExitsWithOne()
    {
        using var content = new TestContent();
        // No earlier run has filled this content's cache, so with the catalog gone from the
        // content root the start-up has nothing to start from.
        File.Delete(Path.Combine(content.Root, "catalog.json"));

        var (exit, output, errors) = RunLoader(content, "--headless");

        Assert.Equal(1, exit);
        Assert.Contains("start-up failed:", errors);
        Assert.DoesNotContain("scene Level1 active", output);
    }

    [Fact]
    public void APublicKeyFileWithoutAKeyIsASetupErrorInOneLine()
    {
        using var content = new TestContent();
        var notAKey = Path.Combine(content.Directory, "not-a-key.pem");
        File.WriteAllText(notAKey, "no key in here\n");

        // Calls LoaderProcess directly and spells out the paths, because RunLoader would append
        // the content's own arguments and the key file under test has to be the one used.
        var (exit, output, errors) = LoaderProcess.Run(["--headless", "--content", content.Root, "--cache", content.Cache, "--streaming-assets", content.StreamingAssets, "--public-key", notAKey]);

        Assert.Equal(2, exit);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Talvor.Loader: {notAKey}: the catalog public key is not a valid PEM key", line);
        Assert.Equal("", output);
    }

    /// <summary>
    /// Help that was asked for goes to the output stream with exit code 0. Wrong usage gives 2 and
    /// points to --help on the error stream. The option --screenshot is accepted above together
    /// with --window and --frames, but is an error on its own.
    /// </summary>
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(2, "--frames", "zero")]
    [InlineData(2, "--bogus")]
    [InlineData(2, "--screenshot", "x.png")]
    public void TheCommandLineFollowsTheUsualConventions(int expected, params string[] args)
    {
        var (exit, output, errors) = LoaderProcess.Run(args);
        Assert.Equal(expected, exit);
        Assert.Contains(expected == 0 ? "Usage: Talvor.Loader" : "--help", expected == 0 ? output : errors);
    }

    private static readonly (byte, byte, byte) Banner = (TitleScreen.BannerColor.R, TitleScreen.BannerColor.G, TitleScreen.BannerColor.B);

    /// <summary>
    /// Passing null for the environment picks the overload below, since the string array cannot
    /// stand for a single string argument here.
    /// </summary>
    private static (int Exit, string Output, string Errors) RunLoader(TestContent content, params string[] args) =>
        RunLoader(content, null, args);

    private static (int Exit, string Output, string Errors) RunLoader(TestContent content, Dictionary<string, string?>? environment, params string[] args) =>
        LoaderProcess.Run(
            [.. args, .. content.LoaderArguments],
            environment);
}
