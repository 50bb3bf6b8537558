/*
 * Checks where a prop says it can be obtained, and which name it shows. ParseFromItem splits a
 * text on | and resolves 活动 and NPC entries through the loaded activity and map unit tables, while
 * the other kinds have fixed icons and need no table. DisplayName likewise looks into the weapon,
 * artifact and equipment tables, so each test chooses which tables are present. A second class
 * covers the one message that goes to the console instead of the log callback.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class PropSourcesTests
{
    public PropSourcesTests() => ResetTables();

    /// <summary>
    /// Reduces each source to its code and icon, so that whole lists can be compared in order.
    /// </summary>
    private static List<(PropFromCode, string?)> Parse(string text, List<string> log) =>
        PropObject.ParseFromItem(text, log.Add).ConvertAll(s => (s.FromCode, s.Icon));

    private static void LoadSourceTables()
    {
        // The units below name a model and a map, so those tables load first; the icon of 杂货张老板
        // comes from the model 张飞. 貂蝉 is a valid unit whose name is no PropFromCode.
        LoadDesign("12模型", "6地图");
        Load("7地图单位", Workbook(Row("h"), Row(1, "杂货张老板", "杂货", "张飞", "洛阳", "10#10", "Y", "卖杂货"), Row(2, "貂蝉", "闭月", "貂蝉", "洛阳", "11#10", "Y", "d")));
        LoadDesign("8活动");
    }

    [Fact]
    public void TheDisplayNameOfAWeaponOrArtifactPropIsItsRowsPlainName()
    {
        LoadDesign("35增益属性", "29道具", "28装备", "45神兵", "46仙器");
        var props = MetaTable<PropObject>.ItemList;

        Assert.Equal("青龙剑", props.Single(p => p.Name == "青龙剑3").DisplayName);
        Assert.Equal("天罡战甲", props.Single(p => p.Name == "天罡战甲12").DisplayName);
        Assert.Equal("青釭剑", props.Single(p => p.Id == 10001).DisplayName);
        Assert.Equal("强化石", props.Single(p => p.Name == "强化石").DisplayName);
        // No weapon row has id 15099, so the prop falls back to its own name.
        Assert.Equal("孤剑", new PropObject { Id = 15099, Name = "孤剑", FunctionTypeName = "神兵" }.DisplayName);
        // Another function keeps the prop's own name, whichever rows have its id.
        Assert.Equal("别名", new PropObject { Id = 15001, Name = "别名", FunctionTypeName = "仙器" }.DisplayName);
        Assert.Equal("别名", new PropObject { Id = 15001, Name = "别名", FunctionTypeName = "材料" }.DisplayName);
    }

    [Fact]
    public void SourcesNameActivitiesMapUnitsAndFixedKindsInOrder()
    {
        LoadSourceTables();
        var log = new List<string>();

        var sources = Parse("商城购买|活动:神农百草园|NPC:杂货张老板|招募|抽奖|藏宝图", log);

        Assert.Empty(log);
        // Results keep the order of the text. The activity supplies its own icon, the unit that of
        // its model.
        Assert.Equal([(PropFromCode.商城购买, "元宝"), (PropFromCode.神农百草园, "Activity/Shennong"), (PropFromCode.杂货张老板, "Icons/ZhangFei"),
            (PropFromCode.招募, "招募令"), (PropFromCode.抽奖, "抽奖券"), (PropFromCode.藏宝图, "藏宝图")], sources);
        Assert.Equal([(PropFromCode.商城购买, "元宝"), (PropFromCode.抽奖, "抽奖券")], Parse("商城购买|抽奖", log));
        Assert.Empty(Parse("", log));
    }

    /// <summary>
    /// Three failures are mixed with three good entries: two names that no row has, and 貂蝉, whose
    /// row exists but has no source code. Each is logged in turn and the entries after it are still
    /// read.
    /// </summary>
    [Fact]
    public void AnActivityOrMapUnitThatIsMissingOrNamesNoSourceIsLoggedAndSkipped()
    {
        LoadSourceTables();
        var log = new List<string>();

        var sources = Parse("活动:华山论剑|招募|NPC:华佗|活动:三国赤壁|NPC:貂蝉|活动:女娲补天", log);

        Assert.Equal(["来源的活动未找到 华山论剑", "来源的NPC未找到 华佗", "物品NPC来源ID未找到 貂蝉"], log);
        Assert.Equal([(PropFromCode.招募, "招募令"), (PropFromCode.三国赤壁, "Activity/Chibi"), (PropFromCode.女娲补天, "Activity/Nuwa")], sources);

        // An activity row whose name is not a source.
        Load("8活动", Workbook(Row("h"), Row(9, "华山论剑", "d", "n", 1, "t", "r", "Activity/Hua", "否", "X", "是", "貂蝉", "否", 1, 1, "s")));
        log.Clear();
        Assert.Empty(Parse("活动:华山论剑", log));
        // The row is found this time, so the message differs from the one for a missing activity.
        Assert.Equal(["物品活动来源ID未找到 华山论剑"], log);
    }

    /// <summary>
    /// Parsing before the tables are loaded silently loses sources apart from the log lines, which
    /// makes the load order matter to callers.
    /// </summary>
    [Fact]
    public void BeforeTheActivityAndMapUnitTablesLoadEveryNamedSourceIsNotFound()
    {
        var log = new List<string>();
        Assert.Equal([(PropFromCode.藏宝图, "藏宝图")], Parse("活动:神农百草园|NPC:杂货张老板|藏宝图", log));
        Assert.Equal(["来源的活动未找到 神农百草园", "来源的NPC未找到 杂货张老板"], log);
    }

    /// <summary>
    /// Without a colon and name there is nothing to look up, and the parser throws. In the second
    /// case the valid 招募 before it is not returned either.
    /// </summary>
    [Theory]
    [InlineData("活动")]
    [InlineData("招募|NPC")]
    public void AnActivityOrMapUnitSourceWithoutANameIsTheCallersError(string text)
    {
        Assert.Throws<FormatException>(() => PropObject.ParseFromItem(text, null));
    }
}

/// <summary>
/// Does not reset the tables, as neither 签到 nor 抽奖 is looked up in one.
/// </summary>
[Collection(MetaCollection.Name)]
public class PropSourceOutputTests
{
    [Fact]
    public void AnUndefinedKindGoesToStandardOutputNotToTheLog()
    {
        var log = new List<string>();
        List<PropFromItem> sources = [];
        // The result is assigned inside the lambda because Capture returns the console text.
        string output = StandardOutput.Capture(() => sources = PropObject.ParseFromItem("签到|抽奖", log.Add));

        Assert.Equal("未定义的物品来源类型:签到" + Environment.NewLine, output);
        Assert.Empty(log);
        Assert.Equal(PropFromCode.抽奖, Assert.Single(sources).FromCode);
    }
}
