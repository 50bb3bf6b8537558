using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

/// <summary>The screen host on the registered screens with stand-in models, headless: no engine, no tables.</summary>
public class ScreenHostTests
{
    private static ScreenHost NewHost(out Scene scene)
    {
        scene = new Scene("t");
        var host = new ScreenHost(scene, GameScreens.All, _ => { });
        host.Finish(new ScreenModels(GameScreens.All, [.. GameScreens.All.Select(s => s.StandInModel())], ""), []);
        return host;
    }

    private static InputState Frame(Action<InputState> act)
    {
        var input = new InputState();
        act(input);
        return input;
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
            Assert.All(host.Shown!.Elements, e => Assert.True(e.Visible || !host.Shown.Shows(e)));
        }
        Assert.True(Visible(scene, $"{GameScreens.All[^1].Title} {GameScreens.All.Count}"));
    }

    [Fact]
    public void WithTheLogOpenTheScreenGetsNoInputAndATabClosesTheLog()
    {
        var host = NewHost(out _);
        host.Update(Frame(input => input.Press(Key.F1)), []);
        Assert.True(host.LogOpen);

        Assert.False(host.Update(Frame(input => input.Press(Key.PageDown)), []));

        host.Update(Frame(input => input.Click(NavBar.TabX(1) + 20, 18)), []);
        Assert.False(host.LogOpen);
        Assert.Same(host.Screens[1], host.Shown);
        Assert.False(host.Nav!.Log.Selected);
        Assert.True(host.Update(new InputState(), []));
    }
}
