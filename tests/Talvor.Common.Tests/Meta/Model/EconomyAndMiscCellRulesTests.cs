using Talvor.Common.Meta;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

/// <summary>
/// Column by column, what an empty cell does in the shop, economy, activity, achievement, guide,
/// help and quiz tables: a row error where the column is read as text, int, short, byte or yes "X";
/// a default where it is read as int0, short0, byte0 or string (or not read); and a number cell in a
/// string column is a row error. Each case starts from the first row of the table's design source.
/// </summary>
[Collection(MetaCollection.Name)]
public class EconomyAndMiscCellRulesTests
{
    public EconomyAndMiscCellRulesTests() => ResetTables();

    // Table, columns where an empty cell is a row error, columns read as a string.
    public static TheoryData<string, int[], int[]> Columns => new()
    {
        { "23商店物品", [0, 1, 2, 3, 4, 5, 6, 7, 8, 10, 11, 12, 13, 14, 15], [] },
        { "41抽奖转盘", [1, 2], [] },
        { "42抽奖兑换", [1, 2], [] },
        { "31每日签到", [2], [] },
        { "50VIP", [0, 1, 2, 3, 4, 5, 6, 7], [] },
        { "57累积充值奖励", [], [2, 4] },
        { "63抽奖累积奖励", [], [2, 4] },
        { "59月卡", [0, 1, 2, 3, 4, 5], [] },
        { "61概率系统参数列表", [0, 1, 2, 3, 4, 5, 6, 7, 8], [] },
        { "62成长基金", [0, 1, 2, 3, 4, 5, 6], [] },
        { "65交易配置", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12], [] },
        { "66广告特权", [0, 1, 2, 3, 6, 7, 8, 9], [] },
        { "68上架", [], [1, 5, 6, 7] },
        { "69支票累积使用奖励", [], [3] },
        { "71在线领奖", [], [3] },
        { "8活动", [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], [] },
        { "60成就", [0, 1, 2, 3, 4, 5, 6, 7], [] },
        { "64新手指引", [0, 1, 2, 3, 4, 5, 6, 7, 9], [] },
        { "39帮助文档", [], [1, 2, 3] },
        { "25帮助文档", [], [1, 2, 3] },
        { "44题库", [0, 1, 2, 3, 4, 5, 6, 7], [] },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void AnEmptyCellIsARowErrorExactlyWhereTheColumnRequiresIt(string table, int[] required, int[] strings)
    {
        LoadDesign([.. MetaFactory.LoadOrder.TakeWhile(t => t != table)]);
        var source = DesignSource.Read(Path.Combine(RepositoryRoot(), "content", "design", table + DesignSource.Extension));
        string?[] header = [.. source[0]];
        string?[] row = [.. source[1]];
        Assert.False(Load(table, Workbook(header, row), out var clean).Any(l => l.StartsWith('*')), $"{table}: the sample row loads");
        Assert.Equal(1, clean.Loaded);

        var wrong = new List<string>();
        for (int column = 0; column < row.Length; column++)
        {
            var emptied = (string?[])row.Clone();
            emptied[column] = null;
            Load(table, Workbook(header, emptied), out var result);
            if (result.Failed != required.Contains(column))
            {
                wrong.Add($"column {column} empty: {(result.Failed ? "row error " + result.Error : "loaded")}");
            }
        }
        foreach (int column in strings)
        {
            var number = (string?[])row.Clone();
            number[column] = "7";
            Load(table, Workbook(header, number), out var result);
            if (!result.Failed || result.ErrorRow != 2)
            {
                wrong.Add($"column {column} holding a number: loaded");
            }
        }
        Assert.True(wrong.Count == 0, table + ": " + string.Join("; ", wrong));
    }
}
