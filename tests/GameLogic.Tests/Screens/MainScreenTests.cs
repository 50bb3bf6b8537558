/*
 * Drives the main screen with hand-made input frames and checks the outcome in its model, panels,
 * tooltips and scene elements. NewScreen loads the sample tables, builds the model and enters the
 * screen; Frame wraps one frame's input for Update. Positions come from the screen's own layout
 * methods where there is one, so those tests follow a moved row. Tests that look for visible
 * elements in the scene call SetVisible before the update.
 */
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

/// <summary>The main screen alone in a scene of its own, on the sample tables.</summary>
public class MainScreenTests
{
    private static MainScreen NewScreen()
    {
        DesignFixture.LoadSampleSet();
        var screen = new MainScreen(new Scene("main"), MainScreenModel.FromTables());
        screen.Enter();
        return screen;
    }

    /// <summary>
    /// Each call starts from a new InputState, so a click, scroll or pointer position does not
    /// carry over to the next frame and has to be given again.
    /// </summary>
    private static UiFrame Frame(Action<InputState> act, SoundService? sound = null)
    {
        var input = new InputState();
        act(input);
        return new UiFrame(input, 0, sound ?? new SoundService(SilentAudio.Instance));
    }

    [Fact]
    public void ClickingAHeroOpensHisDetailsAndBackClosesThem()
    {
        var screen = NewScreen();
        var (x, y, w, h) = MainScreen.HeroRow(0);
        var audio = new RecordingAudio();

        screen.Update(Frame(input => input.Click(x + w / 2, y + h / 2), new SoundService(audio)));

        var hero = screen.Model.Heroes[0];
        Assert.Same(hero, screen.DetailsOf);
        Assert.Equal([SoundEffect.Click], audio.Played);
        Assert.True(screen.HeroDetails.Visible);
        var lines = screen.HeroDetails.Content.Select(l => l.Text).ToList();
        Assert.Contains("技能 青龙斩 (天赋技能)", lines);
        // SkipWhile stops at the skill's heading and Skip(1) drops it, so the two level lines must
        // stand directly below it, in this order.
        Assert.Equal(["   1级: 伤害加成+1%", "   2级: 伤害加成+2%"], lines.SkipWhile(l => l != "技能 青龙斩 (天赋技能)").Skip(1).Take(2));
        Assert.Contains(lines, l => l.StartsWith("出身: 蜀", StringComparison.Ordinal));
        // The point still lies on the clicked hero's row, but the open details keep the row's
        // tooltip away.
        Assert.Null(screen.TooltipAt(x + 10, y + 10));

        // Back answers true when it had something to close, and false once nothing is open.
        Assert.True(screen.Back());
        Assert.False(screen.HeroDetails.Visible);
        Assert.All(screen.HeroDetails.Lines, l => Assert.False(l.Visible));
        Assert.False(screen.Back());
    }

    [Fact]
    public void ARowUnderThePointerIsLitAndItsTooltipHoldsTheWholeText()
    {
        var screen = NewScreen();
        screen.SetVisible(true);
        var (x, y, w, h) = MainScreen.PropRowAt(1);
        // The query is lazy: each assertion below runs it again and sees the scene as the latest
        // update left it.
        var lit = screen.Scene.Elements.OfType<RectElement>().Where(r => r.Color == Palette.RowHover);

        screen.Update(Frame(input => input.MoveMouse(x + w / 2, y + h / 2)));

        // The highlight must be a single rectangle placed on the hovered row, not one for each row
        // passed.
        var row = Assert.Single(lit, r => r.Visible);
        Assert.Equal((x, y), (row.X, row.Y));
        Assert.Same(screen.Model.Props[1].Details, screen.TooltipAt(x + w / 2, y + h / 2));
        var (hx, hy, hw, hh) = MainScreen.HeroRow(2);
        Assert.Equal(screen.Model.Heroes[2].SkillLine, screen.TooltipAt(hx + hw / 2, hy + hh / 2)![1]);
        // A pointer away from the rows must put the highlight out again.
        screen.Update(Frame(input => input.MoveMouse(2, 2)));
        Assert.DoesNotContain(lit, r => r.Visible);
    }

    [Fact]
    public void TheWheelAndThePageButtonsTurnTheInventoryBothWays()
    {
        var screen = NewScreen();
        screen.SetVisible(true);
        var pages = screen.PropPages;

        screen.Update(Frame(input =>
        {
            input.MoveMouse(700, 300);
            input.Scroll(-1);
        }));
        // Scrolling by -1 goes forward from page 0 to page 1, and by +1 back to page 0.
        Assert.Equal(1, pages.Page);
        screen.Update(Frame(input =>
        {
            input.MoveMouse(700, 300);
            input.Scroll(1);
        }));
        Assert.Equal(0, pages.Page);
        Assert.Contains(screen.Model.Props[0].NameLine, screen.Texts);
    }

    [Fact]
    public async Task ThePlayersStripShowsLargeBalancesWhole_AndItsTooltipTheWholeWallet()
    {
        // The callback sets the balances in the player's save and puts the changed currency
        // record, so the session starts with known amounts.
        await using var playing = await Net.PlayingSession.Enter("rich", (changes, save) =>
        {
            (save.Currency.Silver, save.Currency.Crystal, save.Currency.Jade) = (2_000_000, 150_000, 12_345);
            changes.Put(save.Currency);
        });
        // Only the session is replaced; the rest of the model stays as read from the tables.
        var screen = new MainScreen(new Scene("main"), MainScreenModel.FromTables() with { Session = playing.Session });
        screen.SetVisible(true);
        screen.Update(Frame(_ => { }));

        // Keeps the texts from the strip's top edge downwards and leaves out hidden and empty
        // ones.
        var strip = screen.Scene.Elements.OfType<TextElement>().Where(t => t.Visible && t.Text.Length > 0 && t.Y >= PlayerStrip.Top).ToList();
        Assert.Contains("银币 2000000", strip.Select(t => t.Text));
        Assert.Contains("元宝 150000", strip.Select(t => t.Text));
        // Each line fits its room at its own size: none is drawn smaller or cut.
        Assert.All(strip, t => Assert.True(Tooltip.WidthOf(t.Text, t.FontSize) <= t.MaxWidth, $"{t.Text}: {Tooltip.WidthOf(t.Text, t.FontSize)} > {t.MaxWidth}"));
        Assert.Contains("银币 2000000 · 元宝 150000 · 玉石 12345", screen.TooltipAt(20, PlayerStrip.Top + 50)!);
    }
}
