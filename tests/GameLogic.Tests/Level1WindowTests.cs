using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Common.Model;
using Talvor.Engine.Ui;
using Talvor.TestSupport;

namespace GameLogic.Tests;

/// <summary>
/// The game in the real window under a (virtual) X display: ./test.sh runs the tests under xvfb-run.
/// The loader program starts from built content, a script drives every screen for a bounded number
/// of frames and saves a screenshot of each, and the screenshots are checked for their content. The
/// screenshots of the run stay in the folder <see cref="Screenshots.Folder"/> for a person to look at.
/// </summary>
[Collection(StartupCollection.Name)]
public class Level1WindowTests
{
    [Fact]
    public void EveryScreenShowsItsContent()
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        var shots = Screenshots.Folder();
        string Shot(string name) => Path.Combine(shots, name + ".png");
        // This run's shots start with their step's number; the scaled runs' shots are left alone.
        foreach (var old in Directory.EnumerateFiles(shots, "*.png").Where(f => char.IsAsciiDigit(Path.GetFileName(f)[0])))
        {
            File.Delete(old);
        }
        var script = Path.Combine(content.Directory, "screens.script");
        File.WriteAllText(script, $"""
            until {Patience} {LoadingView.LoadingText}
            shot {Shot("1-loading")}
            until {Patience} {MainScreen.ScreenTitle} 1
            until {Patience} 级 · 经验
            wait 2
            shot {Shot("2-main")}
            move {PropTipX} {PropTipY}
            wait 3
            shot {Shot("2b-prop-tooltip")}
            move {NavBar.TabX(1) + 20} 18
            wait 2
            shot {Shot("2c-tab-hover")}
            move 2 300
            key F1
            wait 2
            shot {Shot("3-table-log")}
            key F1
            click {NavBar.TabX(1) + 20} 18
            wait 1
            move 2 300
            wait 2
            shot {Shot("4-map")}
            key Left
            wait 2
            shot {Shot("5-map-selected")}
            key D3
            until {Patience} 首通奖励
            wait 2
            shot {Shot("6a-stage-list")}
            key Left
            key Enter
            until {Patience} 行动 3/
            shot {Shot("6-battle")}
            key Space
            wait 2
            key N
            wait 2
            shot {Shot("7-battle-stepped")}
            key R
            wait 2
            shot {Shot("8-battle-restarted")}
            key K
            wait 2
            shot {Shot("9-battle-result")}
            key D4
            until 第1天
            wait 2
            shot {Shot("11-welfare")}
            key D5
            until 阵容
            wait 2
            shot {Shot("12-growth")}
            key D6
            until 周限购
            wait 2
            shot {Shot("13-shop")}
            key Escape
            wait 2
            key Escape
            wait 2
            shot {Shot("10-quit-question")}
            key Escape
            wait 2
            {Level1HeadlessTests.Tour(i => $"shot {Shot(TabShot(i))}\n")}
            quit
            """);

        var (exit, output, errors) = LoaderProcess.Run([.. content.LoaderArguments, "--window", "960x540", "--script", script, "--frames", FrameBound], timeout: ProcessBound);

        Assert.True(exit == 0, output + errors);
        // The run showed the registered screens and no other; each tab, clicked, is lit over its screen.
        Assert.Equal(GameScreens.All.Select(s => s.Title).Order(), Level1HeadlessTests.ScreensShown(output.Split('\n')).Order());
        foreach (var i in Level1HeadlessTests.TourOrder)
        {
            var tab = Png.Read(Shot(TabShot(i)));
            Assert.True(Is(tab[(int)NavBar.TabX(i) + 4, 12], Palette.TabActive), $"the tab of {GameScreens.All[i].Title} lit");
        }

        // Loading: the title banner above, the progress bar and its line below.
        var loading = Png.Read(Shot("1-loading"));
        Assert.Equal((960, 540), (loading.Width, loading.Height));
        Assert.True(Is(loading[20, 200], TitleScreen.BannerColor));
        Assert.True(loading.Bright(300, 394, 660, 416) > 40, "the loading line");

        // Main screen: its tab lit, the three panels, names and lines of text in each.
        var main = Png.Read(Shot("2-main"));
        Assert.True(Is(main[12, 12], Palette.TabActive));
        Assert.True(Is(main[12, 430], MainScreen.CharacterPanel));
        Assert.True(Is(main[250, 525], MainScreen.HeroPanel));
        Assert.True(Is(main[947, 525], MainScreen.PropPanel));
        Assert.True(main.Bright(18, 80, 230, 110) > 60, "the player character's name");
        Assert.True(main.Count(254, 80, 340, 100, c => c.R > 200 && c.G < 60) > 20, "the first hero's name in its grade colour");
        Assert.True(main.Bright(670, 78, 940, 500) > 400, "the props and their sources");

        // Table log: the overlay over the main screen, with its heading and lines.
        var log = Png.Read(Shot("3-table-log"));
        Assert.True(log.Count(30, 300, 930, 520, c => c.R < 30 && c.G < 30 && c.B < 30) > 100000, "the dark overlay");
        Assert.True(log.Count(30, 48, 600, 72, c => c.R > 200 && c.G > 170 && c.B < 160) > 100, "the overlay's heading");

        // Strategy map: its tab lit, cells, a city, the castle selected with its details.
        var map = Png.Read(Shot("4-map"));
        Assert.True(Is(map[(int)NavBar.TabX(1) + 4, 12], Palette.TabActive));
        var (castleX, castleY) = Centre(17, 10);
        // A cell's colour shows around the label inside it.
        Assert.True(Is(map[castleX - 10, castleY - 10], MapScreen.CastleColor));
        var (cityX, cityY) = Centre(2, 2);
        Assert.True(Is(map[cityX - 10, cityY - 10], MapScreen.CityColor));
        Assert.True(map.Bright(cityX - 12, cityY - 6, cityX + 12, cityY + 6) > 10, "the city's name inside its cell");
        Assert.True(map.Bright(600, 80, 940, 300) > 300, "the selected cell's details");
        var selected = Png.Read(Shot("5-map-selected"));
        var frameX = (int)(MapScreen.GridX + 16 * MapScreen.Cell) - 1;
        Assert.True(Is(selected[frameX, castleY], Palette.Selection), "the selection moved left of the castle");

        // Battle: both camps' slots, health bars, the round line.
        var battle = Png.Read(Shot("6-battle"));
        Assert.True(Is(battle[(int)NavBar.TabX(2) + 4, 12], Palette.TabActive));
        foreach (var (camp, row, order) in new[] { (BattleCamp.红方, BattleRow.前排, BattleUnitOrder.Order1), (BattleCamp.蓝方, BattleRow.后排, BattleUnitOrder.Order4) })
        {
            var x = (int)BattleScreen.SlotX(camp, row);
            var y = (int)BattleScreen.SlotY(order);
            // The camp's colour (a hit's flash lightens it, keeping its hue).
            var box = battle[x + 3, y + 22];
            Assert.True(camp == BattleCamp.红方 ? box.R > box.B + 20 : box.B > box.R + 20, $"{camp} {row} {order}");
            Assert.True(battle.Count(x + 4, y + 46, x + 146, y + 61, c => c.G > 120 && c.G > c.R + 40) > 50, $"the health bar of {camp} {row} {order}");
            Assert.True(battle.Count(x + 4, y + 4, x + 42, y + 42, c => Math.Max(c.R, Math.Max(c.G, c.B)) > 180) > 20, $"the emblem of {camp} {row} {order}");
        }
        Assert.True(battle.Count(380, 50, 580, 76, c => c.R > 200 && c.G > 170 && c.B < 160) > 60, "the round counter");
        Assert.True(battle.Bright(350, 84, 610, 250) > 150, "the turn, status and action lines");
        Assert.True(File.Exists(Shot("7-battle-stepped")) && File.Exists(Shot("8-battle-restarted")));

        // Under the pointer: a prop row's tooltip beside the pointer, a lit tab.
        var tip = Png.Read(Shot("2b-prop-tooltip"));
        Assert.True(tip.Count(PropTipX + 16, PropTipY + 17, PropTipX + 200, PropTipY + 19, c => c.R > 200 && c.G > 170 && c.B < 160) > 100, "the tooltip's rim");
        Assert.True(tip.Bright(PropTipX + 20, PropTipY + 22, PropTipX + 200, PropTipY + 60) > 60, "the tooltip's text");
        var hover = Png.Read(Shot("2c-tab-hover"));
        Assert.True(Is(hover[(int)NavBar.TabX(1) + 4, 12], Palette.TabHover), "the tab under the pointer");

        // The result: its panel over the battle with the winner and the two buttons.
        var result = Png.Read(Shot("9-battle-result"));
        Assert.True(Is(result[260, 200], BattleScreen.ResultPanel), "the result panel");
        var buttons = (Top: (int)BattleScreen.ResultButtonsY + 4, Bottom: (int)BattleScreen.ResultButtonsY + 34);
        Assert.True(result.Bright(310, buttons.Top, 450, buttons.Bottom) > 30 && result.Bright(510, buttons.Top, 650, buttons.Bottom) > 30, "the replay and change-teams buttons");
        Assert.True(result.Count(380, 176, 580, 216, c => c.B > 150 || c.R > 150) > 100, "the winner");

        // Welfare: the check-in and lottery panels, the week's days and the wheel's prizes.
        var welfare = Png.Read(Shot("11-welfare"));
        Assert.True(Is(welfare[(int)NavBar.TabX(3) + 4, 12], Palette.TabActive));
        Assert.True(Is(welfare[12, 525], WelfareScreen.CheckinPanel), "the check-in panel");
        Assert.True(Is(welfare[947, 525], WelfareScreen.LotteryPanel), "the lottery panel");
        Assert.True(welfare.Bright(18, 80, 460, 290) > 300, "the week's days and their rewards");
        Assert.True(welfare.Bright(494, 80, 940, 170) > 200, "the prizes and their chances");

        // Shop: the goods panel with its rows, the buy panel with its button.
        var shop = Png.Read(Shot("13-shop"));
        Assert.True(Is(shop[(int)NavBar.TabX(5) + 4, 12], Palette.TabActive));
        Assert.True(Is(shop[12, 525], ShopScreen.GoodsPanel), "the goods panel");
        Assert.True(Is(shop[947, 525], ShopScreen.BuyPanel), "the buy panel");
        Assert.True(shop.Bright(18, 100, 600, 300) > 300, "the goods, prices and limits");
        var buyButton = new ShopScreen(new Talvor.Engine.Scenes.Scene("layout"), ShopModel.StandIn()).BuyButton.Box;
        var (buyX, buyY) = ((int)buyButton.X + 4, (int)buyButton.Y + 4);
        // The first goods cost ingots the player does not have: the button is grey.
        Assert.True(Is(shop[buyX, buyY], Palette.Disabled), "the buy button, disabled");

        // Escape on the main screen asks first.
        var question = Png.Read(Shot("10-quit-question"));
        Assert.True(Is(question[310, 260], Palette.Panel), "the question's panel");
        Assert.True(question.Bright(320, 220, 640, 250) > 60, "the question");
        Assert.Contains("level1: asking before quitting", output);
    }

    // What the scripts wait for comes from work off the frame loop (content, design tables, the game service), whose
    // time on a busy machine has nothing to do with a number of frames: the steps wait for their text for as long as the
    // process may run, and the script's own quit ends the run as soon as it is through.
    internal const int Patience = 60 * 60 * 5;
    internal const string FrameBound = "100000";
    internal static readonly TimeSpan ProcessBound = TimeSpan.FromMinutes(6);

    /// <summary>The shot of tab <paramref name="index"/> in the tour of the registered screens.</summary>
    private static string TabShot(int index) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"14-tab-{index + 1}");

    private const int PropTipX = 700;
    private const int PropTipY = 100;

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 600)]
    public void TheWindowScalesTheWholePictureAndThePointerFollows(int width, int height)
    {
        WindowDisplay.Require();
        using var content = new TestContent(TestContent.WithDesign);
        var shot = Path.Combine(content.Directory, $"scaled-{width}x{height}.png");
        var script = Path.Combine(content.Directory, "scaled.script");
        File.WriteAllText(script, $"""
            until {Patience} {MainScreen.ScreenTitle} 1
            move {NavBar.TabX(2) + 20} 18
            wait 3
            shot {shot}
            quit
            """);

        var (exit, output, errors) = LoaderProcess.Run([.. content.LoaderArguments, "--window", $"{width}x{height}", "--script", script, "--frames", FrameBound], timeout: ProcessBound);

        Assert.True(exit == 0, output + errors);
        Screenshots.Keep(shot);
        var png = Png.Read(shot);
        Assert.Equal((width, height), (png.Width, png.Height));
        var view = Talvor.Engine.Backends.Viewport.Fit(width, height, Layout.Width, Layout.Height);
        (int X, int Y) At(float x, float y)
        {
            var (wx, wy) = view.ToWindow(x, y);
            return ((int)wx, (int)wy);
        }
        // Every panel whole, corner to corner, and the tab under the (design-coordinate) pointer lit.
        var (left, bottom) = At(12, 525);
        Assert.True(Is(png[left, bottom], MainScreen.CharacterPanel), "the character panel's far corner");
        var (right, _) = At(947, 525);
        Assert.True(Is(png[right, bottom], MainScreen.PropPanel), "the props panel's far corner");
        var (logX, logY) = At(Layout.Width - 20, 12);
        Assert.True(Is(png[logX, logY], Palette.Tab), "the log tab");
        var (tabX, tabY) = At(NavBar.TabX(2) + 4, 12);
        Assert.True(Is(png[tabX, tabY], Palette.TabHover), "the tab under the pointer");
    }


    private static (int X, int Y) Centre(int cellX, int cellY)
    {
        var (x, y) = MapScreen.CellPosition(cellX, cellY);
        return ((int)(x + MapScreen.Cell / 2), (int)(y + MapScreen.Cell / 2));
    }

    internal static bool Is((byte R, byte G, byte B) pixel, Rgba color) =>
        Math.Abs(pixel.R - color.R) <= 6 && Math.Abs(pixel.G - color.G) <= 6 && Math.Abs(pixel.B - color.B) <= 6;
}
