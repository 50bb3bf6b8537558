/*
 * Loads small in-memory workbooks through the table readers and checks both the parsed rows and
 * the log lines that Load returns. The rows land in the static MetaTable lists, which are shared,
 * so the constructor empties them before each test and the collection keeps its test classes from
 * running in parallel. Rows refer to other tables by name, so a test has to load maps, props or
 * units before the table that points at them. A broken cell rejects its row with an error line,
 * whereas an unresolved name leaves a null or a default and the row stays.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class WorldTablesTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts from empty tables plus
    /// this single model. 关羽 is the only model name that map units can resolve; 张飞 is used later as
    /// the miss.
    /// </summary>
    public WorldTablesTests()
    {
        ResetTables();
        Load("12模型", Workbook(Row("h"), Row(1, "关羽", "M", "I", "B", 0, "男")));
    }

    /// <summary>
    /// The defaults form a valid row, so a test overrides just the cell it is about. A region is
    /// four x,y corners joined by colons, and several regions are joined by a bar.
    /// </summary>
    private static string?[] Map(int id, string name, string? region = "0,2:1,2:1,0:0,0", string? size = "200#150", string? copy = null) =>
        Row(id, name, size, "100#75", "Scenes/" + name, copy, "bg1", "bg2", region);

    /// <summary>
    /// Single fails if the region was rejected, since the row is then missing. Call this once per
    /// test: loads add up, and a second row with id 1 would be dropped in favour of the first.
    /// </summary>
    private static List<Vector> Region(string region)
    {
        Load("6地图", Workbook(Row("h"), Map(1, "洛阳", region)));
        return MetaTable<MapObject>.ItemList.Single().FreeRegion;
    }

    /// <summary>
    /// The key prop is looked up by name, so the prop table must be loaded before a row built here.
    /// </summary>
    private static string?[] City(int id, string group = "扬州", string category = "郡城", string keyProp = "强化石", string nation = "吴") =>
        Row(id, "建业", "孙权", "江东", group, category, 600, "City/JianYe", "奖励", keyProp, 1800, 20, nation, 6, 30000, 60000, 3000);

    [Fact]
    public void FreeRegionFillsTheRectangleByHalfStepsColumnByColumn()
    {
        var points = Region("0,2:1,2:1,0:0,0");
        // Width 0 to 1 in half steps gives 3 columns, height 0 to 2 gives 5 points in each, and 3
        // × 5 = 15.
        Assert.Equal(15, points.Count);
        // The outer loop is x, so the sequence comparison also fixes the order: (0,0), (0,0.5) and
        // so on up the first column before x moves on.
        var expected = from x in new[] { 0f, 0.5f, 1f } from y in new[] { 0f, 0.5f, 1f, 1.5f, 2f } select new Vector(x, y, 0);
        Assert.Equal(expected, points);
    }

    /// <summary>
    /// x runs from the first corner's x to the second's, and y from the fourth corner's y to the
    /// first's; the other coordinates are ignored. In the last case x runs 0 to 0.5 (2 values) and
    /// y 0 to 1 (3 values), giving 6 points, and the second region adds (0,0) again because
    /// duplicates are kept. A reversed range such as x from 2 to 1 gives no points, and empty
    /// pieces between bars are skipped.
    /// </summary>
    [Theory]
    [InlineData("2,2:1,2:1,0:0,0", 0)]
    [InlineData("0,0:1,2:1,0:0,1", 0)]
    [InlineData("||", 0)]
    [InlineData("0,0:0,9:9,9:0,0|", 1)]
    [InlineData("0,1:0.5,7:3,3:1,0|0,0:0,0:0,0:0,0", 6 + 1)]
    public void FreeRegionCountsOnlyItsDefiningCorners(string region, int count)
    {
        Assert.Equal(count, Region(region).Count);
    }

    /// <summary>
    /// Each case breaks one rule: no text, three corners, a corner without y, a y that is no number
    /// although it isn't used for the shape, an infinite value, and a finite value far too large.
    /// The last has ordinary numbers but would need 8001 × 8001 points, about 64 million, so the
    /// size of the result is limited too.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("0,2:1,2:1,0")]
    [InlineData("0,2:1,2:1,0:0")]
    [InlineData("0,2:1,x:1,0:0,0")]
    [InlineData("-Infinity,0:0,0:0,0:0,0")]
    [InlineData("0,0:1e30,0:0,0:0,0")]
    [InlineData("0,4000:4000,0:0,0:0,0")]
    public void MalformedOrUnboundedFreeRegionIsARowError(string? region)
    {
        var log = Load("6地图", Workbook(Row("h"), Map(1, "洛阳"), Map(2, "许昌", region)));
        // The number in the message is the sheet row counted from 1 with the header included, so
        // the second data row is 3.
        Assert.StartsWith("********************解析excel出错了3:6地图---", log[0]);
        // The valid row before the bad one is still loaded and counted.
        Assert.Equal("共加载了1个(6地图)", log[^1]);
    }

    [Fact]
    public void MapKeepsTheFirstRowOfAnIdAndDefaultsAnEmptySize()
    {
        var log = Load("6地图", Workbook(Row("h"), Map(1, "洛阳", size: null, copy: "副本"), Map(1, "许昌"), Map(2, "虎牢关", copy: "否")));
        // The repeated id 1 is dropped without a log line; only the count of 2 shows it.
        Assert.Equal(["共加载了2个(6地图)"], log);
        var maps = MetaTable<MapObject>.ItemList;
        Assert.Equal(["洛阳", "虎牢关"], maps.Select(m => m.Name));
        Assert.Equal((new Vector(0, 0, 0), new Vector(100, 75, 0), true), (maps[0].Size, maps[0].BornPosition, maps[0].IsCopy));
        Assert.Equal((new Vector(200, 150, 0), false), (maps[1].Size, maps[1].IsCopy));
        Assert.Equal("Id=1,Name=洛阳", maps[0].ToString());
        // Ids 1 and 2 are still in the table from the load above, so a second load adds neither.
        Assert.Equal(["共加载了0个(6地图)"], Load("6地图", Workbook(Row("h"), Map(1, "x"), Map(2, "y"))));
    }

    [Fact]
    public void RandomFreePositionCoversTheRegionUniformly()
    {
        var map = new MapObject { BornPosition = new Vector(7, 8, 0) };
        // With no free region to draw from, the born position is the fallback.
        Assert.Equal(new Vector(7, 8, 0), map.GetRandomFreePosition());
        MapObject.AddQuadrilateral(map.FreeRegion, "0,2:1,2:1,0:0,0");
        const int draws = 15000;
        var counts = Enumerable.Range(0, draws).Select(_ => map.GetRandomFreePosition()).CountBy(p => p).ToDictionary();
        // Equal sets mean that the first and last points can both be drawn and that nothing
        // outside the region turns up.
        Assert.Equal(map.FreeRegion.ToHashSet(), counts.Keys.ToHashSet());
        // 1000 expected per point; 800 and 1200 lie about 6.5 standard deviations away.
        Assert.All(counts.Values, c => Assert.InRange(c, 800, 1200));
    }

    [Fact]
    public void TeleportReadsPositionsWhenGivenAndKeepsFirst()
    {
        var log = Load("3传送点", Workbook(Row("h"), Row(1, "洛阳", "许昌", "195#75", null), Row(1, "许昌", "洛阳", "1#1", "2#2"), Row(2, "a", "b", "1.5#2", "3#4")));
        Assert.Equal(["共加载了2个(3传送点)"], log);
        var first = MetaTable<TeleporterObject>.ItemList[0];
        // A missing position cell becomes the zero vector instead of an error.
        Assert.Equal(("洛阳", "许昌", new Vector(195, 75, 0), new Vector(0, 0, 0)), (first.From, first.Target, first.TeleportPosition, first.BornPosition));
        Assert.Equal(new Vector(1.5f, 2, 0), MetaTable<TeleporterObject>.ItemList[1].TeleportPosition);
        // A position that is given must have both parts: "12" has no # and fails its row, unlike
        // an empty cell.
        Assert.StartsWith("********************解析excel出错了2:3传送点---", Load("3传送点", Workbook(Row("h"), Row(3, "a", "b", "12", null)))[0]);
    }

    [Fact]
    public void MapUnitFindsModelAndMapAndLogsWhatIsMissing()
    {
        Load("6地图", Workbook(Row("h"), Map(1, "洛阳")));
        var log = Load("7地图单位", Workbook(Row("h"),
            Row(1, "关羽", "武圣", "关羽", "洛阳", "100#80", "Y", "描述"),
            Row(2, "张飞", "燕人", "张飞", "襄阳", null, "N", null),
            Row(1, "重复", null, "关羽", "洛阳", null, null, null)));
        // A unit with an unknown model or map is logged once for each miss but still loaded, so
        // the count is 2. The third row repeats id 1 and vanishes silently.
        Assert.Equal(["地图单位模型未找到 张飞,张飞", "地图未找到张飞|襄阳", "共加载了2个(7地图单位)"], log);
        var npcs = MetaTable<NpcObject>.ItemList;
        Assert.Equal((MetaTable<ModelObject>.ItemList[0], MetaTable<MapObject>.ItemList[0], new Vector(100, 80, 0), true, "武圣"),
            (npcs[0].Model, npcs[0].Map, npcs[0].Position, npcs[0].ShowInMiniMap, npcs[0].Title));
        Assert.Equal((null, null, false), (npcs[1].Model, npcs[1].Map, npcs[1].ShowInMiniMap));
    }

    [Fact]
    public void StoryReadsItsDialogueAndTargetUnit()
    {
        Load("7地图单位", Workbook(Row("h"), Row(1, "关羽", "武圣", "关羽", null, null, null, null)));
        // Entries are split at # and count only with exactly one equals sign, so the empty piece,
        // "C=a=b" and the piece without a sign are dropped. "A=" is kept with empty content and
        // "=空" with an empty speaker.
        var log = Load("11剧情任务", Workbook(Row("h"),
            Row(1, "第一章", "桃园", 1, "详情", "栏", "对话", "关羽", "A=你好#B=幸会##C=a=b#没有等号#A=#=空", "义士", "经验"),
            Row(2, "第一章", "桃园", 2, "详情", "栏", "对话", "张飞", "B=喝酒", null, null)));
        // The missing unit is reported as story id and name, and the story is kept with a null
        // target.
        Assert.Equal(["*** 未找到地图单位: 2/张飞", "共加载了2个(11剧情任务)"], log);
        var story = MetaTable<StoryObject>.ItemList[0];
        Assert.Same(MetaTable<NpcObject>.ItemList[0], story.TargetNpc);
        // Only speaker A counts as self; B and the empty speaker both give false.
        Assert.Equal([(true, "你好"), (false, "幸会"), (true, ""), (false, "空")], story.Dialogs.Select(d => (d.IsSelf, d.Content!)));
        Assert.Equal(("义士", "经验"), (story.TitleName, story.AwardDetail));
        Assert.Null(MetaTable<StoryObject>.ItemList[1].TargetNpc);
    }

    [Fact]
    public void CityReadsItsFiguresAndDefaultsUnknownNames()
    {
        Load("29道具", Workbook(PropHeader, Prop(4, "强化石")));
        var log = Load("47城池", Workbook(Row("h"), City(2), City(3, group: "荆州", category: "县城", keyProp: "无此道具", nation: "汉")));
        // Only the unknown prop is logged. The unknown group, category and nation of the same row
        // fall back to their defaults without a message.
        Assert.Equal(["城池 道具错误 无此道具", "共加载了2个(47城池)"], log);
        var cities = MetaTable<CityObject>.ItemList;
        var jianYe = cities[0];
        Assert.Equal((CityGroupTypeCode.扬州, CityCategoryTypeCode.郡城, FactionNationType.吴, 600, 1800, 20),
            (jianYe.Group, jianYe.Category, jianYe.FactionNation, jianYe.Score, jianYe.PropMakeSecond, jianYe.MaxPropAmount));
        Assert.Equal((6, 30000, 60000, 3000), (jianYe.防守方武将数量, jianYe.武将最低战力, jianYe.武将最高战力, jianYe.进攻消耗粮食));
        Assert.Same(MetaTable<PropObject>.ItemList[0], jianYe.KeyProp);
        Assert.Equal((CityGroupTypeCode.王城, CityCategoryTypeCode.州城, FactionNationType.Nil, null),
            (cities[1].Group, cities[1].Category, cities[1].FactionNation, cities[1].KeyProp));
    }

    [Fact]
    public void OfficialPositionAndBuildingRead()
    {
        Load("49官职", Workbook(Row("h"), Row(1, "国王", "国王", "一国之主"), Row(2, "闲职", "中性", "无")));
        // The type text 中性 comes out as 正面, and the row is kept.
        Assert.Equal([OfficialPositionType.国王, OfficialPositionType.正面], MetaTable<OfficialPositionObject>.ItemList.Select(o => o.Type));

        Load("29道具", Workbook(PropHeader, Prop(4, "强化石")));
        // The rows share building id 2 and differ in row id and level, so one building can have a
        // row for each level.
        var log = Load("53建筑物", Workbook(Row("h"),
            Row(1, 2, "铁匠铺", 2, "工坊", "效果", "Sprite", 3, 10, 11, 12, 13, 600, "主城", 2, "打造", "强化石", 4, 1800, "正在打造", 200, 100),
            Row(2, 2, "铁匠铺", 2, "工坊", "效果", "Sprite", 4, 10, 11, 12, 13, 600, "主城", 2, "打造", "无此道具", 4, 1800, "正在打造", 200, 100)));
        // Unlike in the city table, an unknown prop name leaves no log line here; the building
        // just has a null prop.
        Assert.Equal(["共加载了2个(53建筑物)"], log);
        var b = MetaTable<SLGBuildingObject>.ItemList[0];
        Assert.Equal((2, "铁匠铺", 3, 10, 11, 12, 13, 600, "主城", 2), (b.BuildingId, b.Name, b.Level, b.RequireGrain, b.RequireWood, b.RequireMine, b.RequireIron, b.Duration, b.RequireBuilding, b.RequireBuildingLevel));
        Assert.Equal(("打造", 4, 1800, "正在打造", 200, 100), (b.MakePropButtonName, b.PropAmount, b.MakePropTime, b.MakeAlert, b.MakeUseWood, b.MakeUseGrain));
        Assert.Same(MetaTable<PropObject>.ItemList[0], b.Prop);
        Assert.Null(MetaTable<SLGBuildingObject>.ItemList[1].Prop);
    }
}
