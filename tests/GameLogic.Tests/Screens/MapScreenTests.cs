/*
 * Checks the strategy map's cells through the screen: what a cell's tooltip and label say, and how
 * a click lights and selects it. CellPosition turns map coordinates into the cell's corner on the
 * window, and the tests aim a few units inside that corner. The outcome is then read from the
 * model's selection, the details panel and the scene's elements.
 */
using GameLogic.Map;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

/// <summary>The strategy map alone in a scene of its own, on the sample tables.</summary>
public class MapScreenTests
{
    private static MapScreen NewScreen()
    {
        DesignFixture.LoadSampleSet();
        var screen = new MapScreen(new Scene("map"), StrategyMapModel.FromTables());
        screen.Enter();
        return screen;
    }

    [Fact]
    public void ACityCellIsACityInItsDetailsAsInTheLegendAndItsLabelStaysInItsCell()
    {
        var screen = NewScreen();
        // Any city will do, so the test searches for one and does not rely on fixed coordinates.
        var city = screen.Model.Cells.First(c => c.City is not null);
        var (x, y) = MapScreen.CellPosition(city.Lv.X, city.Lv.Y);

        var tip = screen.TooltipAt(x + 5, y + 5)!;

        Assert.StartsWith("类型: 城池", tip[1]);
        Assert.Contains(screen.Scene.Elements.OfType<TextElement>(), t => t.Text == "城池");
        var label = screen.Scene.Elements.OfType<TextElement>().Single(t => t.Text == city.City!.Name);
        // The upper limit is lowered by the font size, so the text's height also fits in the cell,
        // not just its top edge.
        Assert.InRange(label.Y, y, y + MapScreen.Cell - label.FontSize);
        Assert.InRange(label.X, x, x + MapScreen.Cell);
        Assert.True(label.MaxWidth <= MapScreen.Cell);
    }

    [Fact]
    public void TheCellUnderThePointerIsLitAndAClickSelectsIt()
    {
        var screen = NewScreen();
        screen.SetVisible(true);
        var (x, y) = MapScreen.CellPosition(3, 1);
        var input = new InputState();
        input.Click(x + 4, y + 4);

        screen.Update(UiFrame.Quiet(input));

        Assert.Equal((3, 1), ((int)screen.Model.Selected.X, (int)screen.Model.Selected.Y));
        var lit = Assert.Single(screen.Scene.Elements.OfType<RectElement>(), r => r.Visible && r.Color == Palette.RowHover);
        Assert.Equal((x, y), (lit.X, lit.Y));
        // The details panel must start with the same line the model gives for the selected cell.
        Assert.Equal(screen.Model.DetailsOf(3, 1)[0], screen.Details.Lines[0].Text);
    }
}
