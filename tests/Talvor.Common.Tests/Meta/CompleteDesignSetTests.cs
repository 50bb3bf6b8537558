using System.Collections;
using ExcelDataReader;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Content.Design;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>
/// The complete set of design sources: every table name has a row type and a source; the designers'
/// check loads the set cleanly, reports a deliberately broken copy exactly, and a second load of the
/// whole set files its rows by each table's rule.
/// </summary>
[Collection(MetaCollection.Name)]
public class CompleteDesignSetTests
{
    private static readonly string DesignDir = Path.Combine(RepositoryRoot(), "content", "design");

    private static readonly Type[] KeepFirst = [typeof(NpcObject), typeof(MapObject), typeof(TeleporterObject), typeof(HelpItemObject)];

    public CompleteDesignSetTests() => ResetTables();

    [Fact]
    public void EveryTableNameHasARowTypeAndADesignSource()
    {
        Assert.Equal(51, MetaFactory.TableNames.Count);
        Assert.Equal(MetaFactory.TableNames, MetaFactory.ExcelTypes.Keys);
        Assert.Equal(MetaFactory.TableNames.Order(), MetaFactory.LoadOrder.Order());
        var sources = Directory.GetFiles(DesignDir, "*" + DesignSource.Extension).Select(DesignSource.TableNameOf);
        Assert.Equal(MetaFactory.TableNames.Order(), sources.Order());
        Assert.Same(typeof(HelpItemObject), MetaFactory.ExcelTypes["25帮助文档"]);
        Assert.DoesNotContain(typeof(ServerConfigObject), MetaFactory.ExcelTypes.Values);
    }

    [Fact]
    public void TheCheckLoadsTheCompleteSetInTheLoadOrderWithOnlyItsSummaries()
    {
        using var folder = new TemporaryFolder();
        DesignSource.BuildAll(DesignDir, folder.Path);

        var output = new StringWriter();
        Assert.Equal(0, TablesCommand.Run(["check", folder.Path], output));

        var expected = new List<string>();
        int total = 0;
        foreach (string table in MetaFactory.LoadOrder)
        {
            int rows = SourceRows(table).Count - 1;
            total += rows;
            expected.Add($"== {table} ({table}.xlsx)");
            expected.Add($"   共加载了{rows}个({SummaryName(table)})");
        }
        expected.Add($"51 workbooks, {total} rows loaded, 0 with errors, 0 skipped");
        Assert.Equal(expected, Lines(output));
    }

    [Fact]
    public void TheCheckReportsABrokenSetExactly()
    {
        using var folder = new TemporaryFolder();
        DesignSource.BuildAll(DesignDir, folder.Path);
        Break(folder.Path, "23商店物品", rows => { rows[1][1] = "洪荒宝箱"; rows[3][3] = "金币"; });
        Break(folder.Path, "50VIP", rows => rows[2][1] = "县长");
        Break(folder.Path, "41抽奖转盘", rows => rows[1][2] = "金元宝");
        Break(folder.Path, "68上架", rows => rows[2][1] = "夜明珠");
        Break(folder.Path, "8活动", rows => rows[1][11] = "华佗"); // a missing map unit is not reported
        Break(folder.Path, "60成就", rows => rows[2][1] = "登录天数");
        Break(folder.Path, "65交易配置", rows => rows[4][3] = null);
        string fixture = Path.Combine(RepositoryRoot(), "tests", "Talvor.Common.Tests", "Meta", "Fixtures", "protected-gains.xlsx");
        File.Copy(fixture, Path.Combine(folder.Path, "44题库.xlsx"), overwrite: true);

        string? saved = MetaFactory.config.Password;
        MetaFactory.config.Password = "000000";
        try
        {
            string passwordError = OpeningError(fixture);
            var output = new StringWriter();
            Assert.Equal(1, TablesCommand.Run(["check", folder.Path], output));

            var messages = new Dictionary<string, string[]>
            {
                ["23商店物品"] = ["商店物品 未找到 洪荒宝箱", "商店物品 错误的货币 金币"],
                ["50VIP"] = ["官职解析错误：县长", "官职ID不匹配，2,0,0"],
                ["41抽奖转盘"] = ["lottery object not found prop name 金元宝"],
                ["68上架"] = ["------LQ物品不存在:2,夜明珠"],
                ["60成就"] = ["登录天数,"],
                ["65交易配置"] = ["********************解析excel出错了5:65交易配置---column 3: empty cell where text is required"],
                ["44题库"] = ["********************解析excel出错了0:44题库---" + passwordError],
            };
            var loaded = new Dictionary<string, int> { ["65交易配置"] = 3, ["44题库"] = 0 };
            var expected = new List<string>();
            int total = 0;
            foreach (string table in MetaFactory.LoadOrder)
            {
                int rows = loaded.TryGetValue(table, out int n) ? n : SourceRows(table).Count - 1;
                total += rows;
                expected.Add($"== {table} ({table}.xlsx)");
                expected.AddRange(messages.GetValueOrDefault(table, []).Select(m => "   " + m));
                expected.Add($"   共加载了{rows}个({SummaryName(table)})");
            }
            expected.Add($"51 workbooks, {total} rows loaded, 2 with errors, 0 skipped");
            Assert.Equal(expected, Lines(output));
        }
        finally
        {
            MetaFactory.config.Password = saved;
        }
    }

    [Fact]
    public void LoadingTheSetAgainReplacesInPlaceKeepsFirstRowsAndGeneratesNoSecondProps()
    {
        string[] order = [.. MetaFactory.LoadOrder];
        LoadDesign(order);
        var first = Snapshot();
        var firstShop = MetaTable<ShopItemObject>.ItemList[0];

        var log = LoadDesign(order);

        var second = Snapshot();
        foreach (var (type, rows) in first)
        {
            var now = second[type];
            Assert.True(rows.Count == now.Count, $"{type.Name}: {rows.Count} rows before, {now.Count} after");
            for (int i = 0; i < rows.Count; i++)
            {
                bool generatedProp = type == typeof(PropObject) && ((PropObject)rows[i]).Id > 1000;
                bool kept = KeepFirst.Contains(type) || generatedProp;
                Assert.True(kept == ReferenceEquals(rows[i], now[i]), $"{type.Name} row {i} was {(kept ? "replaced" : "kept")}");
                Assert.Equal(KeyOf(rows[i]), KeyOf(now[i]));
            }
        }
        foreach (string table in new[] { "7地图单位", "6地图", "3传送点", "39帮助文档", "25帮助文档" })
        {
            Assert.Contains($"共加载了0个({SummaryName(table)})", log);
        }
        Assert.Contains("共加载了6个(23商店物品)", log);

        // Rows keep the rows they looked up: the first shop row still holds the first item row.
        Assert.DoesNotContain(firstShop.PropMeta!, MetaTable<ItemObject>.ItemList);
        Assert.Contains(MetaTable<ShopItemObject>.ItemList[0].PropMeta!, MetaTable<ItemObject>.ItemList);

        // Only an equipment row with a new id adds a prop.
        var equipment = SourceRows("28装备").Select(r => r.ToArray()).ToList();
        var extra = (string?[])equipment[1].Clone();
        extra[0] = "7";
        extra[1] = "倚天剑";
        equipment.Add(extra);
        int props = MetaTable<PropObject>.ItemList.Count;
        Assert.Equal(["共加载了7个(28装备)"], Load("28装备", Workbook(equipment)));
        Assert.Equal(props + 1, MetaTable<PropObject>.ItemList.Count);
        Assert.Equal((10007, "倚天剑"), (MetaTable<PropObject>.ItemList[^1].Id, MetaTable<PropObject>.ItemList[^1].Name));
    }

    private static Dictionary<Type, List<object>> Snapshot() =>
        MetaFactory.ExcelTypes.Values.Distinct().ToDictionary(t => t, t => ((IEnumerable)RowsOf(t)).Cast<object>().ToList());

    private static object RowsOf(Type rowType) =>
        typeof(MetaTable<>).MakeGenericType(rowType).GetProperty(nameof(MetaTable<PropObject>.ItemList))!.GetValue(null)!;

    // The key of a row: its id, or the prop type id of the rows keyed by it.
    private static object? KeyOf(object row)
    {
        var type = row.GetType();
        var field = type.GetField("Id") ?? type.GetField("PropTypeId");
        return field?.GetValue(row);
    }

    private static string SummaryName(string table) =>
        MetaFactory.TableNames.First(n => MetaFactory.ExcelTypes[n] == MetaFactory.ExcelTypes[table]);

    private static List<IReadOnlyList<string?>> SourceRows(string table) =>
        DesignSource.Read(Path.Combine(DesignDir, table + DesignSource.Extension));

    private static void Break(string folder, string table, Action<string?[][]> change)
    {
        var rows = SourceRows(table).Select(r => r.ToArray()).ToArray();
        change(rows);
        File.WriteAllBytes(Path.Combine(folder, table + ".xlsx"), WorkbookWriter.SingleSheet(rows));
    }

    private static string OpeningError(string workbook)
    {
        using var stream = File.OpenRead(workbook);
        var error = Assert.ThrowsAny<Exception>(() => MetaFactory.OpenReader(stream).Dispose());
        return error.Message;
    }

    private static List<string> Lines(StringWriter output) =>
        output.ToString().Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();

    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "talvor-set-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
    }
}
