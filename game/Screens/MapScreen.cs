/*
 * Draws a strategy map as rectangles and text built once in the constructor, then keeps a hover
 * highlight, a selection frame and a details panel in step with input. CellPosition and CellAt
 * convert between grid coordinates and window positions, and both drawing and hit testing rest on
 * them. The selection itself lives in the model: Update passes key and click input to it, and
 * Refresh then compares the model's selection with the last one shown. Cell colours, borders and
 * labels are not redrawn after construction.
 */
using GameLogic.Map;
using GameLogic.Views;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The strategy map: the cell grid in its lettered regions, the cities and the castle, and the
/// selected cell's details. Arrow keys move the selection; a click selects a cell.
/// </summary>
public sealed class MapScreen : GameScreen
{
    public const string ScreenTitle = "战略地图";
    public const float Cell = 28;
    public const float GridX = 12;
    public const float GridY = Layout.Top + 4;

    public static readonly Rgba CityColor = new(230, 180, 60);
    public static readonly Rgba CastleColor = new(200, 60, 60);

    private readonly StrategyMapModel _model;
    private readonly RectElement[] _frame;
    private readonly DetailsView _details;
    private readonly RectElement _hover;

    /// <summary>The player's castle's label on its cell.</summary>
    public const string CastleLabel = "我";
    /// <summary>
    /// Starts at a coordinate off the grid so that the constructor's Refresh sees a difference and
    /// places the frame and fills the details for the initial selection.
    /// </summary>
    private LandVector _shown = new(-1, -1);

    public MapScreen(Scene scene, StrategyMapModel model) : base(scene, ScreenTitle)
    {
        _model = model;
        foreach (var cell in model.Cells)
        {
            var (x, y) = CellPosition(cell.Lv.X, cell.Lv.Y);
            // One unit short of the cell pitch, so a thin gap separates neighbouring cells.
            Rect(x, y, Cell - 1, Cell - 1, ColorOf(cell));
        }
        // Region borders and names.
        for (var rx = 0; rx <= model.Columns / LandVector.ColumnInRegion; rx++)
        {
            // The loop's <= adds the closing border: three regions across give four lines.
            // Subtracting 1 centres the line, 2 wide, on the boundary.
            Rect(GridX + rx * LandVector.ColumnInRegion * Cell - 1, GridY, 2, model.Rows * Cell, Palette.Text);
        }
        for (var ry = 0; ry <= model.Rows / LandVector.RowInRegion; ry++)
        {
            Rect(GridX, GridY + ry * LandVector.RowInRegion * Cell - 1, model.Columns * Cell, 2, Palette.Text);
        }
        // Both remainders are zero just at a region's top left cell, so its name is written once.
        foreach (var cell in model.Cells.Where(c => c.Lv.X % LandVector.ColumnInRegion == 0 && c.Lv.Y % LandVector.RowInRegion == 0))
        {
            var (x, y) = CellPosition(cell.Lv.X, cell.Lv.Y);
            Text(cell.RegionName, x + 3, y + 2, 16, Palette.Text);
        }
        foreach (var cell in model.Cells.Where(c => c.City is not null))
        {
            var (x, y) = CellPosition(cell.Lv.X, cell.Lv.Y);
            Label(cell.City!.Name ?? "", x, y);
        }
        var (cx, cy) = CellPosition(model.Castle.X, model.Castle.Y);
        Label(CastleLabel, cx, cy);
        _hover = Rect(0, 0, Cell - 1, Cell - 1, Palette.RowHover);
        Show(_hover, false);
        _frame = [Rect(0, 0, Cell + 3, 3, Palette.Selection), Rect(0, 0, Cell + 3, 3, Palette.Selection), Rect(0, 0, 3, Cell + 3, Palette.Selection), Rect(0, 0, 3, Cell + 3, Palette.Selection)];

        DrawLegend();
        _details = new DetailsView(this, 590, Layout.Top, 362, Layout.Height - Layout.Top - 8, DetailsTitle, Palette.Panel, 17, 26);
        // Must come last: Refresh moves the frame bars and writes to the details panel, so both
        // have to exist.
        Refresh();
    }

    public const string DetailsTitle = "选中的地块";

    public StrategyMapModel Model => _model;

    /// <summary>The selected cell's details.</summary>
    public DetailsView Details => _details;

    public static (float X, float Y) CellPosition(int x, int y) => (GridX + x * Cell, GridY + y * Cell);

    /// <summary>
    /// A city wins over the land's resource type; types without a colour of their own, such as 空地,
    /// take the default.
    /// </summary>
    public static Rgba ColorOf(MapCell cell) => cell.City is not null ? CityColor : cell.Land.ResourceType switch
    {
        SLGResourceType.城堡 => CastleColor,
        SLGResourceType.精铁 => new Rgba(120, 130, 150),
        SLGResourceType.木材 => new Rgba(60, 120, 60),
        SLGResourceType.粮食 => new Rgba(170, 150, 70),
        SLGResourceType.矿石 => new Rgba(110, 80, 130),
        _ => new Rgba(62, 70, 58),
    };

    /// <summary>The cell under a window position, or null off the grid.</summary>
    public (int X, int Y)? CellAt(float x, float y)
    {
        // Checked before the casts because they truncate toward zero: a point slightly left of the
        // grid would otherwise land in column 0. The far edges are excluded, so an index never
        // reaches Columns or Rows.
        if (x < GridX || y < GridY || x >= GridX + _model.Columns * Cell || y >= GridY + _model.Rows * Cell)
        {
            return null;
        }
        // With GridX 12 and Cell 28, x = 95 gives 83 / 28, column 2, and x = 96 gives column 3.
        // The gap after a cell therefore counts as part of that cell.
        return ((int)((x - GridX) / Cell), (int)((y - GridY) / Cell));
    }

    public override IReadOnlyList<string>? TooltipAt(float x, float y)
    {
        if (CellAt(x, y) is not { } cell)
        {
            return null;
        }
        // Asked every frame the pointer rests on the map: a cell's lines are made once per cell it comes to.
        if (cell != _tipCell)
        {
            (_tipCell, _tip) = (cell, _model.DetailsOf(cell.X, cell.Y));
        }
        return _tip;
    }

    /// <summary>
    /// Null until the pointer first reaches a cell, so the first comparison in TooltipAt fails and
    /// the lines get made. Leaving the grid keeps the cached pair.
    /// </summary>
    private (int X, int Y)? _tipCell;
    private IReadOnlyList<string> _tip = [];

    public override void Update(UiFrame frame)
    {
        var input = frame.Input;
        if (CellAt(input.MouseX, input.MouseY) is { } over)
        {
            (_hover.X, _hover.Y) = CellPosition(over.X, over.Y);
            _hover.Color = Palette.RowUnder(input.MouseDown);
            Show(_hover, true);
        }
        else
        {
            Show(_hover, false);
        }
        // Rows grow downward, so Up is -1. No bounds are checked here; the step goes to the model
        // as it is.
        if (input.IsPressed(Key.Left))
        {
            _model.Move(-1, 0);
        }
        if (input.IsPressed(Key.Right))
        {
            _model.Move(1, 0);
        }
        if (input.IsPressed(Key.Up))
        {
            _model.Move(0, -1);
        }
        if (input.IsPressed(Key.Down))
        {
            _model.Move(0, 1);
        }
        // Handled after the keys, so a click in the same frame as an arrow key reaches the model
        // last.
        if (input.Clicked && CellAt(input.MouseX, input.MouseY) is { } clicked)
        {
            frame.Sound.Play(Talvor.Engine.Audio.SoundEffect.Click);
            _model.Select(clicked.X, clicked.Y);
        }
        _details.Update(frame);
        // Runs after all input, so several changes in one frame cost one rebuild of the details.
        Refresh();
    }

    /// <summary>A name inside its own cell, on a dark plate: it covers no neighbour (the tooltip and the details give it whole).</summary>
    private void Label(string name, float cellX, float cellY)
    {
        Rect(cellX + 1, cellY + Cell / 2 - 8, Cell - 3, 16, Palette.Fade(Palette.PanelDark, 0.85));
        // The centre, 13.5 from the cell's left, matches the plate, which spans 1 to 26.
        Text(name, cellX + Cell / 2 - 0.5f, cellY + Cell / 2 - 8, Layout.SmallestText, Palette.Text, Cell - 3, centerX: true);
    }

    private void DrawLegend()
    {
        var y = GridY + _model.Rows * Cell + 22;
        var x = GridX;
        foreach (var (name, color) in new[]
        {
            ("空地", ColorOf(Sample(SLGResourceType.空地))), ("精铁", ColorOf(Sample(SLGResourceType.精铁))),
            ("木材", ColorOf(Sample(SLGResourceType.木材))), ("粮食", ColorOf(Sample(SLGResourceType.粮食))),
            ("矿石", ColorOf(Sample(SLGResourceType.矿石))), ("城池", CityColor), ("城堡", CastleColor),
        })
        {
            Rect(x, y + 3, 14, 14, color);
            Text(name, x + 18, y, 16, Palette.Dim);
            x += 80;
        }
        Text("方向键移动选择 · 点击地块查看详情", GridX, y + 26, 16, Palette.Dim);
    }

    /// <summary>
    /// Has no city, so ColorOf goes by resource type and the legend keeps the same colours as the
    /// grid.
    /// </summary>
    private static MapCell Sample(SLGResourceType type) => new(new LandInfo { ResourceType = type }, null);

    private void Refresh()
    {
        // Compares coordinates alone: details that change while the selection stays put are not
        // rebuilt.
        if (_model.Selected.X == _shown.X && _model.Selected.Y == _shown.Y)
        {
            return;
        }
        _shown = _model.Selected;
        // The bars are top, bottom, left and right in that order. Each is 3 thick and starts 2
        // outside the cell or 2 inside its far edge, so the frame straddles the cell's border.
        var (x, y) = CellPosition(_shown.X, _shown.Y);
        (_frame[0].X, _frame[0].Y) = (x - 2, y - 2);
        (_frame[1].X, _frame[1].Y) = (x - 2, y + Cell - 2);
        (_frame[2].X, _frame[2].Y) = (x - 2, y - 2);
        (_frame[3].X, _frame[3].Y) = (x + Cell - 2, y - 2);
        _details.Show([.. _model.Details().Select((line, i) => i == 0 ? new DetailLine(line, Palette.Selection, Heading: true) : DetailLine.Plain(line))]);
    }
}
