/*
 * Drives table loads with randomly drawn cells and checks the log and the result they return. One
 * theory case runs per name in Tables, with twelve rounds each. A round empties the shared static
 * tables, loads the well-formed Referenced workbooks so that lookups have rows to find, then loads
 * six scrambled rows under a header. Membership in the collection keeps these tests from running
 * beside others that use the same tables.
 */
using Talvor.Common.Meta;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>
/// Workbooks of scrambled cells never break a load of the battle, gear and world tables: every
/// load ends with its summary, and a row error keeps the rows before it.
/// </summary>
[Collection(MetaCollection.Name)]
public class BattleAndWorldMalformedInputTests
{
    private static readonly string[] Tables =
    [
        "13战斗单位", "14战斗组合", "48黄巾贼", "40幻象数据", "56木桩", "20任务奖励", "102活动怪物", "45神兵", "46仙器", "10经验值",
        "38炼化属性", "6地图", "3传送点", "7地图单位", "11剧情任务", "47城池", "49官职", "53建筑物",
    ];

    private static readonly string?[] Pieces =
    [
        null, "", "0", "1", "-1", "7", "65536", "99999999999", "2.5", "x", "#", "|", ":", "=", "-", ",", "1#2", "1#x", "0,2:1,2:1,0:0,0",
        "0,1e30:0,0:0,0:0,0", "NaN,0:1,1:1,0:0,0", "伤害:5", "伤害:1:2", "伤害=1-2-3-4-5", "A=你好#B", "普通", "武器", "黄巾力士", "是", "副本", "Y",
    ];

    /// <summary>
    /// Loaded in this order at the start of each round. Five of these names are also in Tables, so
    /// their scrambled rows arrive on top of rows already filed.
    /// </summary>
    private static readonly string[] Referenced = ["35增益属性", "12模型", "9战斗指令", "29道具", "101洪荒物品", "13战斗单位", "14战斗组合", "20任务奖励", "6地图", "7地图单位"];

    private static readonly Lazy<Dictionary<string, byte[]>> ReferencedWorkbooks = new(() => Referenced.ToDictionary(t => t, DesignWorkbook));

    public static IEnumerable<object[]> Cases => Tables.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScrambledRowsEndInTheSummaryAndKeepTheRowsBeforeAnError(string table)
    {
        var random = new Random(table.GetHashCode(StringComparison.Ordinal) ^ 20261223);
        for (int round = 0; round < 12; round++)
        {
            ResetTables();
            foreach (string referenced in Referenced)
            {
                Load(referenced, ReferencedWorkbooks.Value[referenced]);
            }
            var rows = new List<string?[]> { Row("h") };
            for (int r = 0; r < 6; r++)
            {
                rows.Add(Enumerable.Range(0, 22).Select(_ => Pieces[random.Next(Pieces.Length)]).ToArray());
            }

            var log = Load(table, Workbook(rows), out var result);

            // The summary prints the first name registered for the row type, so a name added to
            // Tables has to be that first name for this pattern to match.
            Assert.Matches(@"^共加载了\d+个\(" + table + @"\)$", log[^1]);
            var errors = log.Where(l => l.StartsWith("********************解析excel出错了", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count <= 1);
            if (result.Failed)
            {
                // The header is sheet row 1, so an error in row 5 leaves at most the three rows 2
                // to 4 counted. Fewer is allowed, since a row whose key is already filed may not
                // count.
                Assert.InRange(result.Loaded, 0, result.ErrorRow - 2);
            }
        }
    }
}
