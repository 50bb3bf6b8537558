/*
 * Checks how gain values are shown on a panel and how a gain's sheet name is matched to its type.
 * The first test needs no table, as the text depends only on ShowType and the value; the second
 * loads a sheet and reads the result from the log and ItemList.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta.Model;

[Collection(MetaCollection.Name)]
public class GainObjectTests
{
    public GainObjectTests() => ResetTables();

    /// <summary>
    /// Percentages are stored in hundredths of a percent, so 1250 is 12.5% and 7 is 0.07%. Trailing
    /// zeros are dropped and the sign is kept.
    /// </summary>
    [Theory]
    [InlineData("百分比", 1250, "12.5%")]
    [InlineData("百分比", 500, "5%")]
    [InlineData("百分比", 7, "0.07%")]
    [InlineData("百分比", -30, "-0.3%")]
    [InlineData("数值", 1250, "1250")]
    public void PanelTextShowsPercentagesOrPlainNumbers(string showType, int value, string text)
    {
        Assert.Equal(text, new GainObject { ShowType = showType }.ToPanelString(value));
    }

    [Fact]
    public void NameIsTrimmedAndMatchedToTheGainType()
    {
        var log = Load("35增益属性", Workbook(Row("h"), Row(6, "  暴击率 ", "百分比", "说明", "暴击"), Row(7, "神力", "数值", null, null)));
        // The unmatched name is logged together with its id 7 and its row is filed as 未知, so both
        // rows count.
        Assert.Equal(["错误的增益类型: 神力7", "共加载了2个(35增益属性)"], log);
        var gains = MetaTable<GainObject>.ItemList;
        Assert.Equal(("暴击率", GainTypeCode.暴击率, "暴击"), (gains[0].Name, gains[0].GainType, gains[0].DisplayName));
        Assert.Equal(GainTypeCode.未知, gains[1].GainType);
    }
}
