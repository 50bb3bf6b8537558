/*
 * Feeds a frame rate meter made-up Stopwatch timestamps, so the expected rate and longest frame
 * follow from fixed numbers and not from the speed of the machine.
 */
using System.Diagnostics;
using GameLogic.Screens;

namespace GameLogic.Tests.Screens;

public class FrameRateMeterTests
{
    [Fact]
    public void AWindowOfFramesGivesTheRateAndTheLongestFrame()
    {
        var meter = new FrameRateMeter(window: 4);
        var screen = new object();
        long At(double ms) => (long)(ms / 1000 * Stopwatch.Frequency);

        Assert.Null(meter.Frame(screen, "战斗", At(0)));
        Assert.Null(meter.Frame(screen, "战斗", At(10)));
        Assert.Null(meter.Frame(screen, "战斗", At(20)));
        Assert.Null(meter.Frame(screen, "战斗", At(50)));
        // Four intervals need five timestamps: 10, 10, 30 and 10 ms add up to 60 ms, and 4 / 0.060
        // s gives 66.7.
        Assert.Equal("frame rate on 战斗: 4 frames in 0.060 s = 66.7 fps, longest frame 30.0 ms", meter.Frame(screen, "战斗", At(60)));

        // Another screen, or a reset, starts over.
        Assert.Null(meter.Frame(new object(), "主界面", At(70)));
        meter.Reset();
        Assert.Null(meter.Frame(screen, "战斗", At(80)));
    }
}
