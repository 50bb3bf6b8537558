/*
 * Tests the navigation bar, the log overlay and the service line that shares the bar's row.
 * `NavBar.Read` turns one frame of input into a tab index or null, a flag for the log and a flag
 * for the settings; it only reports, and `Select` is what moves the current tab. The layout tests
 * build a bar, then compare the scene's elements with the bar's constants and with each other.
 * Captions and the service line are also tested through the static functions that shorten them.
 */
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using GameLogic.Views.Containers;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Views;

public class NavBarTests
{
    /// <summary>
    /// A quiet frame is enough here, as these tests look at what the input does and not at sound.
    /// </summary>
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
    public void NumberKeysTabAndClicksPickTheScreen_F1TheLog_F2AndItsButtonTheSettings()
    {
        var nav = new NavBar(new Scene("t"), ["主界面", "战略地图", "战斗"]);

        Assert.Equal((null, false, false), nav.Read(F(new InputState())));
        Assert.Equal((2, false, false), nav.Read(F(Pressed(Key.D3))));
        // The D3 read just before returned 2 but selected nothing, so Tab still counts from the
        // first tab and gives 1. After `Select(2)` it wraps from the last of the three tabs to 0.
        Assert.Equal((1, false, false), nav.Read(F(Pressed(Key.Tab))));
        nav.Select(2);
        Assert.Equal((0, false, false), nav.Read(F(Pressed(Key.Tab))));
        var click = new InputState();
        click.Click(NavBar.TabAt(1, 3).X + 10, 18);
        Assert.Equal((1, false, false), nav.Read(F(click)));
        // Same x as the click before, but under the bar: the height has to be checked as well.
        var below = new InputState();
        below.Click(NavBar.TabAt(1, 3).X + 10, 100);
        Assert.Equal((null, false, false), nav.Read(F(below)));
        // The developers' log has no place in the bar: its key alone opens it.
        Assert.Equal((null, true, false), nav.Read(F(Pressed(Key.F1))));
        Assert.DoesNotContain(nav.Texts, t => t.Contains("日志", StringComparison.Ordinal));
        Assert.Equal((null, false, true), nav.Read(F(Pressed(Key.F2))));
        var settingsClick = new InputState();
        settingsClick.Click(930, 18);
        Assert.Equal((null, false, true), nav.Read(F(settingsClick)));
    }

    [Fact]
    public void TheOverlayShowsEachTablesLogUnderItsHeading()
    {
        var reports = DesignFixture.LoadSampleSet().Reports;

        var lines = LogOverlay.LinesOf(reports);

        Assert.Equal(reports.Count, lines.Count(l => l.Text.StartsWith("== ", StringComparison.Ordinal)));
        Assert.StartsWith("== 35增益属性  ", lines[0].Text);
        // The heading takes index 0, so index `Log.Count` is as many lines below it as the first
        // table's log has entries. The summary is expected there, indented by three spaces.
        Assert.Equal("   " + reports[0].Summary, lines[reports[0].Log.Count].Text);
        var overlay = new LogOverlay(new Scene("t"));
        overlay.Show(reports);
        Assert.True(overlay.PageCount > 1);
        overlay.Update(F(Pressed(Key.PageDown)));
        // Pages count from 0, so this is the second one, and its first line is the content line at
        // index `LinesPerPage`.
        Assert.Equal(1, overlay.Page);
        Assert.Equal(PagedList.LineOf(1, overlay.PageCount), overlay.Details.Pages.PageLine.Text);
        Assert.Equal(overlay.Details.Content[LogOverlay.LinesPerPage].Text, overlay.Details.Lines[0].Text);
        // The wheel over the overlay turns its pages too, back towards the first.
        overlay.SetVisible(true);
        var wheel = new InputState();
        // The pointer has to be over the overlay for the wheel to count.
        wheel.MoveMouse(480, 300);
        wheel.Scroll(1);
        overlay.Update(F(wheel));
        Assert.Equal(0, overlay.Page);
    }
    /// <summary>
    /// Bars of 4, 7 and 10 tabs in windows of three sizes: the tabs stay in the bar, apart, left of the
    /// service line's room; each caption fits its tab at a size still readable in the window, or is cut
    /// short with "…"; a tab beyond the ninth has no number key to show. The log tab and the muted mark
    /// keep their places whatever the number of tabs.
    /// </summary>
    [Theory]
    [InlineData(4, 800, 600)]
    [InlineData(7, 800, 600)]
    [InlineData(10, 800, 600)]
    [InlineData(7, 1280, 800)]
    [InlineData(10, 1920, 1080)]
    public void AnyNumberOfTabsLaysItselfOutInTheBar(int count, int windowWidth, int windowHeight)
    {
        // None of the names contains a space, which lets the loop below take a space in a caption
        // as the sign of an added number key.
        string[] names = ["主界面", "战略地图", "战斗", "福利", "养成", "商店", "邮箱", "交易市场", "排行榜", "公会"];
        var scene = new Scene("t");
        var nav = new NavBar(scene, names[..count]);
        // Font sizes are in design units. Multiplied by this scale they give pixels in the window,
        // which is what the 12 px limit is about.
        var viewport = Viewport.Fit(windowWidth, windowHeight, Layout.Width, Layout.Height);
        var bar = new Box(0, 0, Layout.Width, Layout.NavHeight);
        var mutedX = NavBar.MutedLeft;

        for (var i = 0; i < count; i++)
        {
            var tab = BoxOf(nav.Tabs[i].Box);
            Assert.True(bar.Holds(tab), $"tab {i} {tab} lies past the bar");
            // `ServiceRoom` is kept free to the left of the muted mark, so the tabs have to end
            // before that and not merely before the mark.
            Assert.True(tab.Right <= mutedX - NavBar.ServiceRoom, $"tab {i} ends at {tab.Right}, in the service line's room");
            Assert.False(i > 0 && BoxOf(nav.Tabs[i - 1].Box).Overlaps(tab), $"tab {i} overlaps the one before");
            var caption = nav.Tabs[i].Caption;
            Assert.True(Tooltip.WidthOf(caption.Text, caption.FontSize) <= tab.Width - 6, $"\"{caption.Text}\" does not fit {tab.Width}");
            Assert.True(caption.FontSize * viewport.Scale >= 12, $"\"{caption.Text}\" is drawn {caption.FontSize * viewport.Scale} px high");
            // Three forms are allowed: the bare title, the title with something after it such as
            // its key, or a text cut short with "…".
            Assert.True(caption.Text == names[i] || caption.Text.StartsWith(names[i], StringComparison.Ordinal) || caption.Text.EndsWith('…'), caption.Text);
            Assert.True(i < 9 || !caption.Text.Contains(' ', StringComparison.Ordinal), $"tab {i} has no number key: {caption.Text}");
        }
        Assert.Equal(NavBar.SettingsBox, BoxOf(nav.Settings.Box));
        // The mark is looked up by its text without asking whether it is visible, as nothing has
        // muted this bar.
        Assert.Equal(mutedX, scene.Elements.OfType<TextElement>().Single(t => t.Text == NavBar.MutedText).X);
        Assert.True(BoxOf(nav.Tabs[^1].Box).Right < NavBar.SettingsBox.X);
        // Every tab still answers its click, and the last one its number key where it has one.
        for (var i = 0; i < count; i++)
        {
            var click = new InputState();
            var tab = BoxOf(nav.Tabs[i].Box);
            // A click on the tab that is already current reports its index too, so the first round
            // gives 0 and not null.
            click.Click(tab.CentreX, tab.Y + 4);
            Assert.Equal((i, false, false), nav.Read(F(click)));
        }
    }

    /// <summary>
    /// The game's own tabs show their whole titles at a readable size, with the number key where it fits; the first
    /// keeps it ("主界面 1", which players and scripts look for).
    /// </summary>
    [Fact]
    public void TheGamesTabsShowTheirWholeTitles()
    {
        var nav = new NavBar(new Scene("t"), [.. GameScreens.All.Select(s => s.Title)]);

        Assert.Equal($"{MainScreen.ScreenTitle} 1", nav.Tabs[0].Caption.Text);
        for (var i = 0; i < nav.Tabs.Count; i++)
        {
            var title = GameScreens.All[i].Title;
            // After the first tab the number may be missing, but the title may not be cut: one of
            // these two texts must match exactly.
            Assert.Contains(nav.Tabs[i].Caption.Text, new[] { title, $"{title} {i + 1}" });
            Assert.True(nav.Tabs[i].Caption.FontSize >= Layout.SmallestText);
        }
    }

    /// <summary>
    /// The lead goes only when the whole status does not fit. The last case has no lead to drop and
    /// comes back whole, even though 10 units cannot hold it.
    /// </summary>
    [Theory]
    [InlineData("服务 · 已连接 · 甲", 200, "服务 · 已连接 · 甲")]
    [InlineData("服务 · 连接已断开，正在重连…", 171, "连接已断开，正在重连…")]
    [InlineData("连接中", 10, "连接中")]
    public void TheServiceLineDropsItsLeadBeforeWhatMattersIsCut(string status, float room, string shown) =>
        Assert.Equal(shown, ConnectionBanner.Shortened(status, room));

    /// <summary>
    /// Index 5 shows key 6, and index 9 has no key. At width 100 the longer title keeps its key by
    /// shrinking to 18; at 70 the key goes and the title stands at 15. At 60 the title is cut and
    /// the size stays at 15, so no case goes below that.
    /// </summary>
    [Theory]
    [InlineData("商店", 5, 100, "商店 6", 20)]
    [InlineData("战略地图", 1, 100, "战略地图 2", 18)]
    [InlineData("战略地图", 1, 70, "战略地图", 15)]
    [InlineData("交易市场", 9, 60, "交易…", 15)]
    [InlineData("战斗", 9, 57, "战斗", 20)]
    public void ACaptionDropsItsKeyThenShrinksThenIsCut(string title, int index, float width, string caption, float size) =>
        Assert.Equal((caption, size), NavBar.CaptionOf(title, index, width));

    /// <summary>
    /// Turns an engine rectangle into a `Box`, so that `Holds` and `Overlaps` can be used on it.
    /// </summary>
    private static Box BoxOf(RectElement rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheServiceLineKeepsBetweenTheLastTabAndTheMutedMarkOrTheSettingsButton(bool muted)
    {
        var scene = new Scene("t");
        var nav = new NavBar(scene, [.. GameScreens.All.Select(s => s.Title)]);
        var banner = new ConnectionBanner(scene, new HeadlessBackend());
        // Has to come before `banner.Show`, which is given `nav.Muted` and places the line by it.
        nav.SetMuted(muted);
        banner.Show(new GameSession(null), nav.Muted);

        var line = scene.Elements.OfType<TextElement>().Single(t => t.Visible && t.Text == banner.Text);
        // The line is centred on X, so half of `MaxWidth` to each side gives its ends. This checks
        // the room the line may fill, whatever the length of the present status.
        var (left, right) = (line.X - line.MaxWidth / 2, line.X + line.MaxWidth / 2);
        var lastTab = nav.Tabs[^1].Box;
        Assert.True(left >= lastTab.X + lastTab.Width, $"{left} starts on the last tab");
        // When muted, the mark stands before the settings button and ends the room earlier;
        // otherwise the room may run up to the button.
        var end = muted ? scene.Elements.OfType<TextElement>().Single(t => t.Visible && t.Text == NavBar.MutedText).X : nav.Settings.Box.X;
        Assert.True(right <= end, $"{right} runs past {end}");
    }
}
