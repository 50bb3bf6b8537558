/*
 * Tests how MetaFactory loads workbooks into the process-wide MetaTable lists: choice of sheet,
 * header, row errors, unreadable bytes, repeated keys and the log lines for each. Workbooks are
 * built in memory with the helpers of MetaTestKit, loaded under a table name, and judged by the
 * log, the MetaLoadResult and ItemList. The tables outlive a test, so the constructor empties
 * them, and the collection keeps tests that share them from running side by side.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Workbooks;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

[Collection(MetaCollection.Name)]
public class MetaFactoryLoadTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so the tables are emptied
    /// before every one.
    /// </summary>
    public MetaFactoryLoadTests() => ResetTables();

    [Fact]
    public void UnknownTableNameIsLoggedWithoutSummary()
    {
        var log = Load("99不存在", Gains((1, "伤害")), out var result);
        // The whole log is compared, so a summary line after the unknown name would fail here.
        Assert.Equal(["未定义的meta类型:99不存在"], log);
        Assert.False(result.Known);
        Assert.Empty(MetaTable<GainObject>.ItemList);
    }

    [Fact]
    public void OnlySheet1IsLoadedWhereverItIsAndItsFirstRowIsTheHeader()
    {
        // This sheet comes first and its rows are shaped like gains, so loading by position would
        // show up in the list.
        var other = new WorkbookSheet("说明", [Row(1, "伤害", "数值", null, null), Row(2, "速度", "数值", null, null)]);
        // The first row looks like data but sits in the header's place, so it is skipped and only
        // row 3 loads.
        var sheet1 = new WorkbookSheet("Sheet1", [Row(9, "头", "数值", null, null), Row(3, "气血", "数值", null, null)]);
        var log = Load("35增益属性", WorkbookWriter.ToBytes(other, sheet1));

        Assert.Equal(["共加载了1个(35增益属性)"], log);
        var gain = Assert.Single(MetaTable<GainObject>.ItemList);
        Assert.Equal("气血", gain.Name);
    }

    [Fact]
    public void WorkbookWithoutSheet1OrWithOnlyAHeaderLoadsNothing()
    {
        // The second row is shaped like a gain, so the zero comes from the sheet's name.
        var noSheet1 = WorkbookWriter.ToBytes(new WorkbookSheet("Data", [Row("h"), Row(1, "伤害", "数值")]));
        Assert.Equal(["共加载了0个(35增益属性)"], Load("35增益属性", noSheet1));
        Assert.Equal(["共加载了0个(35增益属性)"], Load("35增益属性", Gains()));
        Assert.Empty(MetaTable<GainObject>.ItemList);
    }

    [Fact]
    public void RowErrorStopsTheLoadAtItsSheetRowAndKeepsEarlierRows()
    {
        var rows = new List<string?[]> { PropHeader };
        // Below the header, items 1 to 4 take sheet rows 2 to 5. The bad item 5 is then on sheet
        // row 6, the number the log and ErrorRow give.
        for (int i = 1; i <= 4; i++)
        {
            rows.Add(Prop(i, "道具" + i));
        }
        var bad = Prop(5, "道具5");
        bad[1] = null; // the name is text: an empty cell is a row error
        rows.Add(bad);
        // A good row after the bad one: its absence from the list shows that the load stops
        // instead of skipping a row.
        rows.Add(Prop(6, "道具6"));
        // Loaded through MetaFactory directly, because the Load helper keeps its stream to itself
        // and CanRead is checked below.
        var stream = new MemoryStream(Workbook(rows));
        var log = new List<string>();

        var result = MetaFactory.Load("29道具", stream, log.Add);

        Assert.Equal(2, log.Count);
        Assert.StartsWith("********************解析excel出错了6:29道具---", log[0]);
        // Columns count from 0, so column 1 is the name cell set to null above.
        Assert.Contains("column 1", log[0]);
        Assert.Equal("共加载了4个(29道具)", log[1]);
        Assert.Equal(["道具1", "道具2", "道具3", "道具4"], MetaTable<PropObject>.ItemList.Select(p => p.Name));
        Assert.True(stream.CanRead, "the stream stays open for the caller after an error");
        Assert.Equal((6, true, 4), (result.ErrorRow, result.Failed, result.Loaded));
    }

    [Fact]
    public void RowErrorInTheFirstDataRowReportsRowTwo()
    {
        var log = Load("35增益属性", Workbook(Row("h"), Row(300, "伤害", "数值")));
        // The header is sheet row 1, so the first data row is reported as 2.
        Assert.StartsWith("********************解析excel出错了2:35增益属性---", log[0]);
        Assert.Equal("共加载了0个(35增益属性)", log[1]);
    }

    [Fact]
    public void CompleteLoadClosesTheStream()
    {
        var stream = new MemoryStream(Gains((1, "伤害")));
        MetaFactory.LoadStream("35增益属性", stream, null);
        // A load that runs to its end closes the stream, so a caller cannot read it again; after a
        // row error it stays open.
        Assert.False(stream.CanRead);
    }

    public static TheoryData<string, byte[]> BrokenWorkbooks()
    {
        var good = Gains((1, "伤害"), (2, "速度"));
        return new()
        {
            { "not a workbook", System.Text.Encoding.UTF8.GetBytes("编号\t名称\n1\t伤害\n") },
            { "truncated", good[..(good.Length / 2)] },
            { "empty", [] },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenWorkbooks))]
    public void ReaderFailureIsLoggedNotThrown(string what, byte[] bytes)
    {
        var log = Load("35增益属性", bytes, out var result);
        Assert.True(result.Failed, what);
        Assert.Equal(2, log.Count);
        // Row 0 is no row of a sheet, as these count from 1; it marks a failure of the workbook as
        // a whole.
        Assert.StartsWith("********************解析excel出错了0:35增益属性---", log[0]);
        Assert.Equal("共加载了0个(35增益属性)", log[1]);
    }

    [Fact]
    public void UnknownRequiredEnumNameIsARowErrorAfterTheRowsBeforeIt()
    {
        var header = Row("编号", "名称", "类别", "图标", "备注", "1", "2", "3", "4", "5", "g1", "g2", "g3", "g4", "g5", "主角");
        var log = Load("27武将技能", Workbook(header,
            Row(1, "青龙斩", "天赋技能", "i"),
            Row(2, "八阵图", "奇门技能", "i")));
        // The unknown category stands in the second data row, which is sheet row 3.
        Assert.StartsWith("********************解析excel出错了3:27武将技能---", log[0]);
        Assert.Contains("奇门技能", log[0]);
        Assert.Equal("共加载了1个(27武将技能)", log[^1]);
        Assert.Equal("青龙斩", Assert.Single(MetaTable<SpellObject>.ItemList).Name);
    }

    [Fact]
    public void LoadingWithoutACallbackGivesTheSameTables()
    {
        // Covers a good row, an unknown gain name that is logged without ending the load, and a
        // repeated id. The same bytes are loaded twice, so only the callback differs.
        var bytes = Gains((1, "伤害"), (2, "没有这个类型"), (1, "速度"));
        MetaFactory.LoadStream("35增益属性", new MemoryStream(bytes), null);
        // ToList copies the values before ResetTables runs; a query left unread could see the
        // second load's rows instead.
        var silent = MetaTable<GainObject>.ItemList.Select(g => (g.Id, g.Name, g.GainType)).ToList();
        ResetTables();
        var log = Load("35增益属性", bytes);
        Assert.Equal(silent, MetaTable<GainObject>.ItemList.Select(g => (g.Id, g.Name, g.GainType)));
        Assert.Contains("错误的增益类型: 没有这个类型2", log);
    }

    [Fact]
    public void ReplaceKeepsThePositionOfTheFirstRowWithTheKey()
    {
        Load("35增益属性", Gains((1, "伤害"), (2, "速度"), (3, "气血")));
        // Loading again without a reset merges by key: id 2 is replaced where it stands and id 4
        // goes to the end.
        var log = Load("35增益属性", Gains((2, "法力"), (4, "物防")));
        Assert.Equal("共加载了2个(35增益属性)", log[^1]);
        Assert.Equal([(1, "伤害"), (2, "法力"), (3, "气血"), (4, "物防")],
            MetaTable<GainObject>.ItemList.Select(g => ((int)g.Id, g.Name)));
    }

    [Fact]
    public void NamesWithoutARowTypeYetAreNotRegistered()
    {
        Assert.Equal(51, MetaFactory.TableNames.Count);
        Assert.Equal(51, MetaFactory.LoadOrder.Count);
        // Both lists hold the same names in orders of their own, so a new table has to go into
        // both, and both counts above change with it.
        Assert.Equal(MetaFactory.TableNames.Order(), MetaFactory.LoadOrder.Order());
        // The names that have a row type, taken in the order of TableNames, must be exactly the
        // keys of ExcelTypes.
        Assert.Equal(MetaFactory.TableNames.Where(MetaFactory.ExcelTypes.ContainsKey), MetaFactory.ExcelTypes.Keys);
        Assert.Equal(typeof(PropObject), MetaFactory.ExcelTypes["29道具"]);
    }

    [Fact]
    public void ARepeatedKeyIsSaidAtItsRowNamingTheRowItReplaced()
    {
        var log = Load("29道具", Workbook(PropHeader, Prop(1, "银两袋"), Prop(2, "金疮药"), Prop(1, "重复的道具")), out var result);

        Assert.False(result.Failed);
        // Row 4 is listed because it added no new entry, although its data is what the table
        // keeps.
        Assert.Equal([4], result.RowsNotAdded);
        var line = Assert.Single(log, l => l.Contains("的键与", StringComparison.Ordinal));
        Assert.Equal("29道具第4行的键与第2行相同: 第2行被这一行替换", line);
        Assert.True(log.IndexOf(line) < log.Count - 1, "said before the summary");
        Assert.Equal(["重复的道具", "金疮药"], MetaTable<PropObject>.ItemList.Select(p => p.Name));
    }
}
