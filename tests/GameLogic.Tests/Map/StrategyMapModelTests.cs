/*
 * Checks the strategy map built from the sample design tables: its grid, cities, castle, selection
 * and seeding. FromTables reads whatever tables are loaded, so each test loads the sample set
 * first, mostly through Sample, and gets a map of its own to change. Some expected values are
 * literals of the sample set and others are read from the MetaTable lists, so an edit to the
 * sample data can break the literal ones.
 */
using GameLogic.Map;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Tests.Map;

public class StrategyMapModelTests
{
    private static StrategyMapModel Sample()
    {
        DesignFixture.LoadSampleSet();
        return StrategyMapModel.FromTables();
    }

    [Fact]
    public void TheGridIsRegionsOfCellsNamedByRowLetterAndColumnNumber()
    {
        var map = Sample();

        Assert.Equal((20, 12), (map.Columns, map.Rows));
        Assert.Equal(["A1", "A2", "A3", "A4", "B1", "B2", "B3", "B4", "C1", "C2", "C3", "C4"], map.RegionNames);
        // Twelve regions share 20 × 12 cells, so each is 5 wide and 4 high: (4, 3) is the last
        // cell of A1, (5, 4) the first of B2, (19, 11) the last of the map.
        Assert.Equal("A1", map.CellAt(4, 3).RegionName);
        Assert.Equal("B2", map.CellAt(5, 4).RegionName);
        Assert.Equal("C4", map.CellAt(19, 11).RegionName);
        Assert.All(map.Cells, c => Assert.Equal(c.Lv, new LandVector(c.Lv.X, c.Lv.Y)));
    }

    [Fact]
    public void TheCitiesOfTheCityTableStandOnePerRegion()
    {
        var map = Sample();

        var cities = map.Cells.Where(c => c.City is not null).ToList();
        // Sorting by Y, then X, reads the map row by row, and that must give the table's own
        // order.
        Assert.Equal(Talvor.Common.Meta.MetaTable<CityObject>.ItemList.Select(c => c.Name), cities.OrderBy(c => c.Lv.Y).ThenBy(c => c.Lv.X).Select(c => c.City!.Name));
        Assert.Equal(cities.Count, cities.Select(c => c.RegionName).Distinct().Count());
        var luoyang = cities.Single(c => c.City!.Name == "洛阳");
        Assert.Equal(SLGResourceType.城堡, luoyang.Land.ResourceType);
        // Details describes the selected cell, and a new map has the castle selected, so the city
        // is picked first.
        map.Select(luoyang.Lv.X, luoyang.Lv.Y);
        var details = map.Details();
        Assert.Equal("A1 区 · X:2,Y:2", details[0]);
        Assert.Contains("城池: 洛阳 · 王城·州城", details);
        Assert.Contains(details, l => l.StartsWith("关键道具: 体力丹", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCastleIsSelectedFirstAndListsTheBuildingsOfTheBuildingTable()
    {
        var map = Sample();

        Assert.Equal(map.Castle, map.Selected);
        // Distinct ids are counted, so table rows that share a BuildingId count as one building.
        var kinds = Talvor.Common.Meta.MetaTable<SLGBuildingObject>.ItemList.Select(b => b.BuildingId).Distinct().Count();
        Assert.Equal(kinds, map.Buildings.Count);
        Assert.All(map.Buildings, b => Assert.Equal(b.Info.BuildingId, b.Row.BuildingId));
        Assert.Equal("主城", map.Buildings[0].Row.Name);
        var details = map.Details();
        Assert.Contains($"我的城堡 · 建筑 {kinds} 座:", details);
        Assert.Contains("· " + map.Buildings[0].Line, details);
        Assert.Contains(details, l => l.StartsWith("占领: 影刺", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases start from the castle at (17, 10): one step left gives 16, while 17+5 and 10+5
    /// stop at the last cell, (19, 11), and -30 stops at 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 16, 10)]
    [InlineData(5, 5, 19, 11)]
    [InlineData(-30, -30, 0, 0)]
    public void TheSelectionMovesAndStaysOnTheMap(int dx, int dy, int x, int y)
    {
        var map = Sample();

        map.Move(dx, dy);

        Assert.Equal((x, y), ((int)map.Selected.X, (int)map.Selected.Y));
    }

    [Fact]
    public void TheSameSeedGivesTheSameMap()
    {
        DesignFixture.LoadSampleSet();
        // Turns each cell's resource type into one character, so two whole maps compare as strings
        // in cell order.
        string Kinds(StrategyMapModel m) => string.Concat(m.Cells.Select(c => (char)('0' + (int)c.Land.ResourceType)));

        Assert.Equal(Kinds(StrategyMapModel.FromTables(5)), Kinds(StrategyMapModel.FromTables(5)));
        Assert.NotEqual(Kinds(StrategyMapModel.FromTables(5)), Kinds(StrategyMapModel.FromTables(6)));
    }
}
