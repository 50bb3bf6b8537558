/*
 * Checks divine weapons and artifacts, the props they generate, their upgrade costs and odds, and
 * the experience table. Table tests load a small workbook and read the log, the gear list and the
 * prop list, since filing new gear also files a prop. Upgrade tests work on bare objects that have
 * only a level and are never filed. Odds are checked twice, as a computed chance and by counting
 * many random draws within wide statistical limits.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

/// <summary>Divine weapons, artifacts, their generated props and upgrade rules, and the experience table.</summary>
[Collection(MetaCollection.Name)]
public class GearTablesTests
{
    /// <summary>
    /// Gain ranges name their gain, so the gain table must be loaded before any gear; a name
    /// missing here, such as "神力", is what the tests use as an unknown gain.
    /// </summary>
    public GearTablesTests()
    {
        ResetTables();
        Load("35增益属性", Gains((15, "伤害"), (6, "暴击率"), (18, "气血")));
    }

    /// <summary>
    /// Both gear tables have the same column layout, so one helper serves both. The differences lie
    /// in the gains cell: a weapon needs name:min:max, while an artifact may give a single value.
    /// </summary>
    private static string?[] Gear(object id, int level, string gains, string env = "普通", string part = "武器",
        string effect = "无", string styles = "增伤|速度") =>
        Row(id, "青龙剑", level, 6, "描述", part, "Gear/Icon", gains, styles, env, "伤害:100", effect);

    /// <summary>
    /// Costs, odds and display names depend on the level alone, so no other property is set.
    /// </summary>
    private static SBObject Weapon(int level) => new() { Level = (byte)level };

    private static XQObject Artifact(int level) => new() { Level = (byte)level };

    [Fact]
    public void DivineWeaponReadsItsColumnsAndFilesAPropWithItsSheetId()
    {
        // The styles cell has spaces around one name and an unknown "神力" at the end. The first is
        // trimmed, the second dropped without a message, as the log holds only the count.
        var log = Load("45神兵", Workbook(Row("h"), Gear(12, 3, "伤害:50:80|暴击率:100:200", styles: "增伤| 速度 |神力", effect: "增伤")));
        Assert.Equal(["共加载了1个(45神兵)"], log);
        var weapon = Assert.Single(MetaTable<SBObject>.ItemList);
        // The prop id is the sheet id plus 15000, so 12 becomes 15012.
        Assert.Equal(((short)15012, 3, 6, EquipmentPartTypeCode.武器, EquipmentEnv.普通, WeaponEffectType.增伤),
            (weapon.PropTypeId, (int)weapon.Level, (int)weapon.LevelLimit, weapon.Part, weapon.Env, weapon.WeaponEffectType));
        Assert.Equal([("伤害", 50, 80), ("暴击率", 100, 200)], weapon.GainRanges.Select(g => (g.Gain!.Name!, g.Min, g.Max)));
        // The styles are sorted before comparing, so the test does not depend on the order in
        // which they are held.
        Assert.Equal([EquipmentStyle.增伤, EquipmentStyle.速度], weapon.Styles.Order());
        Assert.Equal([(15, 100)], weapon.PveGains.Select(g => ((int)g.Id, g.V)));
        Assert.Equal("三级神兵", weapon.DisplayName);

        var prop = Assert.Single(MetaTable<PropObject>.ItemList);
        // The prop's name is the weapon's name followed by the sheet id, which keeps pieces with
        // the same name apart.
        Assert.Equal(((short)15012, "青龙剑12", "神兵", "神兵", QualityTypeCode.蓝色, 80000),
            (prop.Id, prop.Name, prop.FunctionTypeName, prop.Category1, prop.Quality, prop.SellPrice));
        Assert.Equal((1, true, false, "描述", "Gear/Icon"), (prop.Stack, prop.Enable, prop.TradeSupport, prop.Desc, prop.Icon));
        Assert.Equal([(PropFromCode.挑战神将, "随机神兵")], prop.FromItems.Select(f => (f.FromCode, f.Icon)));
        Assert.Equal([2, 5, 9, 16, 19, 15], prop.ActionCodes.Select(a => (int)a));
    }

    [Fact]
    public void ArtifactTakesOneValueAsItsRangeAndFilesARedProp()
    {
        // Artifact prop ids start from 20000, so 7 becomes 20007. The effect "光芒" matches no
        // effect type and gives Nil, and the row is still filed.
        Load("46仙器", Workbook(Row("h"), Gear(7, 5, "气血:30|伤害:4", part: "项链", effect: "光芒")));
        var artifact = Assert.Single(MetaTable<XQObject>.ItemList);
        Assert.Equal(((short)20007, WeaponEffectType.Nil, "五阶仙器"), (artifact.PropTypeId, artifact.WeaponEffectType, artifact.DisplayName));
        // A single value serves as both minimum and maximum, so "气血:30" becomes 30 to 30.
        Assert.Equal([("气血", 30, 30), ("伤害", 4, 4)], artifact.GainRanges.Select(g => (g.Gain!.Name!, g.Min, g.Max)));
        var prop = Assert.Single(MetaTable<PropObject>.ItemList);
        Assert.Equal(("青龙剑7", "仙器", QualityTypeCode.红色, 3240000), (prop.Name, prop.FunctionTypeName, prop.Quality, prop.SellPrice));
        Assert.Equal([2, 5, 9, 16, 103], prop.ActionCodes.Select(a => (int)a));
    }

    /// <summary>
    /// All gear gets 2, 5 and 9, and the sets 天梯套装, 战神套装 and 诸侯混战 stop there. The others add 16,
    /// then 19 for weapons in the 普通 environment only, and finally 103 at level 5 or 15 at the
    /// lower levels shown. An unknown environment is treated as 普通, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData("45神兵", 3, "普通", new[] { 2, 5, 9, 16, 19, 15 })]
    [InlineData("45神兵", 0, "PVE套装", new[] { 2, 5, 9, 16, 15 })]
    [InlineData("45神兵", 5, "普通", new[] { 2, 5, 9, 16, 19, 103 })]
    [InlineData("45神兵", 5, "天梯套装", new[] { 2, 5, 9 })]
    [InlineData("45神兵", 6, "战神套装", new[] { 2, 5, 9 })]
    [InlineData("46仙器", 2, "PVE套装", new[] { 2, 5, 9, 16, 15 })]
    [InlineData("46仙器", 6, "诸侯混战", new[] { 2, 5, 9 })]
    [InlineData("46仙器", 4, "不存在", new[] { 2, 5, 9, 16, 15 })]
    public void GeneratedPropActionsFollowEnvironmentAndLevel(string table, int level, string env, int[] actions)
    {
        Load(table, Workbook(Row("h"), Gear(1, level, "伤害:1:2|气血:3:4", env: env)));
        Assert.Equal(actions, MetaTable<PropObject>.ItemList.Single().ActionCodes.Select(a => (int)a));
    }

    [Fact]
    public void ReloadReplacesRowsButGeneratesPropsOnlyForNewIds()
    {
        // The second load raises weapon 1 to level 2 and adds weapon 2. The gear list takes both
        // rows, but only weapon 2 gets a new prop, so prop 15001 still has the price 20000 from
        // when its weapon was level 1.
        Load("45神兵", Workbook(Row("h"), Gear(1, 1, "伤害:1:2")));
        var log = Load("45神兵", Workbook(Row("h"), Gear(1, 2, "伤害:1:2"), Gear(2, 1, "伤害:1:2")));
        Assert.Equal(["共加载了2个(45神兵)"], log);
        Assert.Equal([2, 1], MetaTable<SBObject>.ItemList.Select(s => (int)s.Level));
        Assert.Equal([15001, 15002], MetaTable<PropObject>.ItemList.Select(p => (int)p.Id));
        Assert.Equal(20000, MetaTable<PropObject>.ItemList[0].SellPrice);
    }

    [Fact]
    public void UnknownSlotAndGainAreLoggedAndTheRowStillFiled()
    {
        // An unknown slot is logged and left at 0, an unknown environment becomes 普通 silently, and
        // an unknown gain is logged and skipped. That leaves one gain range out of two, and the
        // messages carry the id with its offset.
        var log = Load("46仙器", Workbook(Row("h"), Gear(3, 1, "神力:5|气血:9", part: "头盔", env: "?")));
        Assert.Equal(["神兵部位错误，ID=20003", "未找到仙器的增益类型:神力,id=20003", "共加载了1个(46仙器)"], log);
        var artifact = MetaTable<XQObject>.ItemList.Single();
        Assert.Equal((0, EquipmentEnv.普通, 1), ((int)artifact.Part, artifact.Env, artifact.GainRanges.Count));

        log = Load("45神兵", Workbook(Row("h"), Gear(3, 1, "神力:5:6")));
        Assert.Equal(["未找到神兵的增益类型:神力,id=15003", "共加载了1个(45神兵)"], log);
    }

    /// <summary>
    /// An unknown gain name is tolerated, but a range that cannot be read is not. "伤害:5" fails only
    /// for weapons, because an artifact takes one value as its range.
    /// </summary>
    [Theory]
    [InlineData("45神兵", "伤害:5")]
    [InlineData("45神兵", "伤害:5:x")]
    [InlineData("46仙器", "伤害")]
    [InlineData("45神兵", null)]
    public void MalformedGainRangeIsARowError(string table, string? gains)
    {
        var log = Load(table, Workbook(Row("h"), Gear(1, 1, "伤害:1:1"), Gear(2, 1, gains!)));
        Assert.StartsWith("********************解析excel出错了3:" + table + "---", log[0]);
        Assert.Equal("共加载了1个(" + table + ")", log[^1]);
    }

    [Fact]
    public void SheetIdThatOverflowsThePropIdIsARowError()
    {
        // 12768 + 20000 is 32768, one above the largest short. The row fails before its prop is
        // filed, so the prop list stays empty.
        var log = Load("46仙器", Workbook(Row("h"), Gear(12768, 1, "伤害:1")));
        Assert.StartsWith("********************解析excel出错了2:46仙器---", log[0]);
        Assert.Empty(MetaTable<PropObject>.ItemList);
    }

    /// <summary>
    /// Levels 1 to 5 can be upgraded; 0 and 6 get the prohibitive amounts instead. Weapons cost the
    /// same at each level, while artifacts need 1, 5, 10, 20 or 50 of the material, with silver at
    /// 100000 for each.
    /// </summary>
    [Theory]
    [InlineData(0, 9999999, 999999999, 9999999, 999999999)]
    [InlineData(1, 1, 100000, 1, 100000)]
    [InlineData(2, 1, 100000, 5, 500000)]
    [InlineData(3, 1, 100000, 10, 1000000)]
    [InlineData(4, 1, 100000, 20, 2000000)]
    [InlineData(5, 1, 100000, 50, 5000000)]
    [InlineData(6, 9999999, 999999999, 9999999, 999999999)]
    public void UpgradeCostsByLevel(int level, int sbMaterial, int sbSilver, int xqMaterial, int xqSilver)
    {
        Assert.Equal((sbMaterial, sbSilver), (Weapon(level).GetLevelUpBTAmount(), Weapon(level).GetLevelUpSilver()));
        Assert.Equal((xqMaterial, xqSilver), (Artifact(level).GetLevelUpBTAmount(), Artifact(level).GetLevelUpSilver()));
    }

    /// <summary>
    /// The chance is the level's base plus luck, over 9999, held between 0 and 1. The bases are
    /// 10000, 6800, 3300, 1600 and 1000 for levels 1 to 5; level 5 with luck 4000 gives 5000 /
    /// 9999. Base 10000 shows at level 1 with luck -5000, which leaves 5000. Levels 0 and 6 have no
    /// chance, whatever the luck.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1.0)]
    [InlineData(2, 0, 6800 / 9999.0)]
    [InlineData(3, 0, 3300 / 9999.0)]
    [InlineData(4, 0, 1600 / 9999.0)]
    [InlineData(5, 0, 1000 / 9999.0)]
    [InlineData(5, 4000, 5000 / 9999.0)]
    [InlineData(5, 8999, 1.0)]
    [InlineData(2, -6800, 0.0)]
    [InlineData(1, -5000, 5000 / 9999.0)]
    [InlineData(6, 100000, 0.0)]
    [InlineData(0, int.MaxValue, 0.0)]
    public void DivineWeaponUpgradeSucceedsAtTheLevelsRate(int level, int luck, double rate)
    {
        const int draws = 20000;
        var weapon = Weapon(level);
        Assert.Equal(rate, weapon.GetLevelUpChance(luck), 9);
        int wins = Enumerable.Range(0, draws).Count(_ => weapon.GetLevelUpRandomResult(null, luck));
        // Within six standard deviations of the expected count.
        double spread = 6 * Math.Sqrt(draws * rate * (1 - rate)) + 1;
        // At level 5 without luck about 2000 wins are expected and the spread is about 255, so
        // 1745 to 2255 pass. The added 1 keeps the range from shrinking to a single point when the
        // rate is 0 or 1, where rounding could miss it.
        Assert.InRange(wins, draws * rate - spread, draws * rate + spread);
    }

    [Fact]
    public void UpgradeDrawsLieFrom1To9999AndAreLogged()
    {
        var log = new List<string>();
        var weapon = Weapon(3);
        var draws = new List<int>();
        for (int i = 0; i < 20000; i++)
        {
            // The list is reused, so it is emptied before each draw; the asserts below expect the
            // draw's own line at index 0.
            log.Clear();
            bool won = weapon.GetLevelUpRandomResult(log.Add, 7);
            Assert.StartsWith("神兵升级 随机数=", log[0]);
            Assert.EndsWith(",等级=3,luckAmount=7", log[0]);
            // Cuts the drawn number out of the log line, between the fixed prefix and the first
            // comma, as the method itself returns only success or failure.
            int r = int.Parse(log[0]["神兵升级 随机数=".Length..log[0].IndexOf(',')], System.Globalization.CultureInfo.InvariantCulture);
            draws.Add(r);
            // Level 3 has base 3300 and the luck is 7, so draws up to and including 3307 win. A
            // win adds a second log line and a loss adds none.
            Assert.Equal(r <= 3307, won);
            Assert.Equal(won ? ["命中3级,luckAmount=7"] : [], log.Skip(1));
        }
        // With 20000 draws the extremes should come very near 1 and 9999. The average has a
        // standard error of about 20, so limits of 100 either side of 5000 leave nearly five of
        // them.
        Assert.InRange(draws.Min(), 1, 20);
        Assert.InRange(draws.Max(), 9980, 9999);
        Assert.InRange(draws.Average(), 4900, 5100);

        log.Clear();
        // A level that cannot be upgraded still draws and logs its number, but there is no second
        // line because nothing is won.
        Assert.False(Weapon(6).GetLevelUpRandomResult(log.Add, 0));
        Assert.Single(log);
    }

    /// <summary>
    /// Unlike weapons, artifacts take no luck and have a chance of exactly 1 or 0, set by the
    /// level. The loop is there because a number is still drawn each time and must not affect the
    /// outcome.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(6, false)]
    public void ArtifactUpgradeAlwaysSucceedsFromLevels1To5(int level, bool success)
    {
        Assert.Equal(success ? 1 : 0, Artifact(level).LevelUpChance);
        var log = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            log.Clear();
            Assert.Equal(success, Artifact(level).GetLevelUpRandomResult(log.Add));
            // The pattern admits 1 to 9999 without leading zeros, so a draw of 0 or 10000 would
            // fail the test.
            Assert.Matches($"^仙器升级 随机数=[1-9][0-9]{{0,3}},等级={level}$", log[0]);
            Assert.Equal(success ? [$"命中{level}级"] : [], log.Skip(1));
        }
    }

    /// <summary>
    /// Level 6 has a name of its own although it cannot be upgraded further. Levels outside 1 to 6
    /// fall back to the name of level 1, as 0 and 7 show.
    /// </summary>
    [Theory]
    [InlineData(1, "一级神兵", "一阶仙器")]
    [InlineData(2, "二级神兵", "二阶仙器")]
    [InlineData(6, "六级神兵", "六阶仙器")]
    [InlineData(7, "一级神兵", "一阶仙器")]
    [InlineData(0, "一级神兵", "一阶仙器")]
    public void DisplayNameByLevel(int level, string weapon, string artifact)
    {
        Assert.Equal((weapon, artifact), (Weapon(level).DisplayName, Artifact(level).DisplayName));
    }

    [Fact]
    public void CompanionsShareTheHeroesThresholds()
    {
        // After the id and the level come six hero thresholds and six companion ones, which are
        // filed under the keys 0 to 5. "9000000000" exceeds the range of an int and shows that
        // thresholds are held as long.
        var log = Load("10经验值", Workbook(Row("h"), Row(1, 7, 10, 11, 12, 13, 14, "9000000000", 20, 21, 22, 23, 24, 25)));
        Assert.Equal(["共加载了1个(10经验值)"], log);
        var exp = Assert.Single(MetaTable<ExpMatrixObject>.ItemList);
        Assert.Equal(7, exp.Level);
        Assert.Equal([10L, 11, 12, 13, 14, 9000000000], Enumerable.Range(0, 6).Select(s => exp.CharacterStage[(byte)s]));
        Assert.Equal([20L, 21, 22, 23, 24, 25], Enumerable.Range(0, 6).Select(s => exp.AnimalStage[(byte)s]));
        // BuddyStage has the same contents as AnimalStage but is a separate object, so changing
        // one at run time does not change the other.
        Assert.Equal(exp.AnimalStage, exp.BuddyStage);
        Assert.NotSame(exp.AnimalStage, exp.BuddyStage);
    }

    [Fact]
    public void EmptyExperienceCellIsARowError()
    {
        // One empty threshold among the twelve is enough to fail the row; it is not read as 0.
        var log = Load("10经验值", Workbook(Row("h"), Row(1, 1, 10, 11, 12, 13, 14, 15, 20, 21, 22, null, 24, 25)));
        Assert.StartsWith("********************解析excel出错了2:10经验值---", log[0]);
    }
}
