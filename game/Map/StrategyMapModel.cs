using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Map;

/// <summary>
/// The strategy map the client shows: a grid of cells grouped into lettered regions (rows A, B, C…,
/// columns 1, 2, 3…, each region <see cref="LandVector.ColumnInRegion"/> × <see cref="LandVector.RowInRegion"/>
/// cells), the cities of the city table placed one per region, the player's castle with the buildings
/// of the building table, and the selected cell. The server owns the real map; this one is laid out
/// from a seed so the same seed always gives the same map.
/// </summary>
public sealed class StrategyMapModel
{
    private readonly MapCell[,] _cells;

    public StrategyMapModel(int regionColumns, int regionRows, IReadOnlyList<CityObject> cities, IReadOnlyList<SLGBuildingObject> buildingRows, string? playerName, int seed = 1223)
    {
        Columns = regionColumns * LandVector.ColumnInRegion;
        Rows = regionRows * LandVector.RowInRegion;
        _cells = new MapCell[Columns, Rows];
        var random = new Random(seed);
        var cityAt = new Dictionary<(int, int), CityObject>();
        for (var i = 0; i < cities.Count && i < regionColumns * regionRows; i++)
        {
            // One city per region, in the middle of it, region by region along the rows.
            var rx = i % regionColumns;
            var ry = i / regionColumns;
            cityAt[(rx * LandVector.ColumnInRegion + LandVector.ColumnInRegion / 2, ry * LandVector.RowInRegion + LandVector.RowInRegion / 2)] = cities[i];
        }
        Castle = new LandVector((short)(Columns - 3), (short)(Rows - 2));
        for (short x = 0; x < Columns; x++)
        {
            for (short y = 0; y < Rows; y++)
            {
                var land = new LandInfo { Lv = new LandVector(x, y), ResourceType = DrawResource(random), Level = (byte)random.Next(1, 6) };
                cityAt.TryGetValue((x, y), out var city);
                if (city is not null)
                {
                    land.ResourceType = SLGResourceType.城堡;
                    land.MasterName = city.LeaderName;
                    land.FactionShortName = city.FactionNation.ToString();
                }
                else if (x == Castle.X && y == Castle.Y)
                {
                    land.ResourceType = SLGResourceType.城堡;
                    land.MasterName = playerName;
                }
                else if (land.ResourceType != SLGResourceType.空地)
                {
                    land.BaseSpeed = 10 * land.Level;
                    land.TotalRemain = 1000 * land.Level;
                }
                _cells[x, y] = new MapCell(land, city);
            }
        }
        Buildings = buildingRows
            .GroupBy(b => b.BuildingId)
            .OrderBy(g => g.Min(b => b.OrderId))
            .Select((g, i) =>
            {
                // The castle's buildings stand at their highest level but one; every other one is upgrading.
                var levels = g.OrderBy(b => b.Level).ToList();
                var row = levels[Math.Max(0, levels.Count - 2)];
                var info = new BuildingInfo { BuildingId = row.BuildingId, Level = row.Level, WorkingStatus = i % 2 == 1 ? SLGWorkingStatus.升级中 : SLGWorkingStatus.生产中 };
                if (info.WorkingStatus == SLGWorkingStatus.升级中)
                {
                    info.UpgradeTotalSecond = levels[^1].Duration;
                }
                return new CastleBuilding(info, row);
            })
            .ToList();
        Selected = Castle;
    }

    /// <summary>The map from the loaded city and building tables, with the player character's name on the castle.</summary>
    public static StrategyMapModel FromTables(int seed = 1223) => new(
        4, 3,
        MetaTable<CityObject>.ItemList,
        MetaTable<SLGBuildingObject>.ItemList,
        MetaTable<CharacterObject>.ItemList.FirstOrDefault(c => c.Enable)?.CharacterName,
        seed);

    /// <summary>A one-region map with no city and no building (needs no table).</summary>
    public static StrategyMapModel StandIn() => new(1, 1, [], [], "甲");

    public int Columns { get; }

    public int Rows { get; }

    public LandVector Castle { get; }

    public IReadOnlyList<CastleBuilding> Buildings { get; }

    public LandVector Selected { get; private set; }

    public MapCell SelectedCell => CellAt(Selected.X, Selected.Y);

    public MapCell CellAt(int x, int y) => _cells[x, y];

    public IEnumerable<MapCell> Cells => _cells.Cast<MapCell>();

    /// <summary>The regions' names, row by row ("A1", "A2", …).</summary>
    public IEnumerable<string> RegionNames =>
        Enumerable.Range(0, Rows / LandVector.RowInRegion).SelectMany(ry =>
            Enumerable.Range(0, Columns / LandVector.ColumnInRegion).Select(rx =>
                CellAt(rx * LandVector.ColumnInRegion, ry * LandVector.RowInRegion).RegionName));

    /// <summary>The details of the cities, the castle and one cell of each kind: every glyph the details can show.</summary>
    public IEnumerable<string> Texts => Cells
        .Where(c => c.City is not null || c.Land.ResourceType == SLGResourceType.城堡)
        .Concat(Cells.GroupBy(c => c.Land.ResourceType).Select(g => g.First()))
        .SelectMany(c => DetailsOf(c.Lv.X, c.Lv.Y))
        .Concat(RegionNames)
        .Append("0123456789");

    public void Select(int x, int y) => Selected = new LandVector((short)Math.Clamp(x, 0, Columns - 1), (short)Math.Clamp(y, 0, Rows - 1));

    public void Move(int dx, int dy) => Select(Selected.X + dx, Selected.Y + dy);

    /// <summary>The details panel's lines for the selected cell.</summary>
    public IReadOnlyList<string> Details() => DetailsOf(Selected.X, Selected.Y);

    /// <summary>The details panel's lines for a cell.</summary>
    public IReadOnlyList<string> DetailsOf(int x, int y)
    {
        var cell = CellAt(x, y);
        var land = cell.Land;
        var lines = new List<string>
        {
            $"{cell.RegionName} 区 · {land.Lv}",
            $"类型: {KindOf(cell)} · 等级 {land.Level}",
            "占领: " + (land.MasterName is { } master ? master + (land.FactionShortName is { } f ? $" ({f})" : "") : "无"),
        };
        if (cell.City is { } city)
        {
            lines.Add($"城池: {city.Name} · {city.Group}·{city.Category}");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"城主: {city.LeaderName} · {city.FactionNation} · 积分 {city.Score}"));
            lines.Add(city.Desc ?? "");
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"关键道具: {city.KeyProp?.DisplayName ?? "无"} · {city.PropMakeSecond}秒/个 · 上限 {city.MaxPropAmount}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"守军: {city.防守方武将数量}名武将 · 战力 {city.武将最低战力}-{city.武将最高战力}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"进攻消耗粮食 {city.进攻消耗粮食} · {city.AwardContent}"));
        }
        else if (land.Lv.X == Castle.X && land.Lv.Y == Castle.Y)
        {
            lines.Add($"我的城堡 · 建筑 {Buildings.Count} 座:");
            lines.AddRange(Buildings.SelectMany(b => new[] { "· " + b.Line, "   " + b.EffectLine }));
        }
        else if (land.ResourceType != SLGResourceType.空地)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"采集速度 {land.BaseSpeed}/时 · 剩余 {land.TotalRemain}"));
        }
        lines.Add($"战斗状态: {land.BattleStatus}");
        return lines;
    }

    /// <summary>What the legend calls a cell: "城池" where a city stands (its land is a castle's), else its resource type.</summary>
    public static string KindOf(MapCell cell) => cell.City is not null ? "城池" : cell.Land.ResourceType.ToString();

    private static SLGResourceType DrawResource(Random random) => random.Next(10) switch
    {
        < 5 => SLGResourceType.空地,
        5 => SLGResourceType.精铁,
        6 => SLGResourceType.木材,
        7 or 8 => SLGResourceType.粮食,
        _ => SLGResourceType.矿石,
    };
}
