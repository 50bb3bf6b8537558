/*
 * Checks how the 960 by 540 layout is scaled and centred in a window, how positions convert
 * between the two, and which size a window opens at for a given display.
 */
using Talvor.Engine.Backends;

namespace Talvor.Engine.Tests.Backends;

public class ViewportTests
{
    [Theory]
    [InlineData(960, 540, 1, 0, 0)]
    [InlineData(1920, 1080, 2, 0, 0)]
    [InlineData(800, 600, 5f / 6, 0, 75)]
    [InlineData(1280, 800, 4f / 3, 0, 40)]
    [InlineData(1200, 540, 1, 120, 0)]
    public void ThePictureFillsOneSideAndIsCentredOnTheOther(float width, float height, float scale, float offsetX, float offsetY)
    {
        // The smaller ratio wins: 800 by 600 gives 5/6 by width, so the picture is 450 high and
        // the 150 left over make two bars of 75.
        var view = Viewport.Fit(width, height, 960, 540);

        Assert.Equal(scale, view.Scale, 1e-5);
        Assert.Equal((offsetX, offsetY), (view.OffsetX, view.OffsetY));
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void APositionMapsToTheWindowAndBack(float width, float height)
    {
        var view = Viewport.Fit(width, height, 960, 540);

        var (x, y) = view.ToWindow(930, 18);
        var (designX, designY) = view.ToDesign(x, y);

        Assert.Equal(930, designX, 1e-3);
        Assert.Equal(18, designY, 1e-3);
        // The picture's corners are the window's pixels at the edges of the bars.
        Assert.Equal((0f, 0f), view.ToDesign(view.OffsetX, view.OffsetY));
        Assert.True(view.ToDesign(view.OffsetX, view.OffsetY - 1).Y < 0, "a position on the bar above lies outside the layout");
    }

    [Theory]
    [InlineData(800, 600, 800, 600)]
    [InlineData(1024, 768, 1024, 768)]
    [InlineData(1280, 800, 1088, 612)]
    [InlineData(1920, 1080, 1632, 918)]
    [InlineData(0, 0, 960, 540)]
    public void AWindowOpensAtASizeThatFitsTheDisplay(int displayWidth, int displayHeight, int width, int height)
    {
        // On 1280 by 800 the width is 85%, 1088, and the height follows the layout's shape, 612.
        // The two smallest displays are filled whole, and a size of 0 gives the layout's own.
        Assert.Equal((width, height), WindowSize.Starting(displayWidth, displayHeight, 960, 540));
    }
}
