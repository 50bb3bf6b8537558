/*
 * Feeds small in-memory sheets for models, skills, heroes, characters, skins, souls, skill books
 * and battle instructions through the table loader, then checks both the filed rows and the exact
 * log lines. Loaded rows land in static MetaTable lists, which later loads read to resolve names,
 * so the order of Load calls is part of each case: gains before skills, models before heroes and
 * skins. The constructor resets those lists and loads the gains and models that the cases share. A
 * test then loads its own sheets and reads the result back from ItemList.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the
/// MetaTable lists are static and shared with the other classes in this collection.
/// </summary>
[Collection(MetaCollection.Name)]
public class HeroTablesTests
{
    /// <summary>
    /// Cells are read by position: columns 5 to 9 hold the level texts, 10 to 14 the gains of
    /// levels 1 to 5, and 15 the player-only flag.
    /// </summary>
    private static readonly string?[] SpellHeader = Row("编号", "名称", "类别", "图标", "备注", "1", "2", "3", "4", "5", "g1", "g2", "g3", "g4", "g5", "主角");

    /// <summary>
    /// Runs before every case, since xUnit builds a new instance for each fact and each InlineData
    /// row.
    /// </summary>
    public HeroTablesTests()
    {
        ResetTables();
        Load("35增益属性", Gains((15, "伤害"), (6, "暴击率")));
        Load("12模型", Workbook(Row("h"),
            Row(1, "关羽", "M", "I/GuanYu", "B", 0, "男"),
            Row(2, "貂蝉", "M", "I/DiaoChan", "B", 0, "女"),
            Row(3, "黄巾力士", "M", "I", "B", 0, null),
            Row(4, "木人", "M", "I", "B", 0, "无")));
    }

    /// <summary>
    /// Builds one valid hero row, so that a test names only the cells it wants to vary. The star
    /// argument fills eight star columns in a row and one later column.
    /// </summary>
    private static string?[] Hero(int id, string name, string country = "蜀", string quality = "神将", string model = "关羽",
        string kind = "物理", string star = "青龙斩#1") =>
        Row(id, name, country, quality, 3000, 800, 400, 90, 80, 120, model, kind,
            star, star, star, star, star, star, star, star, 5, "描述", null, star, "是", 0, null);

    [Fact]
    public void ModelGenderIsMaleFemaleOrNeuter()
    {
        // Both an empty gender cell and the word 无 end as 中性.
        Assert.Equal([GenderTypeCode.男, GenderTypeCode.女, GenderTypeCode.中性, GenderTypeCode.中性],
            MetaTable<ModelObject>.ItemList.Select(m => m.Gender));
    }

    [Fact]
    public void SkillGainMapTrimsNamesAndSkipsRepeatsAndUnknowns()
    {
        var log = Load("27武将技能", Workbook(SpellHeader,
            Row(1, "青龙斩", "天赋技能", "i", null, "一级", null, null, null, null, " 伤害 : 10 |暴击率:5|伤害:20|神力:1", null, null, null, null, "是")));
        // The first 伤害 entry wins, so its value stays 10 and the later 20 is only logged. Spaces
        // around name and number are trimmed before the lookup, otherwise " 伤害 " would be reported
        // as unknown.
        Assert.Equal(["重复的增益B :伤害", "未找到增益A :神力", "共加载了1个(27武将技能)"], log);
        var spell = Assert.Single(MetaTable<SpellObject>.ItemList);
        Assert.Equal([("伤害", (short)10), ("暴击率", (short)5)], spell.Level1GainList.Select(p => (p.Key.Name!, p.Value)));
        Assert.Empty(spell.Level2GainList);
        Assert.True(spell.PlayerOnly);
    }

    /// <summary>
    /// One case has no value at all, the other has 40000, which is above the short maximum of
    /// 32767. The 2 in the message is the sheet row, with the header counted as row 1.
    /// </summary>
    [Theory]
    [InlineData("伤害")]
    [InlineData("伤害:40000")]
    public void SkillGainEntryWithoutAValidValueIsARowError(string gains)
    {
        var log = Load("27武将技能", Workbook(SpellHeader, Row(1, "青龙斩", "天赋技能", "i", null, null, null, null, null, null, gains)));
        Assert.StartsWith("********************解析excel出错了2:27武将技能---", log[0]);
    }

    /// <summary>
    /// Skill 300 gets an id that doesn't fit in a byte, to pin down the truncation checked at the
    /// end.
    /// </summary>
    [Fact]
    public void HeroReadsQuotedNamesTruncatesSkillIdsAndReplacesInPlace()
    {
        Load("27武将技能", Workbook(SpellHeader, Row(300, "青龙斩", "天赋技能", "i"), Row(2, "龙胆", "天赋技能", "i")));
        var log = Load("30武将", Workbook(Row("h"),
            Hero(1, "\"\"关羽\"", country: "\"魏\"", quality: "\"仙将\"", star: "青龙斩#3,八阵图#1,龙胆#2"),
            Hero(2, "张飞", country: "汉", quality: "大将", model: "张飞"),
            Hero(1, "关云长")));

        // None of these misses stops the load: the model stays null, the unknown skill is left out
        // of the star list, and the three rows are counted.
        Assert.Contains("***模型未找到 2", log);
        Assert.Contains("武将技能未找到 八阵图---青龙斩#3,八阵图#1,龙胆#2", log);
        Assert.Equal("共加载了3个(30武将)", log[^1]);
        var heroes = MetaTable<AnimalObject>.ItemList;
        // Row 3 repeats id 1, so it takes over the first position instead of being appended, which
        // leaves two heroes from three rows.
        Assert.Equal(["关云长", "张飞"], heroes.Select(h => h.AnimalName));
        // The unknown country 汉 falls back to 中立 and the unknown quality 大将 to 名将, without failing
        // the row.
        Assert.Equal((CountryTypeCode.中立, AnimalQualityTypeCode.名将, null), (heroes[1].Country, heroes[1].Quality, heroes[1].PrefabModel));

        // The quoted row was overwritten by the later id 1 above, so it is loaded again alone on
        // fresh tables to make its values visible.
        ResetTables();
        Load("35增益属性", Gains((15, "伤害")));
        Load("27武将技能", Workbook(SpellHeader, Row(300, "青龙斩", "天赋技能", "i"), Row(2, "龙胆", "天赋技能", "i")));
        Load("30武将", Workbook(Row("h"), Hero(1, "\"\"关羽\"", country: "\"魏\"", quality: "\"仙将\"", star: "青龙斩#3,八阵图#1,龙胆#2")));
        var guanYu = Assert.Single(MetaTable<AnimalObject>.ItemList);
        Assert.Equal(("关羽", CountryTypeCode.魏, AnimalQualityTypeCode.仙将), (guanYu.AnimalName, guanYu.Country, guanYu.Quality));
        // Id 300 is kept as a byte: 300 - 256 = 44. The level after # becomes V, and 八阵图 leaves no
        // gap between the two known skills.
        Assert.Equal([(44, 3), (2, 2)], guanYu.Star0.Select(s => ((int)s.Id, (int)s.V)));
    }

    /// <summary>
    /// A null star means the default list, so the first case fails through its attack kind alone.
    /// The last case fails because 青龙斩 has no # and level.
    /// </summary>
    [Theory]
    [InlineData("法师", null)]
    [InlineData("物理", "")]
    [InlineData("物理", "青龙斩")]
    public void HeroWithBadAttackKindOrStarListIsARowError(string kind, string? star)
    {
        Load("27武将技能", Workbook(SpellHeader, Row(1, "青龙斩", "天赋技能", "i")));
        var log = Load("30武将", Workbook(Row("h"), Hero(1, "关羽", kind: kind, star: star ?? "青龙斩#1")));
        // The loader is run again with a row that ends after the attack kind, so the star columns
        // are absent rather than blank, and this log replaces the first one.
        if (star is "")
        {
            log = Load("30武将", Workbook(Row("h"), Row(1, "关羽", "蜀", "神将", 1, 1, 1, 1, 1, 1, "关羽", "物理")));
        }
        Assert.StartsWith("********************解析excel出错了2:30武将---", log[0]);
    }

    /// <summary>
    /// The last case casts 9 to the enum: it gets the same colour as 仙将 but no pedestal, so the two
    /// lookups treat such a value differently.
    /// </summary>
    [Theory]
    [InlineData(AnimalQualityTypeCode.名将, "#88e7e7", BottomEffectType.Nil)]
    [InlineData(AnimalQualityTypeCode.神将, "#FF0000", BottomEffectType.神将底座)]
    [InlineData(AnimalQualityTypeCode.稀有神将, "#cccc00", BottomEffectType.神将底座)]
    [InlineData(AnimalQualityTypeCode.封侯神将, "#cccc00", BottomEffectType.神将底座)]
    [InlineData(AnimalQualityTypeCode.仙将, "#4472C4", BottomEffectType.仙将底座)]
    [InlineData((AnimalQualityTypeCode)9, "#4472C4", BottomEffectType.Nil)]
    public void HeroColourAndPedestalFollowTheGrade(AnimalQualityTypeCode quality, string colour, BottomEffectType pedestal)
    {
        var hero = new AnimalObject { AnimalName = "吕布", Quality = quality };
        // An empty argument makes ColorName use the hero's own AnimalName; other text is coloured
        // in its place.
        Assert.Equal($"<color={colour}>吕布</color>", hero.ColorName(""));
        Assert.Equal($"<color={colour}>奉先</color>", hero.ColorName("奉先"));
        Assert.Equal(pedestal, hero.GetBottomEffect(quality));
    }

    [Fact]
    public void CharacterLooksUpModelAndSkillsAndLogsWhatIsMissing()
    {
        Load("27武将技能", Workbook(SpellHeader, Row(31, "影袭", "刺客1技能", "i")));
        var log = Load("1角色", Workbook(Row("h"),
            Row(1, "影刺", "刺客", "刺客", "男", "关羽", "影袭", "绝影", "a", "b", "c", "d", "是"),
            Row(2, "术士", "巫师", "法师", "双", "法师", "影袭", "影袭", "a", "b", "c", "d", null)));
        // A missing skill or model is logged and left null, while the row is still filed and
        // counted.
        Assert.Equal(["*** 角色技能2未找到影刺,绝影", "*** 角色模型未找到术士,法师", "共加载了2个(1角色)"], log);
        var characters = MetaTable<CharacterObject>.ItemList;
        Assert.Equal((RaceTypeCode.刺客, GenderTypeCode.男, "关羽", "影袭", null, true),
            (characters[0].Race, characters[0].Gender, characters[0].ModelMeta?.Name, characters[0].Skill1?.Name, characters[0].Skill2, characters[0].Enable));
        // The gender 双 is not a known one and gives 0, and an empty last cell gives a disabled
        // character.
        Assert.Equal((RaceTypeCode.法师, (GenderTypeCode)0, false), (characters[1].Race, characters[1].Gender, characters[1].Enable));
    }

    [Fact]
    public void CharacterAttributesComeFromPoints()
    {
        int hp = 1, mp = 1, ap = 1, sp = 1;
        // Zero points give the base values. The second call fits 50 hp, 50 mp, 10 ap and 2 sp per
        // point in argument order, for example 200 + 2 * 50 = 300 hp.
        CharacterObject.CalculateAttribute(0, 0, 0, 0, out hp, out mp, out ap, out sp);
        Assert.Equal((200, 200, 60, 20), (hp, mp, ap, sp));
        CharacterObject.CalculateAttribute(2, 1, 3, 5, out hp, out mp, out ap, out sp);
        Assert.Equal((300, 250, 90, 30), (hp, mp, ap, sp));
    }

    /// <summary>
    /// Props load first so that their ids and names are already taken: 5 clashes by id and 关羽·锦袍 by
    /// name. A clash only withholds the generated prop; the skin itself is filed.
    /// </summary>
    [Fact]
    public void SkinAddsItsPropUnlessTheIdOrNameIsTaken()
    {
        Load("29道具", Workbook(PropHeader, Prop(5, "强化石"), Prop(6, "关羽·锦袍")));
        var log = Load("70皮肤", Workbook(Row("h"),
            Row(3001, "貂蝉·霓裳", "描述", "貂蝉", "武将皮肤", "貂蝉", 100, 80, "伤害:5", null, "是"),
            Row(5, "夜行衣", "描述", "黄巾力士", "角色皮肤", "刺客", 100, 80, null, "暴击率:3", null),
            Row(3002, "关羽·锦袍", "描述", "关羽", "武将皮肤", "关羽", 100, 80, null, null, null)));

        Assert.Equal(["皮肤ID和道具ID重复，请修正：5", "皮肤名和道具名重复，请修正：关羽·锦袍", "共加载了3个(70皮肤)"], log);
        Assert.Equal(3, MetaTable<SkinObject>.ItemList.Count);
        Assert.Equal(SkinCategory.角色皮肤, MetaTable<SkinObject>.ItemList[1].Category);
        var props = MetaTable<PropObject>.ItemList;
        Assert.Equal(["强化石", "关羽·锦袍", "貂蝉·霓裳"], props.Select(p => p.Name));
        // The generated prop is appended after the existing ones and takes its icon from the model
        // row 貂蝉.
        var skinProp = props[2];
        Assert.Equal((3001, "I/DiaoChan", "皮肤", "皮肤", 9999, QualityTypeCode.蓝色, 1000000, false),
            (skinProp.Id, skinProp.Icon, skinProp.FunctionTypeName, skinProp.Category1, skinProp.Stack, skinProp.Quality, skinProp.SellPrice, skinProp.TradeSupport));
        Assert.Equal([PropMenuCode.使用, PropMenuCode.回收], skinProp.ActionCodes);
    }

    /// <summary>
    /// The skin is filed before its prop is built, so 3002 stays in the skin list although its row
    /// fails and is not counted. The failure also ends the load, which is why the valid row 3003
    /// appears nowhere.
    /// </summary>
    [Fact]
    public void SkinWithoutAModelIsFiledButBuildingItsPropIsARowError()
    {
        var log = Load("70皮肤", Workbook(Row("h"),
            Row(3001, "貂蝉·霓裳", "描述", "貂蝉", "武将皮肤", "貂蝉", 100, 80, null, null, "是"),
            Row(3002, "夜行衣", "描述", "夜行", "角色皮肤", "刺客", 100, 80, null, null, "是"),
            Row(3003, "关羽·锦袍", "描述", "关羽", "武将皮肤", "关羽", 100, 80, null, null, "是")));
        Assert.Equal("皮肤3002,模型不存在夜行", log[0]);
        Assert.StartsWith("********************解析excel出错了3:70皮肤---", log[1]);
        Assert.Equal("共加载了1个(70皮肤)", log[2]);
        Assert.Equal([3001, 3002], MetaTable<SkinObject>.ItemList.Select(s => (int)s.PropTypeId));
        Assert.Equal([3001], MetaTable<PropObject>.ItemList.Select(p => (int)p.Id));
    }

    /// <summary>
    /// With the order reversed there is no clash message: the prop sheet overwrites the skin's
    /// generated prop of id 7. Loading props first would keep the prop and log the clash instead.
    /// </summary>
    [Fact]
    public void SkinsLoadedBeforePropsAreReplacedByPropsOfTheSameId()
    {
        Load("70皮肤", Workbook(Row("h"), Row(7, "貂蝉·霓裳", "描述", "貂蝉", "武将皮肤", "貂蝉", 100, 80, null, null, "是")));
        Load("29道具", Workbook(PropHeader, Prop(7, "武将经验丹")));
        Assert.Equal("武将经验丹", Assert.Single(MetaTable<PropObject>.ItemList).Name);
    }

    [Fact]
    public void SoulLevelsAndSkillBooksAndInstructionsLoad()
    {
        // 3000000000 is above the int maximum of 2147483647 and fails the row; the same row with
        // 1000 loads.
        var log = Load("67仙魂", Workbook(Row("h"), Row(1, 1, 10, 3000000000, "\"仙魂一重\"", "伤害:50|暴击率:2")));
        Assert.StartsWith("********************解析excel出错了2:67仙魂---", log[0]);
        Load("67仙魂", Workbook(Row("h"), Row(1, 1, 10, 1000, "\"仙魂一重\"", "伤害:50|暴击率:2")));
        var soul = Assert.Single(MetaTable<SuperAnimalObject>.ItemList);
        Assert.Equal(("仙魂一重", 1000L, 2), (soul.Desc, soul.ExpMax, soul.Gains.Count));

        Load("22武将技能书", Workbook(Row("h"), Row(1, "青龙斩秘籍", "青龙斩", "短", "长", 1, 3)));
        Assert.Equal(("青龙斩", "1", 3), (MetaTable<AnimalSpellObject>.ItemList[0].SpellName, MetaTable<AnimalSpellObject>.ItemList[0].Level, MetaTable<AnimalSpellObject>.ItemList[0].Stack));

        Load("9战斗指令", Workbook(Row("h"), Row(2.5, "青龙偃月", "d", "攻击", "i", "群法", "敌方", "伤害", "关羽")));
        var instruction = Assert.Single(MetaTable<BattleInstructionObject>.ItemList);
        // The id cell 2.5 is cut to 2. The cells 群法 and 敌方 go with an area instruction that is not
        // a gain.
        Assert.Equal((2, true, false), (instruction.Id, instruction.IsAOE, instruction.IsGain));
    }
}
