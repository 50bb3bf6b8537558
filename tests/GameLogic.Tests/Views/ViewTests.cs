/*
 * Checks that a part's visibility is its own flag combined with the flags of the views around it.
 * Hiding and showing a view must therefore not overwrite what was set on its parts or on a nested
 * view.
 */
using GameLogic.Views;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Views;

public class ViewTests
{
    [Fact]
    public void AHiddenPartStaysHiddenWhenItsViewIsShownAgain()
    {
        var view = new View(new Scene("t"));
        var shown = view.Rect(0, 0, 1, 1, Palette.Panel);
        var hidden = view.Text("x", 0, 0, 16);
        view.Show(hidden, false);

        view.SetVisible(false);
        Assert.False(shown.Visible);
        view.SetVisible(true);

        Assert.True(shown.Visible);
        Assert.False(hidden.Visible);
        view.SetVisible(false);
        // Showing a part of a hidden view is only remembered, and takes effect once the view
        // itself is shown.
        view.Show(hidden, true);
        Assert.False(hidden.Visible);
        view.SetVisible(true);
        Assert.True(hidden.Visible);
    }

    [Fact]
    public void AViewInsideAnotherShowsOnlyWhileBothAre()
    {
        var parent = new View(new Scene("t"));
        var child = new View(parent);
        var part = child.Rect(0, 0, 1, 1, Palette.Panel);

        child.SetVisible(false);
        parent.SetVisible(false);
        // The parent's return must not revive the child, which was hidden on its own account.
        parent.SetVisible(true);
        Assert.False(part.Visible);

        child.SetVisible(true);
        Assert.True(part.Visible);
        parent.SetVisible(false);
        Assert.False(part.Visible);
        Assert.False(child.Visible);
    }
}
