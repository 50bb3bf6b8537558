using GameLogic.Screens;
using Talvor.Content.Build;
using Talvor.Content.Watch;
using Talvor.Engine.Content;
using Talvor.TestSupport;
using Talvor.Workbooks;

namespace GameLogic.Tests.Dev;

/// <summary>The development panel in the real window (under xvfb-run by ./test.sh): the loader started with --dev, edits published while it runs, the result shot.</summary>
[Collection(StartupCollection.Name)]
public class DevelopmentReloadWindowTests
{
    [Fact]
    public async Task AnEditAndARefusedEditsRowShowInTheWindow()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        using var key = SigningKeys.LoadOrCreateDevelopmentKey(content.Keys, _ => { });
        var publisher = new RootPublisher(content.Root, key);
        var ready = Path.Combine(content.Directory, "ready.png");
        var shot = Path.Combine(content.Directory, "dev-reload.png");
        var script = Path.Combine(content.Directory, "dev.script");
        File.WriteAllText(script, $"""
            until {Level1WindowTests.Patience} {MainScreen.ScreenTitle} 1
            until {Level1WindowTests.Patience} 开发模式: 等待设计表的改动 (tables watch)
            until {Level1WindowTests.Patience} 消耗品/礼包
            shot {ready}
            until {Level1WindowTests.Patience} 消耗品/礼包一
            until {Level1WindowTests.Patience} 出错 29道具 第3行: its key repeats an earlier row's
            wait 2
            shot {shot}
            quit
            """);

        var run = Task.Run(() => LoaderProcess.Run([.. content.LoaderArguments, "--dev", "--window", "960x540", "--script", script, "--frames", Level1WindowTests.FrameBound], timeout: Level1WindowTests.ProcessBound));
        // The game is up once its first shot is written; then a designer's edits come in.
        while (!File.Exists(ready) && !run.IsCompleted)
        {
            await Task.Delay(50);
        }
        var cells = File.ReadAllLines(Path.Combine(DesignContent.DefaultSourceDirectory, "29道具" + DesignSource.Extension)).Where(l => l.Length > 0).Select(l => l.Split('\t')).ToArray();
        cells[1][12] = "礼包一";
        publisher.Publish(new Dictionary<string, byte[]> { ["29道具"] = WorkbookWriter.SingleSheet(DesignSource.Parse(string.Join('\n', cells.Select(r => string.Join('\t', r))))) }, []);
        publisher.Publish(new Dictionary<string, byte[]>(), [new DesignProblem { Table = "29道具", Row = 3, Text = "its key repeats an earlier row's" }]);
        var (exit, output, errors) = await run;

        Assert.True(exit == 0, output + errors);
        Assert.Contains("development mode is on", output, StringComparison.Ordinal);
        Screenshots.Keep(shot);
        // The panel at the bottom, over the screens: its heading and the problem's line, in red.
        var picture = Png.Read(shot);
        Assert.True(picture.Count(250, 490, 630, 512, p => p.R > 150 && p.G < 110 && p.B < 100) > 40, "the panel's heading");
        Assert.True(picture.Count(250, 512, 630, 538, p => p.R > 150 && p.G < 110 && p.B < 100) > 40, "the problem's line");

    }
}
