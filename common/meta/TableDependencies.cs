namespace Talvor.Common.Meta;

/// <summary>
/// Which tables a table's rows look up while they load, and what has to load again when some tables
/// change: every table that looks them up (and those that look those up), the prop table when a table
/// that adds generated props to it changes, and every table of a row type that one of them shares.
/// </summary>
public static class TableDependencies
{
    private const string Props = "29道具";

    /// <summary>The tables that add a generated prop row to the prop table for each of their rows.</summary>
    public static IReadOnlyList<string> PropGenerators { get; } = ["28装备", "45神兵", "46仙器", "70皮肤"];

    private static readonly string[] PropAndGenerators = [Props, .. PropGenerators];

    /// <summary>For each table that looks other tables up while loading, those tables.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> LooksUp { get; } = Build();

    /// <summary>
    /// The tables to load again, in the load order, when <paramref name="changed"/> changed. Tables of
    /// the set share no rows with tables outside it, so the set's row lists can be emptied and loaded anew.
    /// </summary>
    public static IReadOnlyList<string> ReloadSetOf(IEnumerable<string> changed)
    {
        ArgumentNullException.ThrowIfNull(changed);
        var set = new HashSet<string>(changed, StringComparer.Ordinal);
        var grew = true;
        while (grew)
        {
            grew = false;
            foreach (var table in MetaFactory.LoadOrder)
            {
                if (!set.Contains(table) && Joins(table, set))
                {
                    set.Add(table);
                    grew = true;
                }
            }
        }
        return [.. MetaFactory.LoadOrder.Where(set.Contains), .. set.Where(t => !MetaFactory.LoadOrder.Contains(t)).Order(StringComparer.Ordinal)];
    }

    private static bool Joins(string table, HashSet<string> set)
    {
        if (LooksUp.TryGetValue(table, out var looked) && looked.Any(set.Contains))
        {
            return true;
        }
        // Generated props live in the prop table: a generator loads again with the prop table and the other way round.
        if (table == Props && PropGenerators.Any(set.Contains))
        {
            return true;
        }
        // Two tables of one row type fill one row list.
        return MetaFactory.ExcelTypes.TryGetValue(table, out var rowType)
            && set.Any(t => MetaFactory.ExcelTypes.TryGetValue(t, out var other) && other == rowType);
    }

    private static Dictionary<string, IReadOnlyList<string>> Build()
    {
        var map = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        void Add(IReadOnlyList<string> tables, params string[] after)
        {
            foreach (var table in tables)
            {
                map.Add(table, after);
            }
        }
        Add(["27武将技能", "101洪荒物品", "67仙魂", "38炼化属性"], "35增益属性");
        Add(["28装备", "45神兵", "46仙器"], "35增益属性", Props);
        Add(["70皮肤"], "12模型", "35增益属性", Props);
        Add(["30武将", "1角色"], "12模型", "27武将技能");
        Add(["13战斗单位"], "12模型", "35增益属性", "9战斗指令");
        Add(["14战斗组合", "48黄巾贼"], "13战斗单位");
        Add(["40幻象数据"], "35增益属性", "30武将");
        Add(["20任务奖励"], "101洪荒物品");
        Add(["102活动怪物"], "14战斗组合", "20任务奖励");
        Add(["7地图单位"], "12模型", "6地图");
        Add(["11剧情任务", "8活动"], "7地图单位");
        Add(["23商店物品"], "101洪荒物品", "50VIP");
        Add(["47城池", "53建筑物", "41抽奖转盘", "42抽奖兑换", "31每日签到", "57累积充值奖励", "63抽奖累积奖励",
            "61概率系统参数列表", "68上架", "69支票累积使用奖励", "71在线领奖", "60成就"], PropAndGenerators);
        return map;
    }
}
