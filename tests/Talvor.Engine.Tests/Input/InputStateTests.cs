/*
 * Checks how long each kind of input stays readable: a press, a release, a right click and wheel
 * movement end at the next BeginFrame, while the held button and the pointer position carry over.
 * Each test drives its own InputState by hand, with BeginFrame as the only frame boundary.
 */
using Talvor.Engine.Input;

namespace Talvor.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void AHeldButtonLastsAcrossFramesWhileClickAndReleaseLastOneFrame()
    {
        var input = new InputState();

        input.PressButton(10, 10);
        Assert.True(input.ClickedIn(0, 0, 20, 20));
        Assert.True(input.HeldIn(0, 0, 20, 20));

        input.BeginFrame();
        input.MoveMouse(30, 10);
        Assert.False(input.Clicked);
        Assert.True(input.MouseDown);
        // The button is still down, but x = 30 lies outside 0 to 20: HeldIn needs both.
        Assert.False(input.HeldIn(0, 0, 20, 20));

        input.BeginFrame();
        input.ReleaseButton();
        Assert.True(input.Released);
        Assert.False(input.MouseDown);
        input.BeginFrame();
        Assert.False(input.Released);
        Assert.True(input.MouseIn(25, 5, 10, 10));
    }

    [Fact]
    public void RightClickAndWheelLastOneFrame()
    {
        var input = new InputState();

        input.RightClick(5, 5);
        input.Scroll(1);
        input.Scroll(2);
        Assert.True(input.RightClickedIn(0, 0, 10, 10));
        Assert.False(input.Clicked);
        Assert.Equal(3, input.Wheel);

        input.BeginFrame();
        Assert.False(input.RightClicked);
        Assert.Equal(0, input.Wheel);
    }
}
