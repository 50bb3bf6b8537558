using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Views;

public class NavBarTests
{
    private static InputState Pressed(params Key[] keys)
    {
        var input = new InputState();
        foreach (var key in keys)
        {
            input.Press(key);
        }
        return input;
    }

    [Fact]
    public void NumberKeysTabAndClicksPickTheScreen()
    {
        var nav = new NavBar(new Scene("t"), ["主界面", "战略地图", "战斗"]);

        Assert.Null(nav.Requested(new InputState()));
        Assert.Equal(2, nav.Requested(Pressed(Key.D3)));
        Assert.Equal(1, nav.Requested(Pressed(Key.Tab)));
        nav.Select(2);
        Assert.Equal(0, nav.Requested(Pressed(Key.Tab)));
        var click = new InputState();
        click.Click(NavBar.TabX(1) + 10, 18);
        Assert.Equal(1, nav.Requested(click));
        var below = new InputState();
        below.Click(NavBar.TabX(1) + 10, 100);
        Assert.Null(nav.Requested(below));
        Assert.True(nav.LogRequested(Pressed(Key.F1)));
        var logClick = new InputState();
        logClick.Click(930, 18);
        Assert.True(nav.LogRequested(logClick));
    }

    [Fact]
    public void TheOverlayShowsEachTablesLogUnderItsHeading()
    {
        var reports = DesignFixture.LoadSampleSet().Reports;

        var lines = LogOverlay.LinesOf(reports);

        Assert.Equal(reports.Count, lines.Count(l => l.Text.StartsWith("== ", StringComparison.Ordinal)));
        Assert.StartsWith("== 35增益属性  ", lines[0].Text);
        Assert.Equal("   " + reports[0].Summary, lines[reports[0].Log.Count].Text);
        var overlay = new LogOverlay(new Scene("t"));
        overlay.Show(reports);
        Assert.True(overlay.PageCount > 1);
        overlay.Update(Pressed(Key.PageDown));
        Assert.Equal(1, overlay.Page);
        overlay.Update(Pressed(Key.PageUp));
        overlay.Update(Pressed(Key.PageUp));
        Assert.Equal(0, overlay.Page);
    }
}
