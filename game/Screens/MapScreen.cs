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
    private LandVector _shown = new(-1, -1);

    public MapScreen(Scene scene, StrategyMapModel model) : base(scene, ScreenTitle)
    {
        _model = model;
        foreach (var cell in model.Cells)
        {
            var (x, y) = CellPosition(cell.Lv.X, cell.Lv.Y);
            Rect(x, y, Cell - 1, Cell - 1, ColorOf(cell));
        }
        // Region borders and names.
        for (var rx = 0; rx <= model.Columns / LandVector.ColumnInRegion; rx++)
        {
            Rect(GridX + rx * LandVector.ColumnInRegion * Cell - 1, GridY, 2, model.Rows * Cell, Palette.Text);
        }
        for (var ry = 0; ry <= model.Rows / LandVector.RowInRegion; ry++)
        {
            Rect(GridX, GridY + ry * LandVector.RowInRegion * Cell - 1, model.Columns * Cell, 2, Palette.Text);
        }
        foreach (var cell in model.Cells.Where(c => c.Lv.X % LandVector.ColumnInRegion == 0 && c.Lv.Y % LandVector.RowInRegion == 0))
        {
            var (x, y) = CellPosition(cell.Lv.X, cell.Lv.Y);
            Text(cell.RegionName, x + 3, y + 2, 16, Palette.Text);
        }
        foreach (var cell in model.Cells.Where(c => c.City is not null))
        {
            var (x, y) = CellPosition(cell.Lv.X, cell.Lv.Y);
            Label(cell.City!.Name ?? "", x, y, CityColor);
        }
        var (cx, cy) = CellPosition(model.Castle.X, model.Castle.Y);
        Label("我的城堡", cx, cy, Palette.Selection);
        _frame = [Rect(0, 0, Cell + 3, 3, Palette.Selection), Rect(0, 0, Cell + 3, 3, Palette.Selection), Rect(0, 0, 3, Cell + 3, Palette.Selection), Rect(0, 0, 3, Cell + 3, Palette.Selection)];

        DrawLegend();
        _details = new DetailsView(this, 590, Layout.Top, 362, Layout.Height - Layout.Top - 8, DetailsTitle, Palette.Panel, 17, 26);
        Refresh();
    }

    public const string DetailsTitle = "选中的地块";

    public StrategyMapModel Model => _model;

    /// <summary>The selected cell's details.</summary>
    public DetailsView Details => _details;

    public static (float X, float Y) CellPosition(int x, int y) => (GridX + x * Cell, GridY + y * Cell);

    public static Rgba ColorOf(MapCell cell) => cell.City is not null ? CityColor : cell.Land.ResourceType switch
    {
        SLGResourceType.城堡 => CastleColor,
        SLGResourceType.精铁 => new Rgba(120, 130, 150),
        SLGResourceType.木材 => new Rgba(60, 120, 60),
        SLGResourceType.粮食 => new Rgba(170, 150, 70),
        SLGResourceType.矿石 => new Rgba(110, 80, 130),
        _ => new Rgba(62, 70, 58),
    };

    public override void Update(InputState input)
    {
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
        if (input.ClickedIn(GridX, GridY, _model.Columns * Cell, _model.Rows * Cell))
        {
            _model.Select((int)((input.MouseX - GridX) / Cell), (int)((input.MouseY - GridY) / Cell));
        }
        _details.Update(input);
        Refresh();
    }

    public override IEnumerable<string> ExtraTexts => PagedList.FixedTexts;

    /// <summary>A name under a cell, on a dark plate so it reads over the cells below.</summary>
    private void Label(string name, float cellX, float cellY, Rgba color)
    {
        var width = name.Length * 14 + 6;
        Rect(cellX + Cell / 2 - width / 2, cellY + Cell, width, 17, Palette.PanelDark);
        Text(name, cellX + Cell / 2, cellY + Cell + 1, 14, color, centerX: true);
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

    private static MapCell Sample(SLGResourceType type) => new(new LandInfo { ResourceType = type }, null);

    private void Refresh()
    {
        if (_model.Selected.X == _shown.X && _model.Selected.Y == _shown.Y)
        {
            return;
        }
        _shown = _model.Selected;
        var (x, y) = CellPosition(_shown.X, _shown.Y);
        (_frame[0].X, _frame[0].Y) = (x - 2, y - 2);
        (_frame[1].X, _frame[1].Y) = (x - 2, y + Cell - 2);
        (_frame[2].X, _frame[2].Y) = (x - 2, y - 2);
        (_frame[3].X, _frame[3].Y) = (x + Cell - 2, y - 2);
        _details.Show([.. _model.Details().Select((line, i) => i == 0 ? new DetailLine(line, Palette.Selection, Heading: true) : DetailLine.Plain(line))]);
    }
}
