/*
 * Pins down how a single cell turns into a number, text, flag, point or enum value, and which
 * cells are refused with MetaRowException. The Read helper writes the cell into a real workbook,
 * opens it again and applies one reader method to column 0, so the cell's stored type matters as
 * much as its text. In the case data a leading apostrophe makes a text cell, while a bare number
 * is stored as a number. The enum tests at the end call the parser directly with strings, and no
 * test files rows in a table.
 */
using ExcelDataReader;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using static Talvor.Common.Tests.Meta.MetaTestKit;

namespace Talvor.Common.Tests.Meta;

/// <summary>The cell readers over a real reader, one cell per case in column 0 of a one-row sheet.</summary>
public class CellReaderTests
{
    /// <summary>
    /// The delegate runs before the reader is disposed, so it has to return a finished value and
    /// not something that still reads. What it throws passes through to the Assert.Throws around
    /// the call.
    /// </summary>
    private static T Read<T>(string? cell, Func<IExcelDataReader, T> read)
    {
        // Column 1 holds a marker so that an empty column 0 still belongs to a row.
        using var reader = MetaFactory.OpenReader(new MemoryStream(Workbook(Row(cell, "x"))));
        Assert.True(reader.Read());
        return read(reader);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. An empty cell counts as 0,
    /// and text may have spaces around the digits.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("'42", 42)]
    [InlineData("' 7 ", 7)]
    public void Int0RoundsNumbersHalfToEvenAndParsesText(string? cell, int expected)
    {
        Assert.Equal(expected, Read(cell, r => r.ReadStreamInt(0)));
    }

    /// <summary>
    /// The text 2.5 is refused although the number 2.5 would be rounded, and 99999999999 is above
    /// the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("'2.5")]
    [InlineData("'abc")]
    [InlineData("99999999999")]
    public void Int0RejectsWhatIsNotAnIntegerInRange(string cell)
    {
        Assert.Throws<MetaRowException>(() => Read(cell, r => r.ReadStreamInt(0)));
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("'-12", -12)]
    [InlineData("255", 255)]
    public void ByteAndIntReadIntegralText(string cell, int expected)
    {
        Assert.Equal(expected, Read(cell, r => r.ReadInt(0)));
        // A negative case has no byte value, so both sides become -1 without a byte read. The
        // cases 3 and 255 do go through ReadByte, 255 being its upper limit.
        Assert.Equal(expected >= 0 ? expected : -1, Read(cell, r => expected >= 0 ? r.ReadByte(0) : -1));
    }

    /// <summary>
    /// Unlike ReadStreamInt, ReadByte neither turns an empty cell into 0 nor rounds 2.5.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("2.5")]
    [InlineData("256")]
    [InlineData("1000000000000000")]
    [InlineData("'1e3")]
    public void ByteRejectsEmptyFractionalOrOutOfRangeCells(string? cell)
    {
        Assert.Throws<MetaRowException>(() => Read(cell, r => r.ReadByte(0)));
    }

    [Fact]
    public void LongReadsLargeWholeNumbersAndRejectsExponentText()
    {
        Assert.Equal(123456789012345L, Read("123456789012345", r => r.ReadLong(0)));
        Assert.Equal(10000000000000000L, Read("10000000000000000", r => r.ReadLong(0)));
        // This number is refused even though it would fit a long, whose maximum is about 9.2 times
        // 10 to the 18th; the value ten times smaller is still read.
        Assert.Throws<MetaRowException>(() => Read("100000000000000000", r => r.ReadLong(0)));
    }

    [Theory]
    [InlineData("3", "3")]
    [InlineData("2.5", "2.5")]
    [InlineData("关羽", "关羽")]
    [InlineData("'007", "007")]
    public void TextIsTheCellsUsualDecimalText(string cell, string expected)
    {
        Assert.Equal(expected, Read(cell, r => r.ReadText(0)));
    }

    /// <summary>
    /// The two text readers differ both ways: for an empty cell ReadString gives null and ReadText
    /// throws, while for the number 3 ReadString throws and ReadText gives its digits.
    /// </summary>
    [Fact]
    public void StringIsAbsentForEmptyAndAnErrorForANumber()
    {
        Assert.Null(Read(null, r => r.ReadString(0)));
        Assert.Equal("关羽", Read("关羽", r => r.ReadString(0)));
        Assert.Throws<MetaRowException>(() => Read("3", r => r.ReadString(0)));
        Assert.Throws<MetaRowException>(() => Read(null, r => r.ReadText(0)));
    }

    /// <summary>
    /// The sheet is two columns wide, so index 30 lies outside it. Short rows therefore behave like
    /// rows with trailing empty cells.
    /// </summary>
    [Fact]
    public void AColumnPastTheEndOfTheSheetReadsAsEmpty()
    {
        Assert.Null(Read("1", r => r.ReadString(30)));
        Assert.Equal(0, Read("1", r => r.ReadStreamInt(30)));
        Assert.False(Read("1", r => r.ReadYesOptional(30, "是")));
    }

    /// <summary>
    /// A null in the yes parameter stands for an expected exception: ReadYes demands a filled cell,
    /// where the other two take an empty one as false.
    /// </summary>
    [Theory]
    [InlineData("是", true, true, true)]
    [InlineData("否", false, false, false)]
    [InlineData(null, null, false, false)]
    public void YesTermsDifferOnlyForEmptyCells(string? cell, bool? yes, bool yesOptional, bool yesString)
    {
        if (yes is null)
        {
            Assert.Throws<MetaRowException>(() => Read(cell, r => r.ReadYes(0, "是")));
        }
        else
        {
            Assert.Equal(yes, Read(cell, r => r.ReadYes(0, "是")));
        }
        Assert.Equal(yesOptional, Read(cell, r => r.ReadYesOptional(0, "是")));
        Assert.Equal(yesString, Read(cell, r => r.ReadYesString(0, "是")));
    }

    [Fact]
    public void FloatsAndPointsUseADecimalPoint()
    {
        Assert.Equal(0f, Read(null, r => r.ReadStreamFloat(0)));
        Assert.Equal(2.5f, Read("2.5", r => r.ReadStreamFloat(0)));
        Assert.Equal(-0.75f, Read("'-0.75", r => r.ReadFloat(0)));
        // A point needs at least two parts split by #, and Z stays 0 when there are two. The
        // single part below is a row error.
        var point = Read("'12.5#-3", r => r.ReadStreamVector(0));
        Assert.Equal((12.5f, -3f, 0f), (point.X, point.Y, point.Z));
        Assert.Throws<MetaRowException>(() => Read("'12.5", r => r.ReadStreamVector(0)));
        // The string parsers share the rule of the stream readers that nothing means 0.
        Assert.Equal(0, MetaFactory.ParseInt(""));
        Assert.Equal(-4, MetaFactory.ParseInt("-4"));
        Assert.Equal(0f, MetaFactory.ParseFloat(null));
        Assert.Equal(1.5f, MetaFactory.ParseFloat("1.5"));
    }

    /// <summary>
    /// Matching is stricter than Enum.TryParse in .NET, which would accept both the padded name and
    /// the comma list. A number is taken as the value itself if it fits, so 200 passes while 300
    /// and -1 fail. A failed parse leaves 未知 in the out parameter.
    /// </summary>
    [Theory]
    [InlineData("蓝色", true, QualityTypeCode.蓝色)]
    [InlineData("3", true, QualityTypeCode.蓝色)]
    [InlineData("200", true, (QualityTypeCode)200)]
    [InlineData("300", false, QualityTypeCode.未知)]
    [InlineData(" 蓝色", false, QualityTypeCode.未知)]
    [InlineData("蓝色,红色", false, QualityTypeCode.未知)]
    [InlineData("-1", false, QualityTypeCode.未知)]
    [InlineData("", false, QualityTypeCode.未知)]
    [InlineData(null, false, QualityTypeCode.未知)]
    public void EnumNamesMatchExactlyAndNumbersAreValues(string? text, bool matched, QualityTypeCode value)
    {
        Assert.Equal(matched, MetaEnum<QualityTypeCode>.TryParse(text, out var parsed));
        Assert.Equal(value, parsed);
    }

    // Two names of one value are both members: either reads as the value.
    [Theory]
    [InlineData("BattleEnd")]
    [InlineData("PreviewVideo")]
    public void EveryNameOfASharedValueReads(string text)
    {
        Assert.True(MetaEnum<FightEventCode>.TryParse(text, out var parsed));
        Assert.Equal(FightEventCode.BattleEnd, parsed);
        Assert.Equal(FightEventCode.PreviewVideo, MetaEnum<FightEventCode>.Parse(text, 3));
    }
}
