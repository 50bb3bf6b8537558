using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests;

public class TitleScreenTests
{
    [Fact]
    public void TheTitleScreenDrawsTheBannerTitleAndTheSharedLibrarysVersionLine()
    {
        var backend = new HeadlessBackend(0);
        var engine = new GameEngine(backend, "/sa");
        var scene = new Scene("Level1");
        scene.Add(new TitleScreen());

        using (Log.Capture(new MemoryLogSink()))
        {
            engine.LoadScene(scene);
            engine.RunFrame();
        }

        Assert.Contains("Level1", backend.LastFrameTexts);
        var version = Assert.Single(backend.LastFrameTexts, t => t.StartsWith("共享库 ", StringComparison.Ordinal));
        Assert.Contains($"Talvor.Common {typeof(Talvor.Common.Code.OperationCode).Assembly.GetName().Version!.ToString(3)}", version);
        Assert.Contains($"操作码 {Enum.GetValues<Talvor.Common.Code.OperationCode>().Length} 个", version);
    }
}
