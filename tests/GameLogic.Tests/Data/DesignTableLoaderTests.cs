/*
 * Checks what the table loader reports, for the shared sample set and for single workbooks made to
 * fail. The failing cases call the static Load directly and expect the problem in the returned
 * report, not as an exception. The last test reads the loaded count back out of a summary line.
 */
using GameLogic.Data;
using Talvor.Workbooks;

namespace GameLogic.Tests.Data;

public class DesignTableLoaderTests
{
    [Fact]
    public void TheSampleSetLoadsInOrderWithItsLogsAndTimes()
    {
        // The fixture loads the set once per process, so this reads a shared loader and must not
        // change it.
        var loader = DesignFixture.LoadSampleSet();

        Assert.Equal(loader.Workbooks.Select(w => w.Table), loader.Reports.Select(r => r.Table));
        Assert.All(loader.Reports, r =>
        {
            Assert.False(r.Failed, $"{r.Table}: {r.Error}");
            Assert.StartsWith("共加载了", r.Summary);
            Assert.True(r.Duration > TimeSpan.Zero);
        });
        Assert.Contains(loader.Reports, r => r.Table == "29道具" && r.Loaded > 0);
        Assert.Null(loader.Current);
    }

    [Fact]
    public void AWorkbookThatIsNoWorkbookIsAReportedErrorNotAThrow()
    {
        var report = DesignTableLoader.Load(new DesignWorkbook("28装备", "design/28装备.xlsx"), [1, 2, 3, 4]);

        Assert.True(report.Failed);
        Assert.Contains("解析excel出错了", report.Error);
        Assert.Equal(0, report.Loaded);
        Assert.StartsWith("共加载了0个(28装备)", report.Summary);
    }

    [Fact]
    public void AWorkbookWithoutSheet1IsAnErrorThatNamesItsSheets()
    {
        // The first sheet differs from "Sheet1" only in case, which shows that the name is matched
        // case-sensitively.
        var bytes = WorkbookWriter.ToBytes(new WorkbookSheet("sheet1", [["编号"], ["1"]]), new WorkbookSheet("说明", [["x"]]));
        var report = DesignTableLoader.Load(new DesignWorkbook("35增益属性", "design/35增益属性.xlsx"), bytes);

        Assert.True(report.Failed);
        Assert.Equal("出错: 工作簿没有名为\"Sheet1\"的工作表(有: \"sheet1\", \"说明\")", report.Error);
        // A failed load still logs its summary, after the error and with a count of 0.
        Assert.Equal([report.Error!, "共加载了0个(35增益属性)"], report.Log);
        Assert.Equal("共加载了0个(35增益属性)", report.Summary);
    }

    [Fact]
    public void AnUnknownTableIsAnError()
    {
        // The single byte is no workbook either, yet the error is about the table's name: the
        // unknown name is reported ahead of the unreadable content.
        var report = DesignTableLoader.Load(new DesignWorkbook("99没有", "design/99没有.xlsx"), [1]);

        Assert.Equal("未定义的meta类型:99没有", report.Error);
    }

    /// <summary>
    /// The count comes from the line after "first"; a line that is not a summary gives 0 instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("共加载了12个(29道具)", 12)]
    [InlineData("共加载了0个(39帮助文档)", 0)]
    [InlineData("something else", 0)]
    public void TheCountIsReadFromTheSummary(string line, int count) =>
        Assert.Equal(count, DesignTableLoader.LoadedCount(["first", line]));
}
