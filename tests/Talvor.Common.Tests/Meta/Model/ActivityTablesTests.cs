/*
 * Checks how quest rewards and activity monsters are read, including weighted prop lists, battle
 * composition lists and the draw of a random battle. The constructor loads the design tables that
 * both depend on, and each test then loads its own small workbook. Monsters look up their reward
 * by name while loading, so tests that expect a reward load "20任务奖励" before "102活动怪物". Results are
 * read from the log and from the static ItemList of each row type.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

/// <summary>Quest rewards and activity monsters, on the sample items, units and compositions.</summary>
[Collection(MetaCollection.Name)]
public class ActivityTablesTests
{
    /// <summary>
    /// The order matters: units refer to gains, models and skills by name, and compositions keep
    /// references to the units present when they load. The reward lists need the items of
    /// "101洪荒物品".
    /// </summary>
    public ActivityTablesTests()
    {
        ResetTables();
        LoadDesign("35增益属性", "12模型", "9战斗指令", "101洪荒物品", "13战斗单位", "14战斗组合");
    }

    /// <summary>
    /// A prop list entry is name:weight:min:max, and entries are separated by "|". The default
    /// group name has spaces around it so that the first test can show it is trimmed.
    /// </summary>
    private static string?[] Award(object? id, string name, string? group = " 黄巾之乱 ", string? multiple = "洪荒礼包:100:1:2",
        string? single = "昆仑镜1:10:1:1|天罡护体2:30:2:3|洪荒礼包:60:1:3", string? bind = "是") =>
        Row(id, name, group, 7, multiple, single, 500, 300, bind);

    private static string?[] Monster(int id, string? groups, string? award = "奖励") =>
        Row(id, "怪物", "活动", "日常", 1, 30, 5, groups, award);

    [Fact]
    public void RewardGetsCumulativeWeightIntervalsFromOne()
    {
        var log = Load("20任务奖励", Workbook(Row("h"), Award(1, "奖励")));
        Assert.Equal(["共加载了1个(20任务奖励)"], log);
        var award = Assert.Single(MetaTable<ActivityAwardObject>.ItemList);
        Assert.Equal(("黄巾之乱", 7, 500, 300, true), (award.GroupName, award.ProgressId, award.CharacterExp, award.AnimalExp, award.AutoBind));
        // Weights 10, 30 and 60 are added up into closed intervals: 1 to 10, 11 to 40 and 41 to
        // 100. Each starts one above the previous end, so a roll from 1 to 100 falls into exactly
        // one of them.
        Assert.Equal([(1, 10), (11, 40), (41, 100)], award.RandomSinglePropList.Select(w => (w.WeightStart, w.WeightEnd)));
        Assert.Equal(["昆仑镜1", "天罡护体2", "洪荒礼包"], award.RandomSinglePropList.Select(w => w.Prop!.InternalName));
        Assert.Equal((2, 3), (award.RandomSinglePropList[1].Min, award.RandomSinglePropList[1].Max));
        // The multiple list keeps the plain weight 100 from its cell.
        var multiple = Assert.Single(award.RandomMultiplePropList);
        Assert.Equal((100, 1, 2), (multiple.Weight, multiple.Min, multiple.Max));
    }

    [Fact]
    public void EqualWeightsSplitTheRollInHalves()
    {
        Load("20任务奖励", Workbook(Row("h"), Award(1, "奖励", single: "昆仑镜1:5:1:1|洪荒礼包:5:1:1")));
        Assert.Equal([(1, 5), (6, 10)], MetaTable<ActivityAwardObject>.ItemList[0].RandomSinglePropList.Select(w => (w.WeightStart, w.WeightEnd)));
    }

    /// <summary>
    /// The cases are an empty group, an entry with too few parts and a maximum that is not a
    /// number. The row handles these itself, so loading goes on and the row is filed with what was
    /// read before the failure. The single list is valid in all three yet stays empty, because it
    /// comes after the cell that fails.
    /// </summary>
    [Theory]
    [InlineData(null, "洪荒礼包:100:1:2", null)]
    [InlineData("黄巾", "洪荒礼包:100", "否")]
    [InlineData("黄巾", "洪荒礼包:100:1:x", "否")]
    public void ErrorInARewardRowIsCaughtAndTheRowFiled(string? group, string multiple, string? bind)
    {
        var log = Load("20任务奖励", Workbook(Row("h"), Award(4, "坏奖励", group: group, multiple: multiple, bind: bind), Award(5, "好奖励")));
        Assert.Equal(["--- 解析任务奖励表失败 4", "共加载了2个(20任务奖励)"], log);
        var bad = MetaTable<ActivityAwardObject>.ItemList[0];
        Assert.Equal((4, "坏奖励"), (bad.Id, bad.Name));
        Assert.Empty(bad.RandomSinglePropList);
        Assert.False(bad.AutoBind);
    }

    [Fact]
    public void MonsterFindsItsCompositionsAndReward()
    {
        Load("20任务奖励", Workbook(Row("h"), Award(1, "奖励")));
        var log = Load("102活动怪物", Workbook(Row("h"), Monster(1, "3#99#1")));
        // Id 99 is logged and dropped, and the ids found keep the order of the cell, 3 before 1,
        // with no gap between them.
        Assert.Equal(["活动怪物1,战斗组合不存在99", "共加载了1个(102活动怪物)"], log);
        var monster = Assert.Single(MetaTable<ActivityMonsterObject>.ItemList);
        Assert.Equal([3, 1], monster.BattleGroupList.Select(s => (int)s.Id));
        Assert.Same(MetaTable<ActivityAwardObject>.ItemList[0], monster.Award);
    }

    [Fact]
    public void MonsterWithNoCompositionFoundLogsEachIdThenTheCount()
    {
        var log = Load("102活动怪物", Workbook(Row("h"), Monster(2, "97#98", award: "无此奖励")));
        // Each missing id is logged as it is met, then the unknown reward name, and the empty list
        // last. None of this rejects the monster, so callers must expect a null Award and a null
        // result from GetRandomBattle.
        Assert.Equal(["活动怪物2,战斗组合不存在97", "活动怪物2,战斗组合不存在98", "活动怪物2,奖励名错误无此奖励",
            "活动怪物2,战斗组合数量不能为0", "共加载了1个(102活动怪物)"], log);
        var monster = Assert.Single(MetaTable<ActivityMonsterObject>.ItemList);
        Assert.Empty(monster.BattleGroupList);
        Assert.Null(monster.Award);
        Assert.Null(monster.GetRandomBattle());
    }

    /// <summary>
    /// An empty cell, a part that is not a number and an empty part between two "#" each fail the
    /// row, unlike an id that is well formed but unknown.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("1#x")]
    [InlineData("1##2")]
    public void MalformedCompositionListIsARowError(string? groups)
    {
        // The first monster shows that an apostrophe before the number is accepted. The failing
        // one is sheet row 3, counting the header.
        var log = Load("102活动怪物", Workbook(Row("h"), Monster(1, "'1"), Monster(2, groups)));
        // The reward table is not loaded here, so the good monster logs a message of its own about
        // its reward; the filter on '*' picks out the row error.
        Assert.StartsWith("********************解析excel出错了3:102活动怪物---", log.Single(l => l.StartsWith('*')));
        Assert.Equal("共加载了1个(102活动怪物)", log[^1]);
    }

    [Fact]
    public void RandomBattleDrawsEveryCandidateAboutEquallyOften()
    {
        Load("102活动怪物", Workbook(Row("h"), Monster(1, "1#2#3#4")));
        var monster = MetaTable<ActivityMonsterObject>.ItemList[0];
        const int draws = 8000;
        var counts = Enumerable.Range(0, draws).Select(_ => monster.GetRandomBattle()!.Id).CountBy(id => id).ToDictionary();
        // This has to be checked apart from the shares, since a composition that was never drawn
        // would have no entry in counts and the range check would pass over it.
        Assert.Equal([1, 2, 3, 4], counts.Keys.Order().Select(k => (int)k));
        // Each share is 2000 expected; 1700 lies more than six standard deviations away.
        Assert.All(counts.Values, c => Assert.InRange(c, 1700, 2300));
    }
}
