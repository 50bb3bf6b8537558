/*
 * Drives a screen host frame by frame with made-up input and checks which screen, log, tooltip or
 * question responds. Each test builds its own host, feeds it frames, and reads the outcome from
 * the host's properties or from the visible texts of the scene. The host keeps its state between
 * updates, so the order of the frames in a test matters.
 */
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

/// <summary>The screen host on the registered screens with stand-in models, headless: no engine, no tables.</summary>
public class ScreenHostTests
{
    private static ScreenHost NewHost(out Scene scene, Action? quit = null)
    {
        scene = new Scene("t");
        var host = new ScreenHost(scene, GameScreens.All, _ => { }, () => ["== 版本", "v1"], quit);
        host.Finish(new ScreenModels(GameScreens.All, [.. GameScreens.All.Select(s => s.StandInModel())], ""), []);
        return host;
    }

    private static UiFrame Frame(Action<InputState> act)
    {
        // Every call starts from a new input state, so a key, click or pointer position does not
        // carry over into the next frame unless it is set again.
        var input = new InputState();
        act(input);
        return UiFrame.Quiet(input);
    }

    private static bool Visible(Scene scene, string text) =>
        scene.Elements.OfType<TextElement>().Any(t => t.Visible && t.Text == text);

    [Fact]
    public void TheFirstScreenShowsAloneAndEveryTabShowsItsScreen()
    {
        var host = NewHost(out var scene);

        Assert.Same(host.Screens[0], host.Shown);
        Assert.All(host.Screens.Skip(1), s => Assert.False(s.Visible));
        for (var i = 0; i < host.Screens.Count; i++)
        {
            var index = i;
            host.Update(Frame(input => input.Click(NavBar.TabX(index) + 20, 18)), []);
            Assert.Same(host.Screens[i], host.Shown);
            Assert.All(host.Screens, s => Assert.Equal(s == host.Shown, s.Visible));
            // A hidden element is accepted only when the shown screen itself reports that it does
            // not show it.
            Assert.All(host.Shown!.Elements, e => Assert.True(e.Visible || !host.Shown.Shows(e)));
        }
        // A tab's text is its title followed by its place counted from one, so the last tab ends
        // with the number of screens.
        Assert.True(Visible(scene, $"{GameScreens.All[^1].Title} {GameScreens.All.Count}"));
    }

    [Fact]
    public void WithTheLogOpenTheScreenGetsNoInputAndATabClosesTheLog()
    {
        var host = NewHost(out _);
        host.Update(Frame(input => input.Press(Key.F1)), []);
        Assert.True(host.LogOpen);

        // Update returns false while the log holds back the screen's input, and true again for the
        // quiet frame after a tab has closed it.
        Assert.False(host.Update(Frame(input => input.Press(Key.PageDown)), []));

        host.Update(Frame(input => input.Click(NavBar.TabX(1) + 20, 18)), []);
        Assert.False(host.LogOpen);
        Assert.Same(host.Screens[1], host.Shown);
        Assert.True(host.Update(UiFrame.Quiet(new InputState()), []));
    }

    private static UiFrame Pressed(Key key) => Frame(input => input.Press(key));

    [Fact]
    public void EscapeClosesTheLogThenTheTooltipThenGoesBackAndOnTheFirstScreenAsksBeforeQuitting()
    {
        var quits = 0;
        var host = NewHost(out var scene, () => quits++);
        host.Update(Frame(input => input.Click(NavBar.TabX(2) + 20, 18)), []);
        host.Update(Pressed(Key.F1), []);
        Assert.True(host.LogOpen);
        Assert.Contains("v1", host.Overlay.Details.Content.Select(l => l.Text));

        host.Update(Pressed(Key.Escape), []);
        Assert.False(host.LogOpen);
        Assert.Same(host.Screens[2], host.Shown);

        // A unit of the battle under the pointer: its tooltip goes first, and stays away while the pointer stays.
        var over = Frame(input => input.MoveMouse(BattleScreen.SlotX(Talvor.Common.Model.BattleCamp.红方, Talvor.Common.Model.BattleRow.前排) + 20, BattleScreen.SlotY(Talvor.Common.Model.BattleUnitOrder.Order1) + 20));
        host.Update(over, []);
        Assert.NotNull(host.Tooltip!.Shown);
        host.Update(Pressed(Key.Escape), []);
        Assert.Null(host.Tooltip.Shown);
        Assert.Same(host.Screens[2], host.Shown);
        host.Update(Frame(input => input.MoveMouse(over.Input.MouseX, over.Input.MouseY)), []);
        Assert.Null(host.Tooltip.Shown);

        // The pointer leaves the unit in the same frame as the key, so no tooltip is there to take
        // Escape and the host goes back from screen 2 to screen 0, shown before it.
        host.Update(Frame(input =>
        {
            input.MoveMouse(2, 300);
            input.Press(Key.Escape);
        }), []);
        Assert.Same(host.Screens[0], host.Shown);
        host.Update(Pressed(Key.Escape), []);
        Assert.True(host.QuitQuestion!.Visible);
        Assert.Contains(QuitDialog.Question, scene.Elements.OfType<TextElement>().Where(t => t.Visible).Select(t => t.Text));

        // With the question open, Escape only dismisses it and the count stays 0; the next Escape
        // asks again, and Enter then runs the quit action once.
        host.Update(Pressed(Key.Escape), []);
        Assert.False(host.QuitQuestion.Visible);
        Assert.Equal(0, quits);
        host.Update(Pressed(Key.Escape), []);
        host.Update(Pressed(Key.Enter), []);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void MMutesTheSoundAndTheBarSaysSo()
    {
        var host = NewHost(out var scene);
        var sound = new Talvor.Engine.Audio.SoundService(Talvor.Engine.Audio.SilentAudio.Instance);
        // Both updates share this input, so each sees M pressed: the first mutes, the second
        // unmutes. The frame is built directly to pass in a sound service the test can inspect.
        var input = new InputState();
        input.Press(Key.M);

        host.Update(new UiFrame(input, 0, sound), []);

        Assert.True(sound.Muted);
        Assert.Contains(NavBar.MutedText, scene.Elements.OfType<TextElement>().Where(t => t.Visible).Select(t => t.Text));
        host.Update(new UiFrame(input, 0, sound), []);
        Assert.False(sound.Muted);
    }
}
