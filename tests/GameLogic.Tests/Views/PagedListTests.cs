/*
 * Checks paging over a counted list by turning it directly and through key presses and clicks.
 * Each test gets its pager from one helper, with five entries to a page and a fixed row position
 * that the click helper's coordinates depend on.
 */
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Views;

public class PagedListTests
{
    private static PagedList Pager(int count, out View owner)
    {
        owner = new View(new Scene("t"));
        // The row starts at x 100 and is 190 wide. Change these numbers together with those in
        // Click.
        var pager = new PagedList(owner, 5, 100, 10, 190, [Key.PageUp], [Key.PageDown]);
        pager.SetCount(count);
        return pager;
    }

    private static UiFrame Pressed(Key key)
    {
        var input = new InputState();
        input.Press(key);
        return UiFrame.Quiet(input);
    }

    /// <summary>Clicks the previous (left end of the row) or the next button (right end).</summary>
    private static UiFrame Click(bool next)
    {
        var input = new InputState();
        // Both clicks land ten units inside an end of the row: x 280 for next, x 110 for previous.
        input.Click(next ? 100 + 190 - 10 : 110, 20);
        return UiFrame.Quiet(input);
    }

    /// <summary>
    /// Twelve entries make pages 0 to 2, so turning by 5 from page 1 stops at 2. An empty list
    /// stays on page 0.
    /// </summary>
    [Theory]
    [InlineData(12, 0, -1, 0)]
    [InlineData(12, 0, 1, 1)]
    [InlineData(12, 2, 1, 2)]
    [InlineData(12, 2, -1, 1)]
    [InlineData(12, 1, 5, 2)]
    [InlineData(3, 0, 1, 0)]
    [InlineData(0, 0, 1, 0)]
    public void TurningStopsAtBothEnds(int count, int from, int delta, int page)
    {
        var pager = Pager(count, out _);
        pager.Turn(from);

        // Turn returns true only when the page really changes, so a turn against either end gives
        // false.
        Assert.Equal(page != from, pager.Turn(delta));
        Assert.Equal(page, pager.Page);
        Assert.Equal(page * 5, pager.First);
    }

    [Fact]
    public void KeysAndButtonsTurnBothWays()
    {
        var pager = Pager(12, out _);

        Assert.True(pager.Update(Pressed(Key.PageDown)));
        Assert.True(pager.Update(Click(next: true)));
        Assert.Equal(2, pager.Page);
        // The text counts pages from 1 while Page counts from 0.
        Assert.Equal("第3/3页", pager.PageLine.Text);
        Assert.False(pager.Update(Click(next: true)));
        Assert.True(pager.Update(Click(next: false)));
        Assert.True(pager.Update(Pressed(Key.PageUp)));
        Assert.Equal(0, pager.Page);
    }

    [Fact]
    public void OnOnePageTheButtonsAndTheLineStayHiddenWhenTheOwnerIsShownAgain()
    {
        var pager = Pager(4, out var owner);
        owner.SetVisible(false);
        owner.SetVisible(true);

        Assert.Equal("", pager.PageLine.Text);
        // The page line is left out because it is checked by its empty text, not by its
        // visibility.
        Assert.All(owner.Scene.Elements.Where(e => e != pager.PageLine), e => Assert.False(e.Visible));
        Assert.False(pager.Update(Click(next: true)));

        // A larger count brings the buttons back with no further SetVisible call.
        pager.SetCount(12);
        Assert.All(owner.Scene.Elements, e => Assert.True(e.Visible));
        pager.SetCount(2);
        Assert.Equal(0, pager.Page);
    }
}
