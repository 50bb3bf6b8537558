/*
 * Tests how the battle tables turn sheet rows into objects: units, compositions, bandit bands,
 * mirrors and training dummies. The constructor empties the process-wide tables and loads gains,
 * models and commands, which unit rows refer to by name. Compositions and bands look up units by
 * id, so units are loaded before them. Unit and Set build whole rows, and a test changes just the
 * cells it is about. Two kinds of failure are told apart: a row error ends the load of the table,
 * while a bad cell after a unit's id is logged and the unit is kept.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class BattleTablesTests
{
    public BattleTablesTests()
    {
        ResetTables();
        // These names are the ones in Unit's default cells, and the ids 15 and 6 come back in the
        // checks on gains. Change them together.
        Load("35增益属性", Gains((15, "伤害"), (6, "暴击率")));
        Load("12模型", Workbook(Row("h"), Row(1, "黄巾力士", "M", "I", "B", 0, "男"), Row(2, "法师", "M", "I", "B", 0, "女")));
        Load("9战斗指令", Workbook(Row("h"), Row(1, "普通攻击", "d", "c", "i", "单体", "敌方", "e", "t"), Row(2, "妖术", "d", "c", "i", "群法", "敌方", "e", "t")));
    }

    /// <summary>
    /// Gains and skills are lists split by "|", each entry a name and a number split by ":", so the
    /// default gains are 伤害 10 and 暴击率 5. Star is text so that a test can pass a bad one.
    /// </summary>
    private static string?[] Unit(object? id, string model = "黄巾力士", string? level = "5", string? gains = "伤害:10|暴击率:5",
        string? skills = "普通攻击:1|妖术:2", string? star = "3") =>
        Row(id, "单位" + id, "描述", model, level, 800, 100, 80, 60, 30, 20, gains, skills, star);

    private static string?[] Set(object id, params object?[] slots)
    {
        var cells = new List<object?> { id, "组合" + id };
        cells.AddRange(slots);
        // Id and name take two cells, so filling up to 12 gives ten slots: Set(1, 1) has one unit
        // and nine zeros. More than ten slots would push the four cells added next out of their
        // columns.
        while (cells.Count < 12)
        {
            cells.Add(0);
        }
        cells.AddRange([100, "NormalAi", "显示名", "模型"]);
        return Row(cells.ToArray());
    }

    private static void LoadUnits(params string?[][] units) => Load("13战斗单位", Workbook([Row("h"), .. units]));

    /// <summary>
    /// In these cases the star stops at 5. Codes 6 and 7 pick a grade of their own, while 8 goes
    /// back to 名将.
    /// </summary>
    [Theory]
    [InlineData(3, 3, AnimalQualityTypeCode.名将)]
    [InlineData(5, 5, AnimalQualityTypeCode.名将)]
    [InlineData(6, 5, AnimalQualityTypeCode.神将)]
    [InlineData(7, 5, AnimalQualityTypeCode.仙将)]
    [InlineData(8, 5, AnimalQualityTypeCode.名将)]
    public void StarCodeGivesStarAndGrade(int code, int star, AnimalQualityTypeCode grade)
    {
        LoadUnits(Unit(1, star: code.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var unit = Assert.Single(MetaTable<PveAiObject>.ItemList);
        Assert.Equal((star, grade), (unit.Star, unit.QualityTypeCode));
    }

    [Fact]
    public void UnitReadsStatsGainsAndSkillLevels()
    {
        var log = Load("13战斗单位", Workbook(Row("h"), Unit(7)));
        Assert.Equal(["共加载了1个(13战斗单位)"], log);
        var unit = Assert.Single(MetaTable<PveAiObject>.ItemList);
        Assert.Equal((7, "单位7", 5, 800, 100, 80, 60, 30, 20), (unit.Id, unit.Name, unit.Level, unit.Hp, unit.Mp, unit.Ap, unit.Sp, unit.Defense, unit.Mf));
        // The unit holds the very object in the model table, not a copy of it.
        Assert.Same(MetaTable<ModelObject>.ItemList[0], unit.Model);
        Assert.Equal([(15, 10), (6, 5)], unit.Gains.Select(g => ((int)g.Id, g.V)));
        Assert.Equal([("普通攻击", 1), ("妖术", 2)], unit.Skills.Select(s => (s.Key.SkillName, (int)s.Value)));
    }

    [Fact]
    public void UnitWithoutModelKeepsOnlyItsNameAndIsStillFiled()
    {
        // The level is no number, yet the log names only the missing model, which shows that the
        // cells after the model go unread.
        var log = Load("13战斗单位", Workbook(Row("h"), Unit(1, model: "无此模型", level: "不是数字")));
        Assert.Equal(["战斗单位模型不存在 单位1", "共加载了1个(13战斗单位)"], log);
        var unit = Assert.Single(MetaTable<PveAiObject>.ItemList);
        Assert.Equal((1, "单位1", "描述", 0, 0), (unit.Id, unit.Name, unit.Desc, unit.Level, unit.Hp));
        Assert.Null(unit.Model);
        Assert.Empty(unit.Gains);
        Assert.Empty(unit.Skills);
    }

    [Fact]
    public void BadCellAfterTheIdIsCaughtByTheRowWhichKeepsWhatWasRead()
    {
        var log = Load("13战斗单位", Workbook(Row("h"), Unit(1, level: "9", skills: null, star: "三"), Unit(2)));
        Assert.StartsWith("解析战斗单位出错啦:1,message=", log[0]);
        Assert.Equal("共加载了2个(13战斗单位)", log[^1]);
        var unit = MetaTable<PveAiObject>.ItemList[0];
        // Level and gains were read before the failure and stay, while skills and star keep their
        // empty values. Unit 2 still loads, hence the count of 2 above.
        Assert.Equal((9, 2), (unit.Level, unit.Gains.Count));
        Assert.Empty(unit.Skills);
        Assert.Equal(0, unit.Star);
    }

    [Fact]
    public void BadUnitIdIsARowErrorOfTheTable()
    {
        // A bad id is not caught by the unit itself. It ends the load at sheet row 3, so unit 1
        // stays and unit 3 is not filed.
        var log = Load("13战斗单位", Workbook(Row("h"), Unit(1), Unit("x1"), Unit(3)));
        Assert.StartsWith("********************解析excel出错了3:13战斗单位---", log[0]);
        Assert.Equal("共加载了1个(13战斗单位)", log[^1]);
        Assert.Single(MetaTable<PveAiObject>.ItemList);
    }

    [Fact]
    public void CompositionFindsItsUnitsAndLeavesUnknownSlotsEmpty()
    {
        LoadUnits(Unit(1), Unit(2, model: "法师"));
        // The slots hold unit ids: 2 finds units[1] and 1 finds units[0]. Both 0 and the unknown
        // 99 give null without a log line, and one unit may stand in two slots.
        var log = Load("14战斗组合", Workbook(Row("h"), Set(5, 2, 1, 0, 0, 99, 1)));
        Assert.Equal(["共加载了1个(14战斗组合)"], log);
        var set = Assert.Single(MetaTable<BattleUnitSetObject>.ItemList);
        var units = MetaTable<PveAiObject>.ItemList;
        Assert.Equal([units[1], units[0], null, null, null, units[0], null, null, null, null], set.Units());
        Assert.Equal((100, "显示名"), (set.Exp, set.UnitName));
        // The row does name NormalAi and 模型, but neither property is filled here and the log stays
        // silent about it.
        Assert.Null(set.IqType);
        Assert.Null(set.ModelMeta);
    }

    [Fact]
    public void EmptySlotCellIsARowErrorOnlyWhenThereAreUnits()
    {
        // The same row goes through twice, and only the presence of a unit differs. The result of
        // loading compositions therefore depends on whether units came first.
        var emptySlots = Row(1, "组合", null, null, null, null, null, null, null, null, null, null, 100, "NormalAi", "名", "模型");
        Assert.Equal(["共加载了1个(14战斗组合)"], Load("14战斗组合", Workbook(Row("h"), emptySlots)));

        LoadUnits(Unit(1));
        var log = Load("14战斗组合", Workbook(Row("h"), emptySlots));
        Assert.StartsWith("********************解析excel出错了2:14战斗组合---", log[0]);
    }

    [Fact]
    public void CompositionKeepsTheUnitsFoundWhenItLoaded()
    {
        LoadUnits(Unit(1));
        Load("14战斗组合", Workbook(Row("h"), Set(1, 1)));
        var before = MetaTable<PveAiObject>.ItemList[0];
        // Puts a new object in place of unit 1 under the same id. The composition still points to
        // the old one, so compositions must be loaded again after units to pick up a change.
        LoadUnits(Unit(1, level: "50"));
        Assert.NotSame(before, MetaTable<PveAiObject>.ItemList[0]);
        Assert.Same(before, MetaTable<BattleUnitSetObject>.ItemList[0].B1);
    }

    [Fact]
    public void BanditBandKeepsOneEntryPerIdWithUnknownIdsEmpty()
    {
        LoadUnits(Unit(1), Unit(3));
        // The ids are split by "#". Unit 2 is not loaded, so its place is null and the group still
        // has three entries.
        var log = Load("48黄巾贼", Workbook(Row("h"), Row(1, "黄巾余党", "1#2#3", 500)));
        Assert.Equal(["共加载了1个(48黄巾贼)"], log);
        var band = Assert.Single(MetaTable<HuangJinZeiObject>.ItemList);
        var units = MetaTable<PveAiObject>.ItemList;
        Assert.Equal([units[0], null, units[1]], band.AiGroup);
        Assert.Equal(("黄巾余党", 500), (band.FactionName, band.GoldAmount));
    }

    [Fact]
    public void MirrorFindsItsHeroAfterReadingEveryColumn()
    {
        // No hero has been loaded, so 关羽 is not found, yet the columns after the name are still
        // read, down to the last gains. A unit without its model, by contrast, stops there.
        var mirror = Row(1, 30, 400, 5000, 1500, 100, 150, 160, "伤害:5", "剑客", "关羽", 3, 420, 4800, 800, 95, 170, 120, "暴击率:7");
        var log = Load("40幻象数据", Workbook(Row("h"), mirror));
        Assert.Equal(["镜像 武将不存在 关羽", "共加载了1个(40幻象数据)"], log);
        var m = Assert.Single(MetaTable<MirrorObject>.ItemList);
        Assert.Null(m.Animal);
        Assert.Equal((30, 400, 5000, 1500, 100, 150, 160, "剑客"), (m.Level, m.Ap, m.Hp, m.Mp, m.Sp, m.Df, m.Mf, m.MirrorName));
        Assert.Equal((3, 420, 4800, 800, 95, 170, 120), (m.AnimalStar, m.AnimalAp, m.AnimalHp, m.AnimalMp, m.AnimalSp, m.AnimalDf, m.AnimalMf));
        Assert.Equal([(15, 5)], m.MirrorGains.Select(g => ((int)g.Id, g.V)));
        Assert.Equal([(6, 7)], m.AnimalGains.Select(g => ((int)g.Id, g.V)));

        // Loads the design tables with mirrors last, after the heroes they name. Only summary
        // lines may come back, so a single hero not found would fail the test.
        var rows = LoadDesign("35增益属性", "12模型", "27武将技能", "30武将", "40幻象数据");
        Assert.All(rows, line => Assert.StartsWith("共加载了", line));
        Assert.All(MetaTable<MirrorObject>.ItemList, x => Assert.Contains(x.Animal, MetaTable<AnimalObject>.ItemList));
    }

    [Fact]
    public void TrainingDummyReadsItsBattleType()
    {
        // The second row takes the first one's place, and says so at its row.
        Assert.Equal(["56木桩第3行的键与第2行相同: 第2行被这一行替换", "共加载了2个(56木桩)"], Load("56木桩", Workbook(Row("h"), Row(1, "木人桩", 10), Row(1, "铁人桩", 11))));
        // The summary counts both rows, but the table holds one entry because they share id 1.
        var dummy = Assert.Single(MetaTable<MuzhuangObject>.ItemList);
        Assert.Equal(("铁人桩", (short)11), (dummy.Name, dummy.BattleTypeId));
    }
}
