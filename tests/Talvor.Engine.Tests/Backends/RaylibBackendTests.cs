using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests.Backends;

/// <summary>The native window under a (virtual) X display: ./test.sh runs the tests under xvfb-run.</summary>
public class RaylibBackendTests
{
    [Fact]
    public void ALoadingFrameIsLeftOutOnlyWhileItWouldShowWhatIsShownAlready()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need an X display: run ./test.sh (it uses xvfb-run) or set DISPLAY");
        using var backend = new RaylibBackend(new WindowOptions { Title = "Talvor test" });
        var scene = new Scene("loading");
        var line = scene.AddElement(new TextElement { Text = "加载中", X = 10, Y = 10 });
        scene.AddElement(new RectElement { X = 10, Y = 60, Width = 100, Height = 8 });

        backend.RenderIfChanged(scene);
        backend.RenderIfChanged(scene);
        Assert.Equal(1, backend.FramesDrawn);

        line.Text = "加载中 1/2";
        backend.RenderIfChanged(scene);
        line.Color = new Rgba(200, 0, 0);
        backend.RenderIfChanged(scene);
        Assert.Equal(3, backend.FramesDrawn);

        // A frame drawn by Render leaves what is on screen unknown: the next loading frame is drawn.
        backend.Render(scene, null);
        backend.RenderIfChanged(scene);
        Assert.Equal(5, backend.FramesDrawn);

        // An unchanged picture is still drawn again now and then (a window uncovered meanwhile is repainted).
        Thread.Sleep(300);
        backend.RenderIfChanged(scene);
        Assert.Equal(6, backend.FramesDrawn);
    }
}
