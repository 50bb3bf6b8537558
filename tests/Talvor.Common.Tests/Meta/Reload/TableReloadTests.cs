/*
 * Checks that a table reload either puts the edited rows in force as a whole or leaves the loaded
 * rows as they were. The constructor, which xUnit runs anew for each test case, loads the sample
 * set into the static MetaTable lists and keeps the workbook bytes by table name. A test copies
 * the lists, edits the rows of one table, stores them as a new workbook and calls TableReload.Run,
 * which gets its bytes through WorkbookOf. Because the lists are static, the class sits in a
 * collection whose tests do not run side by side.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Meta.Reload;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Reload;

/// <summary>Reloads over the sample design set, loaded whole first as the game and the service load it.</summary>
[Collection(MetaCollection.Name)]
public class TableReloadTests
{
    /// <summary>
    /// A test replaces one entry before the run, so the reload sees that edit and the unchanged
    /// bytes of the other tables.
    /// </summary>
    private readonly Dictionary<string, byte[]> _workbooks;

    public TableReloadTests()
    {
        ResetTables();
        _workbooks = MetaFactory.LoadOrder.ToDictionary(t => t, DesignWorkbook);
        // Load order matters: a table looks up rows of tables that come before it.
        foreach (var table in MetaFactory.LoadOrder)
        {
            MetaFactory.Load(table, new MemoryStream(_workbooks[table]), null);
        }
    }

    /// <summary>
    /// Index 0 is the header, so rows[n] is sheet row n + 1. The arrays are new on each call, and a
    /// test can edit them freely.
    /// </summary>
    private static string?[][] Source(string table) =>
        [.. DesignSource.Read(Path.Combine(RepositoryRoot(), "content", "design", table + DesignSource.Extension)).Select(r => r.ToArray())];

    private byte[]? WorkbookOf(string table) => _workbooks.GetValueOrDefault(table);

    [Fact]
    public void EveryTableOfTheSampleSetPassesAReload()
    {
        var result = TableReload.Run(MetaFactory.LoadOrder.ToList(), WorkbookOf);

        Assert.Equal([], result.Problems.Select(p => p.ToString()));
        Assert.True(result.Kept);
        Assert.Equal(MetaFactory.LoadOrder, result.Tables.Select(t => t.Table));
    }

    [Fact]
    public void ChangedPropIsInForceAndGeneratedPropsAreThereOnce()
    {
        var propsBefore = MetaTable<PropObject>.ItemList.Select(p => p.Id).ToList();
        var gearBefore = MetaTable<EquipmentObject>.ItemList.Count;
        var gains = MetaTable<GainObject>.ItemList.ToList();
        var rows = Source("29道具");
        rows[1][2] = "新的描述";
        rows[1][18] = "777";
        _workbooks["29道具"] = WorkbookWriter.SingleSheet(rows);

        var result = TableReload.Run(["29道具"], WorkbookOf);

        Assert.True(result.Kept);
        var prop = MetaTable<PropObject>.ItemList[0];
        Assert.Equal(("新的描述", 777), (prop.Desc, prop.SellPrice));
        // The same ids in the same order show that props added by the generator tables were
        // neither lost nor added a second time.
        Assert.Equal(propsBefore, MetaTable<PropObject>.ItemList.Select(p => p.Id));
        Assert.Equal(gearBefore, MetaTable<EquipmentObject>.ItemList.Count);
        // Tables outside the set keep their very rows.
        Assert.Equal(gains, MetaTable<GainObject>.ItemList);
        // Only the prop table was asked for; the gear table is in the result because the reload
        // set of the prop table takes it in.
        Assert.Contains(result.Tables, t => t.Table == "28装备");
    }

    public static TheoryData<string, int, string> BrokenEdits() => new()
    {
        // The second data row takes the first row's id.
        { "duplicate id", 3, "its key repeats an earlier row's" },
        // A stack size that is no number is a row error of the framework.
        { "bad number", 2, "" },
        // A prop renamed while the lottery names it: the first table that looks it up says where.
        { "rename", 2, "银两袋" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void BrokenEditIsRefusedWithItsRowAndThePreviousRowsStay(string edit, int row, string text)
    {
        var props = MetaTable<PropObject>.ItemList.ToList();
        var gear = MetaTable<EquipmentObject>.ItemList.ToList();
        var rows = Source("29道具");
        switch (edit)
        {
            case "duplicate id":
                // The copied id goes into rows[2], sheet row 3, and the later of the two rows is
                // the one reported.
                rows[2][0] = rows[1][0];
                break;
            case "rename":
                rows[1][1] = "改名的道具";
                break;
            default:
                rows[1][6] = "很多";
                break;
        }
        _workbooks["29道具"] = WorkbookWriter.SingleSheet(rows);

        var result = TableReload.Run(["29道具"], WorkbookOf);

        Assert.False(result.Kept);
        var problem = Assert.Single(result.Problems);
        // The renamed row is valid in the prop table itself, so the problem is reported at row 2
        // of the lottery table, which still holds the old name.
        Assert.Equal((edit == "rename" ? "41抽奖转盘" : "29道具", row), (problem.Table, problem.Row));
        Assert.Contains(text, problem.Text, StringComparison.Ordinal);
        Assert.Equal(props, MetaTable<PropObject>.ItemList);
        Assert.Equal(gear, MetaTable<EquipmentObject>.ItemList);
    }

    [Fact]
    public void RowThatLogsANameNotFoundIsAProblemAtItsRow()
    {
        var rows = Source("23商店物品");
        var nameColumn = Array.IndexOf(rows[0], rows[0].First(h => h is not null && h.Contains("物品", StringComparison.Ordinal)));
        rows[2][nameColumn] = "没有这个物品";
        _workbooks["23商店物品"] = WorkbookWriter.SingleSheet(rows);
        var shop = MetaTable<ShopItemObject>.ItemList.ToList();

        var result = TableReload.Run(["23商店物品"], WorkbookOf);

        Assert.False(result.Kept);
        var problem = Assert.Single(result.Problems);
        Assert.Equal(3, problem.Row);
        Assert.Contains("没有这个物品", problem.Text, StringComparison.Ordinal);
        Assert.Equal(shop, MetaTable<ShopItemObject>.ItemList);
    }
}
