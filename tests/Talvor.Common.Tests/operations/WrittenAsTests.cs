/*
 * Checks the WrittenAs option of a message parameter, which narrows an integer on writing without
 * limiting what may be read. ByteId carries two valid uses, and the tests write it, look at the
 * runtime types in the dictionary and read values of several widths back. Three further classes
 * hold invalid uses, which must be refused when Prepare builds their maps.
 */
using Talvor.Common.Code;
using Talvor.Common.Operations;
using Talvor.Common.Protocol;
using Xunit;

namespace Talvor.Common.Tests.Operations;

/// <summary>An integer written narrower than its property, as a peer that sends a byte id expects it, and read at any width up to the property's.</summary>
public class WrittenAsTests
{
    public sealed class ByteId
    {
        [Parameter(ParameterCode.Id, WrittenAs = typeof(byte))]
        public int Id { get; set; }

        [Parameter(ParameterCode.Code, WrittenAs = typeof(short))]
        public long? Amount { get; set; }
    }

    [Fact]
    public void Is_written_as_the_narrower_integer_and_a_missing_optional_one_not_at_all()
    {
        // The value 200 fits an unsigned byte but not a signed one, and -3 needs the sign of a
        // short, so both ends of the conversion are tried.
        var written = MessageMap<ByteId>.Write(new ByteId { Id = 200, Amount = -3 });

        Assert.Equal((byte)200, Assert.IsType<byte>(written[(byte)ParameterCode.Id]));
        Assert.Equal((short)-3, Assert.IsType<short>(written[(byte)ParameterCode.Code]));
        Assert.False(MessageMap<ByteId>.Write(new ByteId { Id = 1 }).ContainsKey((byte)ParameterCode.Code));
    }

    [Fact]
    public void A_value_that_does_not_fit_is_not_written()
    {
        // 256 is the first value above a byte's range and -1 the first below it. A plain unchecked
        // cast would send them as 0 and 255.
        Assert.Throws<OverflowException>(() => MessageMap<ByteId>.Write(new ByteId { Id = 256 }));
        Assert.Throws<OverflowException>(() => MessageMap<ByteId>.Write(new ByteId { Id = -1 }));
    }

    /// <summary>
    /// The property's type sets the limit and not WrittenAs: 70,000 is taken although a byte could
    /// never hold it, while the long 9 is refused although the number is small.
    /// </summary>
    [Theory]
    [InlineData((byte)9, true)]
    [InlineData((short)300, true)]
    [InlineData(70_000, true)]
    [InlineData(9L, false)]
    [InlineData("9", false)]
    [InlineData(true, false)]
    [InlineData(null, false)]
    public void Is_read_at_any_width_up_to_the_propertys_own(object? sent, bool taken)
    {
        // A null is stored under the key here, so a present key with no value must be refused just
        // like an absent one.
        var parameters = new Dictionary<byte, object?> { [(byte)ParameterCode.Id] = sent };

        Assert.Equal(taken, MessageMap<ByteId>.TryRead(parameters, out var read, out var error));
        if (taken)
        {
            Assert.Equal(Convert.ToInt32(sent, System.Globalization.CultureInfo.InvariantCulture), read.Id);
            Assert.Null(read.Amount);
        }
        else
        {
            Assert.Contains("parameter 1 (Id)", error, StringComparison.Ordinal);
        }
    }

    public sealed class WiderThanItsProperty
    {
        [Parameter(ParameterCode.Id, WrittenAs = typeof(long))]
        public int Id { get; set; }
    }

    public sealed class NotAnInteger
    {
        [Parameter(ParameterCode.Id, WrittenAs = typeof(byte))]
        public string Name { get; set; } = "";
    }

    public sealed class NotAnIntegerType
    {
        [Parameter(ParameterCode.Id, WrittenAs = typeof(string))]
        public int Id { get; set; }
    }

    /// <summary>
    /// Each message must name the refused type, so the text leads to the faulty attribute.
    /// </summary>
    [Fact]
    public void Only_an_integer_narrower_than_an_integer_property_is_taken_when_the_map_is_built()
    {
        Assert.Contains("WrittenAs Int64", Assert.Throws<ContractMappingException>(MessageMap<WiderThanItsProperty>.Prepare).Message, StringComparison.Ordinal);
        Assert.Contains("WrittenAs Byte", Assert.Throws<ContractMappingException>(MessageMap<NotAnInteger>.Prepare).Message, StringComparison.Ordinal);
        Assert.Contains("WrittenAs String", Assert.Throws<ContractMappingException>(MessageMap<NotAnIntegerType>.Prepare).Message, StringComparison.Ordinal);
    }
}
