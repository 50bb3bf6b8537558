using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Content.Build;
using Talvor.Content.Watch;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;
using Talvor.Loader;
using Talvor.TestSupport;
using Talvor.Workbooks;

namespace GameLogic.Tests.Dev;

/// <summary>
/// The whole game without a window in development mode, on a content root that the content watch's
/// publisher writes new versions into, as "tables watch" does while a designer edits.
/// </summary>
[Collection(StartupCollection.Name)]
public sealed class DevelopmentReloadTests : IDisposable
{
    private const string Props = "29道具";
    private readonly TestContent _content = new(TestContent.WithDesign);
    private readonly System.Security.Cryptography.ECDsa _key;
    private readonly RootPublisher _publisher;
    private readonly string[][] _cells;

    public DevelopmentReloadTests()
    {
        _key = SigningKeys.LoadOrCreateDevelopmentKey(_content.Keys, _ => { });
        _publisher = new RootPublisher(_content.Root, _key);
        _cells = [.. File.ReadAllLines(Path.Combine(DesignContent.DefaultSourceDirectory, Props + DesignSource.Extension)).Where(l => l.Length > 0).Select(l => l.Split('\t'))];
    }

    /// <summary>The prop table with the first prop's second category (shown on the main screen) set to <paramref name="category"/>.</summary>
    private byte[] PropsWith(string category, bool duplicateId = false)
    {
        var cells = _cells.Select(r => r.ToArray()).ToArray();
        cells[1][12] = category;
        if (duplicateId)
        {
            cells[2][0] = cells[1][0];
        }
        return WorkbookWriter.SingleSheet(DesignSource.Parse(string.Join('\n', cells.Select(r => string.Join('\t', r)))));
    }

    private static void RunUntil(LoaderApp app, HeadlessBackend backend, MemoryLogSink log, Func<IReadOnlyList<string>, bool> shown, string what)
    {
        // As many frames as the work off the frame loop takes on a busy machine.
        for (var frame = 0; frame < 72_000; frame++)
        {
            app.Engine.RunFrame();
            if (shown(backend.LastFrameTexts))
            {
                return;
            }
        }
        Assert.Fail($"never shown: {what}; last frame: {string.Join(" | ", backend.LastFrameTexts)}; last log lines: {string.Join(" | ", log.Lines.Where(l => !l.Contains("frame rate", StringComparison.Ordinal)).TakeLast(12))}");
    }

    [Fact]
    public async Task EditsShowOnScreenBrokenOnesShowTheirRowAndTheLastGoodTablesStay()
    {
        var backend = new HeadlessBackend(240);
        var log = new MemoryLogSink();
        using (Log.Capture(log))
        using (var app = new LoaderApp(backend, _content.StreamingAssets, _content.Settings()))
        {
            app.Engine.DevelopmentMode = true;
            var service = GameConnection.Open(null, _content.Saves)!;
            app.Engine.Network = service.Client;
            app.Engine.WebBackEnd = service.WebBackEnd;
            RunUntil(app, backend, log, t => t.Contains("开发模式: 等待设计表的改动 (tables watch)") && t.Contains("消耗品/礼包"), "the main screen and the idle panel");
            // The game's objects come from the downloaded logic assembly: what it shows and logs is read.

            // An edit the watch published: the new text on the main screen, the panel says what reloaded.
            _publisher.Publish(new Dictionary<string, byte[]> { [Props] = PropsWith("礼包一") }, []);
            RunUntil(app, backend, log, t => t.Contains("消耗品/礼包一"), "the edited cell");
            Assert.Contains(backend.LastFrameTexts, t => t.StartsWith("已重载 v", StringComparison.Ordinal) && t.Contains(": 29道具 及依赖它的", StringComparison.Ordinal));
            Assert.Equal("礼包一", MetaTable<PropObject>.ItemList[0].Category2);

            // An edit the watch refused: its row on the panel, the screen keeps the last good tables.
            _publisher.Publish(new Dictionary<string, byte[]>(), [new DesignProblem { Table = Props, Row = 3, Text = "its key repeats an earlier row's" }]);
            RunUntil(app, backend, log, t => t.Contains("出错 29道具 第3行: its key repeats an earlier row's"), "the refused edit's row");
            Assert.Contains("消耗品/礼包一", backend.LastFrameTexts);

            // A version whose table fails the game's own reload: not taken, the previous tables stay.
            var props = MetaTable<PropObject>.ItemList.ToList();
            _publisher.Publish(new Dictionary<string, byte[]> { [Props] = PropsWith("礼包二", duplicateId: true) }, []);
            RunUntil(app, backend, log, t => t.Any(l => l.StartsWith("未采用", StringComparison.Ordinal)), "the refused reload");
            Assert.Contains("消耗品/礼包一", backend.LastFrameTexts);
            Assert.DoesNotContain(backend.LastFrameTexts, t => t.Contains("礼包二", StringComparison.Ordinal));
            Assert.Equal(props, MetaTable<PropObject>.ItemList);
            const string problem = "出错 29道具 第3行: its key repeats an earlier row's";
            Assert.Single(backend.LastFrameTexts, t => t.StartsWith("出错 ", StringComparison.Ordinal));
            Assert.Contains(problem, backend.LastFrameTexts);

            // A click on the problem opens the log at its row.
            var line = app.Engine.ActiveScene!.Elements.OfType<Talvor.Engine.Ui.TextElement>().Last(t => t.Text == problem && t.Visible);
            app.Engine.Script = Talvor.Engine.Input.InputScript.Parse(FormattableString.Invariant($"click {line.X + 20:0} {line.Y + 6:0}"));
            RunUntil(app, backend, log, t => t.Any(l => l.StartsWith("设计表日志", StringComparison.Ordinal)), "the log overlay");
            Assert.Contains(backend.LastFrameTexts, t => t.Contains("29道具 第3行", StringComparison.Ordinal));
            Assert.Contains(backend.LastFrameTexts, t => t.StartsWith("== 29道具", StringComparison.Ordinal));

            // Back to the sample's tables for the tests after this one.
            _publisher.Publish(new Dictionary<string, byte[]> { [Props] = PropsWith(_cells[1][12]) }, []);
            var version = _publisher.Catalog.Version;
            RunUntil(app, backend, log, _ => log.Lines.Any(l => l.Contains(FormattableString.Invariant($"version {version} on screen (reloaded"), StringComparison.Ordinal)), "the sample's tables again");
            Assert.False(app.StartupFailed, app.Loader.StartupError?.ToString());
            await service.DisposeAsync();
        }
        Assert.Single(log.Lines, l => l.StartsWith("level1: dev: following the content root", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("on screen (reloaded, 0 problems)", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        _key.Dispose();
        _content.Dispose();
    }
}
