/*
 * Checks how rows of the 38炼化属性 sheet become RefineAttributeObject entries, and which log lines a
 * bad row leaves behind. The constructor empties the shared meta tables and loads three gains,
 * because the range text of a refine row names its gains and those names must already resolve. A
 * test then loads rows through LoadRefine, which returns the log, and reads the parsed result from
 * the static MetaTable<RefineAttributeObject>.ItemList. Because that table is static state, the
 * class joins the meta test collection, whose classes xUnit does not run in parallel with one
 * another.
 */
using Talvor.Common.Meta;
using Talvor.Common.Model;
using Talvor.Common.Tests.Meta;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Model;

[Collection(MetaCollection.Name)]
public class RefineAttributeObjectTests
{
    /// <summary>
    /// Reset comes first so that nothing from another test survives, then the gains go in. 神力 is
    /// deliberately absent from them, which makes it the unknown name in the tests below.
    /// </summary>
    public RefineAttributeObjectTests()
    {
        ResetTables();
        Load("35增益属性", Gains((15, "伤害"), (6, "暴击率"), (18, "气血")));
    }

    /// <summary>
    /// Puts a header row "h" ahead of the given rows, so a test passes data rows alone.
    /// </summary>
    private static List<string> LoadRefine(params string?[][] rows) => Load("38炼化属性", Workbook([Row("h"), .. rows]));

    [Fact]
    public void ReadsRangesAndWeightsAndSkipsUnknownGains()
    {
        // An entry is a gain name, "=", and five numbers joined by dashes; "#" parts the entries.
        // 伤害=10-20-30-40-50 thus gives NormalMin 10, NormalMax 20, HighMin 30, HighMax 40 and
        // Weight 50. The unknown 神力 is logged and dropped while the entry after it is still read.
        var log = LoadRefine(Row(1, "武器", 30, "武器", "伤害=10-20-30-40-50#神力=1-2-3-4-5#暴击率=5-6-7-8-9"));
        Assert.Equal(["RefineAttributeObject 错误的炼化属性:神力", "共加载了1个(38炼化属性)"], log);
        var row = Assert.Single(MetaTable<RefineAttributeObject>.ItemList);
        Assert.Equal(("武器", 30, EquipmentPartTypeCode.武器), (row.Category, row.LevelMin, row.Part));
        Assert.Equal([("伤害", 10, 20, 30, 40, 50), ("暴击率", 5, 6, 7, 8, 9)],
            row.RefineRanges.Select(r => (r.Gain!.Name!, r.NormalMin, r.NormalMax, r.HighMin, r.HighMax, r.Weight)));
        // Loading fills Weight but leaves the WeightStart and WeightEnd pair at zero.
        Assert.All(row.RefineRanges, r => Assert.Equal((0, 0), (r.WeightStart, r.WeightEnd)));
    }

    /// <summary>
    /// Four ways to break an entry of a known gain: four numbers instead of five, a non-number at
    /// the end, no "=" part, and a leading minus, which is not accepted as a sign because the dash
    /// is the separator.
    /// </summary>
    [Theory]
    [InlineData("伤害=10-20-30-40-50#气血=1-2-3-4")]
    [InlineData("伤害=10-20-30-40-50#气血=1-2-3-4-x")]
    [InlineData("伤害=10-20-30-40-50#气血")]
    [InlineData("伤害=10-20-30-40-50#气血=-1-2-3-4-5")]
    public void MalformedEntryIsCaughtAndKeepsTheRangesBeforeIt(string ranges)
    {
        // The failing row has id 4 but is the first data row, so the number in the log is the id
        // and not the position. The row stays in the table with the ranges read before the
        // failure, and the next row loads normally, hence the count of 2.
        var log = LoadRefine(Row(4, "衣服", 1, "衣服", ranges), Row(5, "衣服", 1, "衣服", "气血=1-2-3-4-5"));
        Assert.Equal(["RefineAttributeObject 解析第4行出错", "共加载了2个(38炼化属性)"], log);
        Assert.Equal(["伤害"], MetaTable<RefineAttributeObject>.ItemList[0].RefineRanges.Select(r => r.Gain!.Name));
    }

    /// <summary>
    /// The gain name is looked up before its numbers are parsed. 神力=x therefore logs an unknown
    /// gain rather than a row error, and an empty entry between two "#" counts as an unknown gain
    /// with an empty name. In both cases reading goes on to 暴击率.
    /// </summary>
    [Theory]
    [InlineData("伤害=10-20-30-40-50#神力#暴击率=5-6-7-8-9", "神力")]
    [InlineData("伤害=10-20-30-40-50##暴击率=5-6-7-8-9", "")]
    [InlineData("伤害=10-20-30-40-50#神力=x#暴击率=5-6-7-8-9", "神力")]
    public void UnknownGainIsLoggedWhateverFollowsItsName(string ranges, string name)
    {
        var log = LoadRefine(Row(1, "武器", 1, "武器", ranges));
        Assert.Equal(["RefineAttributeObject 错误的炼化属性:" + name, "共加载了1个(38炼化属性)"], log);
        Assert.Equal(["伤害", "暴击率"], MetaTable<RefineAttributeObject>.ItemList[0].RefineRanges.Select(r => r.Gain!.Name));
    }

    [Fact]
    public void UnknownSlotIsLoggedAndLeftZero()
    {
        // Two different outcomes: an unknown slot name is logged by itself and the row's ranges
        // are still read, while null range text ends in a row error. Both rows are kept and
        // counted.
        var log = LoadRefine(Row(2, "头", 1, "头盔", "伤害=1-2-3-4-5"), Row(3, "空", 1, "武器", null));
        Assert.Equal(["RefineAttributeObject 错误的部位:头盔", "RefineAttributeObject 解析第3行出错", "共加载了2个(38炼化属性)"], log);
        Assert.Equal(0, (int)MetaTable<RefineAttributeObject>.ItemList[0].Part);
        Assert.Single(MetaTable<RefineAttributeObject>.ItemList[0].RefineRanges);
    }

    [Fact]
    public void BadIdIsARowErrorOfTheTable()
    {
        // An id that is not a number is reported by the table loader, with the sheet name, and not
        // by the record's own parser. Just the start of the line is compared, so the error text
        // after it may vary.
        var log = LoadRefine(Row("一", "武器", 1, "武器", "伤害=1-2-3-4-5"));
        Assert.StartsWith("********************解析excel出错了2:38炼化属性---", log[0]);
    }
}
