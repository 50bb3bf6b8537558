/*
 * Checks how the activity, achievement, newcomer guide, help document and quiz tables turn sheet
 * rows into objects, and how server settings are filed. Each test builds a small workbook, loads
 * it under its table name, then compares the log lines and the static ItemList of the row type.
 * Tables that a row refers to by name, such as map units or props, have to be loaded first,
 * because the references are looked up during the load. The server setting test has no workbook
 * and calls Insert directly.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class ActivityAchievementTablesTests
{
    /// <summary>
    /// xUnit creates a new instance for each fact and each theory case, so this empties the static
    /// tables before each of them. Without it, rows filed by an earlier test would change the
    /// counts and the ItemList positions asserted here.
    /// </summary>
    public ActivityAchievementTablesTests() => ResetTables();

    /// <summary>
    /// The cells follow the sheet's column order, which the loader reads by position. The three
    /// yes/no cells are "是", "否", "是", so a mix-up of IsCopy or IsSingleActivity with Enable shows
    /// up in the asserts.
    /// </summary>
    private static string?[] Activity(int id, string name, string component, string npc) =>
        Row(id, name, name + "的描述", "每日3次", 20, "全天", "金疮药", "Activity/" + id, "是", component, "否", npc, "是", 100, 3, "简介");

    [Fact]
    public void AnActivityReadsItsColumnsAndFindsItsMapUnitWithoutAMessageWhenMissing()
    {
        // Map units must be in place before the activities load, since the Npc reference is
        // resolved then. "诸葛亮" is among the design units and "华佗" is not, which gives one activity
        // with an Npc and one without.
        LoadDesign("12模型", "6地图", "7地图单位");
        var log = Load("8活动", Workbook(Row("h"), Activity(1, "神农百草园", "ShennongGarden", "诸葛亮"), Activity(2, "女娲补天", "NuwaMendsSky", "华佗")));

        // The count line is the whole log, which proves that the unmatched "华佗" was passed over
        // silently and that its row still counts as loaded.
        Assert.Equal(["共加载了2个(8活动)"], log);
        var (garden, nuwa) = (MetaTable<ActivityObject>.ItemList[0], MetaTable<ActivityObject>.ItemList[1]);
        Assert.Same(MetaTable<NpcObject>.ItemList.Single(n => n.Name == "诸葛亮"), garden.Npc);
        Assert.Null(nuwa.Npc);
        Assert.Equal(("神农百草园的描述", "每日3次", 20, "全天", "金疮药", "Activity/1"), (garden.Desc, garden.NumberLimit, garden.Level, garden.OpenTime, garden.RewardString, garden.Icon));
        Assert.Equal((true, false, true, (byte)100, (byte)3, "简介"), (garden.IsCopy, garden.Enable, garden.IsSingleActivity, garden.MaxScore, garden.Order, garden.ShortDesc));
        Assert.Empty(garden.Rewards);
        Assert.Equal("Id=1,Name=神农百草园", garden.ToString());
    }

    [Fact]
    public void TheComponentIsARegisteredServerClassFoundWithoutRegardToCase()
    {
        // A component cell resolves only to a class registered beforehand. The three rows cover a
        // registered name in different casing, an existing class left unregistered, and text that
        // contains the name of a framework type; the last two leave ComponentType null and the
        // rows are still filed.
        ServerClassRegistry.Register(typeof(Quillon.WorldSim.Server.Components.Activity.ActivityDaemon.ShennongGarden));
        Load("8活动", Workbook(Row("h"),
            Activity(1, "神农百草园", "shennongGARDEN", "关羽"),
            Activity(2, "挑战神将", "ChallengeGenerals", "关羽"), // the class exists but was never registered
            Activity(3, "三国赤壁", "..System.String", "关羽")));

        var activities = MetaTable<ActivityObject>.ItemList;
        Assert.Equal(typeof(Quillon.WorldSim.Server.Components.Activity.ActivityDaemon.ShennongGarden), activities[0].ComponentType);
        Assert.Null(activities[1].ComponentType);
        Assert.Null(activities[2].ComponentType);
    }

    [Fact]
    public void AnUnknownAchievementTypeIsReportedOncePerProcessAndOnlyItsFirstRowIsReadInFull()
    {
        // The prop lists in the third data cell from "招募令:1" to "红宝石:2|银两袋:1" name their props, so
        // the prop table has to be there first.
        LoadDesign("29道具");
        // Names already reported are remembered for the life of the process, and ResetTables does
        // not clear that memory. The random suffix guarantees a name that no earlier test has
        // used, so the first load below does report it.
        string type = "登录天数" + Guid.NewGuid().ToString("N");
        var sheet = Workbook(Row("h"),
            Row(1, type, "第一个", 10, "招募令:1", 10, 1, "指引"),
            Row(2, "抽奖次数", "抽奖", 100, "红宝石:2|银两袋:1", 30, 5, "前往抽奖"),
            Row(3, type, "第二个", 20, "招募令:2", 20, 2, "指引"));

        // Rows 1 and 3 share the unknown type, yet it is logged once. Row 1 is read in full with
        // the type falling back to 月卡推荐; row 3 meets a name already reported and keeps its id
        // alone, so Desc is null and TargetAmount 0. Both still count, hence 3.
        Assert.Equal([type + ",", "共加载了3个(60成就)"], Load("60成就", sheet));
        var rows = MetaTable<AchievementObject>.ItemList;
        Assert.Equal((AchievementType.月卡推荐, "第一个", 10, 1), (rows[0].AchievementType, rows[0].Desc, rows[0].TargetAmount, rows[0].Props.Count));
        Assert.Equal((AchievementType.抽奖次数, 30, 5, "前往抽奖"), (rows[1].AchievementType, rows[1].Score, rows[1].Order, rows[1].GuideStr));
        Assert.Equal([(12, 2), (1, 1)], rows[1].Props.Select(p => (p.Id, p.V)));
        Assert.Equal((3, AchievementType.月卡推荐, null, 0), (rows[2].Id, rows[2].AchievementType, rows[2].Desc, rows[2].TargetAmount));

        // Loaded again, the name is not reported and even its first row keeps only its id.
        Assert.Equal(["共加载了3个(60成就)"], Load("60成就", sheet));
        // The first row had its description on the first load. It is null now because the name was
        // already known when this load began, so the outcome depends on what the process has
        // loaded before.
        Assert.Null(MetaTable<AchievementObject>.ItemList[0].Desc);
    }

    [Fact]
    public void AnAchievementWithABadPropListIsARowError()
    {
        LoadDesign("29道具");
        var log = Load("60成就", Workbook(Row("h"), Row(1, "抽奖次数", "d", 1, "夜明珠:1", 1, 1, "g")));
        // The number after the error prefix is the sheet row with the header counted as 1, so the
        // first data row is 2. The failed row is not filed, which leaves the count at 0.
        Assert.Equal(["********************解析excel出错了2:60成就---没有找到道具meta夜明珠", "共加载了0个(60成就)"], log);
    }

    /// <summary>
    /// Only "上" and "中" have their own result besides "下"; "左" stands for any other text and ends
    /// up as 下 instead of failing the row.
    /// </summary>
    [Theory]
    [InlineData("上", GuideItemPosition.上)]
    [InlineData("中", GuideItemPosition.中)]
    [InlineData("下", GuideItemPosition.下)]
    [InlineData("左", GuideItemPosition.下)]
    public void AGuideStepReadsNaAsEmptyAndAnyOtherPositionAsBottom(string position, GuideItemPosition expected)
    {
        // "NA" in the graph column and the empty related-info cell both become an empty string, so
        // neither property is null afterwards.
        Load("64新手指引", Workbook(Row("h"), Row(1, 2, "NA", "BtnOk", "提示", position, "点击", "是", null, "备注")));
        var step = Assert.Single(MetaTable<GuideItemObject>.ItemList);
        Assert.Equal(((short)2, "", "BtnOk", expected, true, "", "备注"), (step.GroupId, step.GraphName, step.NodeName, step.Position, step.ForceClickTarget, step.RelatedInfo, step.Note));
    }

    [Fact]
    public void AGuideStepWithAnEmptyNoteIsARowError()
    {
        // Only the last cell differs in kind from a good row: an empty note fails the row, whereas
        // an empty related-info cell in the test above does not.
        var log = Load("64新手指引", Workbook(Row("h"), Row(1, 1, "Main", "Btn", "提示", "上", "点击", "否", "信息", null)));
        Assert.StartsWith("********************解析excel出错了2:64新手指引---", log[0]);
        Assert.Empty(MetaTable<GuideItemObject>.ItemList);
    }

    [Fact]
    public void HelpDocumentsOfBothWorkbooksKeepTheFirstOfEachId()
    {
        // Both workbooks file into the same list. Id 2 occurs in each, and the later row is
        // dropped and left out of the count, so the second load reports 1 for its two rows. The
        // order of the two loads therefore decides which text is kept.
        Assert.Equal(["共加载了2个(39帮助文档)"], Load("39帮助文档", Workbook(Row("h"), Row(1, "新手", "招募", "内容一"), Row(2, "新手", "装备", "内容二"))));
        Assert.Equal(["共加载了1个(39帮助文档)"], Load("25帮助文档", Workbook(Row("h"), Row(2, "市场", "上架", "另一篇"), Row(3, "市场", "交易税", null))));

        Assert.Equal([(1, "招募"), (2, "装备"), (3, "交易税")], MetaTable<HelpItemObject>.ItemList.Select(h => (h.Id, h.Title)));
        Assert.Null(MetaTable<HelpItemObject>.ItemList[2].Content);
        Assert.Null(MetaTable<HelpItemObject>.ItemList[2].SubCategory);
    }

    /// <summary>
    /// The answer has to match a flag name exactly, casing included. "E" and "b" match none and
    /// give the value 0, and the question is still filed.
    /// </summary>
    [Theory]
    [InlineData("B", QuestionFlag.B)]
    [InlineData("D", QuestionFlag.D)]
    [InlineData("E", (QuestionFlag)0)]
    [InlineData("b", (QuestionFlag)0)]
    public void AQuestionsAnswerNamesOneOfItsFourAnswers(string answer, QuestionFlag expected)
    {
        Load("44题库", Workbook(Row("h"), Row(1, "“卧龙”指的是谁？", "三国", "庞统", "诸葛亮", "司马懿", "周瑜", answer)));
        var question = Assert.Single(MetaTable<QuestionObject>.ItemList);
        Assert.Equal(expected, question.Answer);
        Assert.Equal(("三国", "庞统", "诸葛亮", "司马懿", "周瑜"), (question.Category, question.A, question.B, question.C, question.D));
    }

    [Fact]
    public void AServerSettingFiledAgainReplacesTheFirstInPlace()
    {
        MetaTable<ServerConfigObject>.ItemList.Clear(); // no table name, so not among the tables reset above
        new ServerConfigObject { Id = 1, Key = "a", Value = 3, Type = "int" }.Insert(null);
        new ServerConfigObject { Id = 2, Key = "b", Value = "x", Type = "string" }.Insert(null);
        // Insert returns true for a replacement too. The new row takes over the position of the
        // old one with the same Id, so "a" stays ahead of "b", and its value changes from the int
        // 3 to the double 4.5.
        Assert.True(new ServerConfigObject { Id = 1, Key = "a", Value = 4.5, Type = "double" }.Insert(null));

        Assert.Equal([("a", (object)4.5), ("b", "x")], MetaTable<ServerConfigObject>.ItemList.Select(s => (s.Key, s.Value!)));
    }
}
