using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Timing;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests.Backends;

/// <summary>The native window under a (virtual) X display: ./test.sh runs the tests under xvfb-run.</summary>
[Collection(RaylibCollection.Name)]
public class RaylibBackendTests
{
    [Fact]
    public void ALoadingFrameIsLeftOutOnlyWhileItWouldShowWhatIsShownAlready()
    {
        NeedDisplay();
        var clock = new ManualTimeProvider();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Talvor test", Width = 960, Height = 540, Audio = false }, clock);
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
        clock.Advance(TimeSpan.FromMilliseconds(249));
        backend.RenderIfChanged(scene);
        Assert.Equal(5, backend.FramesDrawn);
        clock.Advance(TimeSpan.FromMilliseconds(1));
        backend.RenderIfChanged(scene);
        Assert.Equal(6, backend.FramesDrawn);
    }

    [Fact]
    public void TheDesignPictureIsScaledToTheWindowBetweenBars()
    {
        NeedDisplay();
        using var backend = new RaylibBackend(new WindowOptions { Title = "Talvor test", Width = 1280, Height = 800, Audio = false });
        var scene = new Scene("scaled");
        // A red square in the design's bottom-right corner.
        scene.AddElement(new RectElement { X = 940, Y = 520, Width = 20, Height = 20, Color = new Rgba(255, 0, 0) });
        var shot = Path.Combine(Path.GetTempPath(), $"talvor-scaled-{Guid.NewGuid():N}.png");

        backend.Render(scene, shot);

        Assert.Equal(new Viewport(4f / 3, 0, 40, 960, 540), backend.Viewport);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 800), (image.Width, image.Height));
            var bar = Raylib_cs.Raylib.GetImageColor(image, 640, 20);
            var background = Raylib_cs.Raylib.GetImageColor(image, 640, 60);
            var corner = Raylib_cs.Raylib.GetImageColor(image, 1270, 750);
            var belowCorner = Raylib_cs.Raylib.GetImageColor(image, 1270, 770);
            Assert.True(bar.R < background.R, $"bar {bar.R} vs background {background.R}");
            Assert.Equal((255, 0, 0), (corner.R, corner.G, corner.B));
            Assert.Equal(bar.R, belowCorner.R);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(shot);
        }
    }

    [Fact]
    public void AnXDisplayThatCannotBeReachedIsSaidBeforeAWindowIsTried()
    {
        NeedDisplay();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // No server listens there: raylib, asked for a window on it, would go on into GL calls that crash the process.
        Environment.SetEnvironmentVariable("DISPLAY", ":64999");
        try
        {
            var error = Assert.Throws<DisplayUnavailableException>(() => new RaylibBackend(new WindowOptions { Title = "Talvor test", Audio = false }));
            Assert.Contains(":64999", error.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    private static void NeedDisplay() =>
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need an X display: run ./test.sh (it uses xvfb-run) or set DISPLAY");
}
