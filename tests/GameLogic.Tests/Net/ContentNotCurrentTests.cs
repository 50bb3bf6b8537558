using GameLogic.Net;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Input;
using Talvor.Engine.Logging;
using Talvor.Loader;
using Talvor.TestSupport;

namespace GameLogic.Tests.Net;

/// <summary>Started on cached content that could not be brought up to date, the game says so in its bar until a start that can.</summary>
[Collection(StartupCollection.Name)]
public class ContentNotCurrentTests
{
    [Fact]
    public async Task TheBarMarksCachedContentUntilAStartThatReachesTheServer()
    {
        using var content = new TestContent(TestContent.WithDesign);
        Assert.DoesNotContain(await MainScreenTexts(content, content.Settings()), t => t.EndsWith(ConnectionBanner.ContentNotCurrent, StringComparison.Ordinal));

        var offline = content.Settings(ContentSettings.ParseRoot(Path.Combine(content.Directory, "no-such-root")));
        Assert.Contains(await MainScreenTexts(content, offline), t => t.EndsWith(ConnectionBanner.ContentNotCurrent, StringComparison.Ordinal));

        Assert.DoesNotContain(await MainScreenTexts(content, content.Settings()), t => t.EndsWith(ConnectionBanner.ContentNotCurrent, StringComparison.Ordinal));
    }

    /// <summary>The texts of a frame of the main screen after a start-up on <paramref name="settings"/>.</summary>
    private static async Task<IReadOnlyList<string>> MainScreenTexts(TestContent content, ContentSettings settings)
    {
        var backend = new HeadlessBackend(240);
        using var capture = Log.Capture(new MemoryLogSink());
        using var app = new LoaderApp(backend, content.StreamingAssets, settings);
        await using var service = GameConnection.Open(null, content.Saves)!;
        app.Engine.Network = service.Client;
        app.Engine.Script = InputScript.Parse("until 72000 主界面 1\nwait 4\nquit");
        IReadOnlyList<string> texts = [];
        while (!app.Engine.QuitRequested && app.Engine.FrameCount < 100_000)
        {
            app.Engine.RunFrame();
            texts = backend.LastFrameTexts;
        }
        Assert.Contains("主界面 1", texts);
        return texts;
    }
}
