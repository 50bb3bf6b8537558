/*
 * Runs one headless frame of a scene that holds only the title screen and checks what is drawn
 * against what is logged. The game's name must be the frame's single text, while the shared
 * library's version and operation code count appear in the captured log.
 */
using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests;

public class TitleScreenTests
{
    [Fact]
    public void TheTitleShowsTheGamesNameAndLogsTheVersionsItDoesNotShow()
    {
        var backend = new HeadlessBackend(0);
        var engine = new GameEngine(backend, "/sa");
        var scene = new Scene("Level1");
        scene.Add(new TitleScreen());
        var log = new MemoryLogSink();

        using (Log.Capture(log))
        {
            engine.LoadScene(scene);
            engine.RunFrame();
        }

        Assert.Equal([TitleScreen.GameName], backend.LastFrameTexts);
        // The expected version and count are read from the library itself, so adding a code
        // doesn't break the test.
        var version = Assert.Single(log.Lines, l => l.StartsWith("title screen: 共享库 ", StringComparison.Ordinal));
        Assert.Contains($"Talvor.Common {typeof(Talvor.Common.Code.OperationCode).Assembly.GetName().Version!.ToString(3)}", version);
        Assert.Contains($"操作码 {Enum.GetValues<Talvor.Common.Code.OperationCode>().Length} 个", version);
    }
}
