using Talvor.Common.Meta;

namespace Talvor.Common.Tests.Meta.Reload;

public class TableDependenciesTests
{
    [Fact]
    public void EveryTableLoadsAfterTheTablesItLooksUp()
    {
        var rank = MetaFactory.LoadOrder.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
        foreach (var (table, looked) in TableDependencies.LooksUp)
        {
            Assert.All(looked, l => Assert.True(rank[l] < rank[table], $"{table} looks up {l}, which loads after it"));
        }
    }

    public static TheoryData<string, string[], string[]> Changes() => new()
    {
        // A table nothing looks up loads again alone.
        { "44题库", ["44题库"], [] },
        // The prop table: the generators it holds props of, and every table that looks props up.
        { "29道具", ["29道具", "28装备", "45神兵", "46仙器", "70皮肤", "47城池", "31每日签到", "60成就"], ["35增益属性", "23商店物品", "101洪荒物品"] },
        // A generator takes the prop table with it, and with that the other generators.
        { "45神兵", ["29道具", "28装备", "45神兵", "46仙器", "70皮肤", "41抽奖转盘"], ["35增益属性", "12模型"] },
        // Two tables of one row type fill one row list.
        { "25帮助文档", ["39帮助文档", "25帮助文档"], ["44题库"] },
        // Dependants of dependants.
        { "9战斗指令", ["9战斗指令", "13战斗单位", "14战斗组合", "48黄巾贼", "102活动怪物"], ["20任务奖励", "30武将"] },
        { "50VIP", ["50VIP", "23商店物品"], ["101洪荒物品"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void ReloadSetHoldsTheChangeAndWhatDependsOnItInLoadOrder(string changed, string[] included, string[] excluded)
    {
        var set = TableDependencies.ReloadSetOf([changed]);

        Assert.All(included, t => Assert.Contains(t, set));
        Assert.All(excluded, t => Assert.DoesNotContain(t, set));
        Assert.Equal(MetaFactory.LoadOrder.Where(set.Contains), set);
    }

    [Fact]
    public void ReloadSetOfAnyTableIsClosed()
    {
        foreach (var changed in MetaFactory.LoadOrder)
        {
            var set = TableDependencies.ReloadSetOf([changed]).ToHashSet();
            foreach (var (table, looked) in TableDependencies.LooksUp)
            {
                Assert.True(!looked.Any(set.Contains) || set.Contains(table), $"{changed}: {table} looks up a table of the set but is not in it");
            }
            Assert.True(!TableDependencies.PropGenerators.Any(set.Contains) || set.Contains("29道具"), $"{changed}: a generator without the prop table");
        }
    }
}
