/*
 * Checks the navigation bar, the log overlay and the connection line by feeding made-up input
 * through quiet frames, with no window. NavBar.Read answers with a pair: the index of the screen
 * asked for, or null, and whether the log was asked for. The last test compares the boxes of real
 * scene elements to show that the texts in the bar don't overlap.
 */
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Views;

public class NavBarTests
{
    private static UiFrame F(InputState input) => UiFrame.Quiet(input);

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

        Assert.Equal((null, false), nav.Read(F(new InputState())));
        // Indexes count from 0, so the third number key gives 2. Read only reports: the Tab below
        // still starts from screen 0 and gives 1.
        Assert.Equal((2, false), nav.Read(F(Pressed(Key.D3))));
        Assert.Equal((1, false), nav.Read(F(Pressed(Key.Tab))));
        // Only Select moves the current screen. From the last of three, Tab wraps round to 0.
        nav.Select(2);
        Assert.Equal((0, false), nav.Read(F(Pressed(Key.Tab))));
        var click = new InputState();
        click.Click(NavBar.TabX(1) + 10, 18);
        Assert.Equal((1, false), nav.Read(F(click)));
        var below = new InputState();
        // Same x as the tab hit above, but y 100 lies under the bar, so nothing is picked.
        below.Click(NavBar.TabX(1) + 10, 100);
        Assert.Equal((null, false), nav.Read(F(below)));
        Assert.Equal((null, true), nav.Read(F(Pressed(Key.F1))));
        var logClick = new InputState();
        logClick.Click(930, 18);
        Assert.Equal((null, true), nav.Read(F(logClick)));
    }

    [Fact]
    public void TheOverlayShowsEachTablesLogUnderItsHeading()
    {
        var reports = DesignFixture.LoadSampleSet().Reports;

        var lines = LogOverlay.LinesOf(reports);

        Assert.Equal(reports.Count, lines.Count(l => l.Text.StartsWith("== ", StringComparison.Ordinal)));
        Assert.StartsWith("== 35增益属性  ", lines[0].Text);
        // The heading takes index 0, so the summary, indented by three spaces, stands Log.Count
        // lines below it.
        Assert.Equal("   " + reports[0].Summary, lines[reports[0].Log.Count].Text);
        var overlay = new LogOverlay(new Scene("t"));
        overlay.Show(reports);
        Assert.True(overlay.PageCount > 1);
        overlay.Update(F(Pressed(Key.PageDown)));
        Assert.Equal(1, overlay.Page);
        Assert.Equal(PagedList.LineOf(1, overlay.PageCount), overlay.Details.Pages.PageLine.Text);
        // Pages count from 0: page 1 starts at the content line with index LinesPerPage.
        Assert.Equal(overlay.Details.Content[LogOverlay.LinesPerPage].Text, overlay.Details.Lines[0].Text);
        // The wheel over the overlay turns its pages too, back towards the first.
        overlay.SetVisible(true);
        var wheel = new InputState();
        wheel.MoveMouse(480, 300);
        wheel.Scroll(1);
        overlay.Update(F(wheel));
        Assert.Equal(0, overlay.Page);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheServiceLineKeepsBetweenTheLastTabAndTheMutedMarkOrTheLogTab(bool muted)
    {
        var scene = new Scene("t");
        var nav = new NavBar(scene, [.. GameScreens.All.Select(s => s.Title)]);
        var banner = new ConnectionBanner(scene, new HeadlessBackend());
        nav.SetMuted(muted);
        banner.Show(new GameSession(null), nav.Muted);

        var line = scene.Elements.OfType<TextElement>().Single(t => t.Visible && t.Text == banner.Text);
        // The line is centred on X, so its widest extent reaches half of MaxWidth to either side.
        var (left, right) = (line.X - line.MaxWidth / 2, line.X + line.MaxWidth / 2);
        var lastTab = nav.Tabs[^1].Box;
        Assert.True(left >= lastTab.X + lastTab.Width, $"{left} starts on the last tab");
        // The limit on the right is the muted mark when it is shown, otherwise the left edge of
        // the log tab.
        var end = muted ? scene.Elements.OfType<TextElement>().Single(t => t.Visible && t.Text == NavBar.MutedText).X : nav.Log.Box.X;
        Assert.True(right <= end, $"{right} runs past {end}");
    }
}
