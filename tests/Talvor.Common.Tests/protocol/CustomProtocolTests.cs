/*
 * Pins the byte layout of each custom payload against literal hex and reads the same hex back in a
 * separate test, so a writer and a reader that share a mistake cannot cover for each other.
 * Further tests fix which exception bad input raises, how data contracts are kept to empty
 * payloads, and how the hex helpers treat odd input. The last one sends several values through the
 * whole codec in one stream. The codec tests depend on the registrations made by the constructor.
 */
using MongoDB.Bson;
using Talvor.Client.Common;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class CustomProtocolTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so RegisterAll runs repeatedly in one
    /// process and has to tolerate that.
    /// </summary>
    public CustomProtocolTests() => CodecRegistration.RegisterAll();

    /// <summary>
    /// Rows hold delegates, so serializing happens inside the test and a throwing row fails alone.
    /// Byte order is mixed: floats are big-endian (1f is 3F800000), integers little-endian (100 is
    /// 64000000). The cell payload is two 16-bit coordinates and carries nothing of InUse. Dates
    /// are whole seconds from the epoch in a signed 32-bit integer, cut toward zero: 1.9 gives 1,
    /// and -1.9 gives -1 (FFFFFFFF), where rounding down would give -2.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Payloads => new()
    {
        { "vector", () => CustomProtocol.SerializeVector(new Vector(1f, 0f, -2.5f)), "3F80000000000000C0200000" },
        { "box, Min first", () => CustomProtocol.SerializeBoundingBox(new BoundingBox(Vector.Zero, new Vector(1f, 2f, 3f))), "000000000000000000000000" + "3F8000004000000040400000" },
        { "battle unit id", () => CustomProtocol.SerializeBattleUnitId(BattleUnitId.B_F_2), "D4" },
        { "gain", () => CustomProtocol.SerializeGain(new IntItem { Id = 3, V = 100 }), "0364000000" },
        { "spell", () => CustomProtocol.SerializeSpell(new ByteItem { Id = 7, V = 9 }), "0709" },
        { "int pair", () => CustomProtocol.SerializeIntInt(new IntIntItem { Id = -1, V = 2 }), "FFFFFFFF02000000" },
        { "requirement", () => CustomProtocol.SerializePropRequirementItem(new PropRequirementItem { PropTypeId = 7, RequirementAmount = 10, RealAmount = 3 }), "07000A00000003000000" },
        { "cell", () => CustomProtocol.SerializeLandVector(new LandVector(5, 4) { InUse = true }), "05000400" },
        { "region", () => CustomProtocol.SerializeLandRegion(new LandRegion(3, 1)), "0301" },
        { "ObjectId", () => TalvorProtocol.SerializeObjectId(new ObjectId("000102030405060708090a0b")), "000102030405060708090A0B" },
        { "epoch + 10 s", () => CustomProtocol.SerializeDateTime(new DateTime(1970, 1, 1, 0, 0, 10, DateTimeKind.Utc).ToLocalTime()), "0A000000" },
        { "fractions are dropped", () => CustomProtocol.SerializeDateTime(CustomProtocol.StartTime.AddSeconds(1.9)), "01000000" },
        { "before the epoch truncates toward zero", () => CustomProtocol.SerializeDateTime(CustomProtocol.StartTime.AddSeconds(-1.9)), "FFFFFFFF" },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void PayloadLayouts(string what, Func<byte[]> serialize, string expected)
    {
        _ = what;
        // ToHexString produces upper-case digits, so the expected strings must be upper case too.
        Assert.Equal(expected, Convert.ToHexString(serialize()));
    }

    [Fact]
    public void PayloadsReadBack()
    {
        // The thirteenth byte, FF, shows that a payload longer than the 12 bytes needed is
        // accepted and its tail ignored.
        Assert.Equal(new Vector(1f, 0f, -2.5f), CustomProtocol.DeserializeVector(Convert.FromHexString("3F80000000000000C0200000FF")));
        var box = (BoundingBox)CustomProtocol.DeserializeBoundingBox(Convert.FromHexString("000000000000000000000000" + "3F8000004000000040400000"));
        Assert.Equal((Vector.Zero, new Vector(1f, 2f, 3f)), (box.Min, box.Max));
        Assert.Equal(BattleUnitId.B_F_2, CustomProtocol.DeserializeBattleUnitId([0xD4]));
        var gain = (IntItem)CustomProtocol.DeserializeGain(Convert.FromHexString("0364000000"));
        Assert.Equal((3, 100), (gain.Id, gain.V));
        var spell = (ByteItem)CustomProtocol.DeserializeSpell([7, 9]);
        Assert.Equal((7, 9), (spell.Id, spell.V));
        var pair = (IntIntItem)CustomProtocol.DeserializeIntInt(Convert.FromHexString("FFFFFFFF02000000"));
        Assert.Equal((-1, 2), (pair.Id, pair.V));
        var req = (PropRequirementItem)CustomProtocol.DeserializePropRequirementItem(Convert.FromHexString("07000A00000003000000"));
        Assert.Equal((7, 10, 3), (req.PropTypeId, req.RequirementAmount, req.RealAmount));
        Assert.Equal(new LandVector(5, 4), CustomProtocol.DeserializeLandVector(Convert.FromHexString("05000400")));
        // The payload holds only the coordinates 5 and 4, so Region is worked out from them after
        // reading.
        Assert.Equal(new LandRegion(2, 2), ((LandVector)CustomProtocol.DeserializeLandVector(Convert.FromHexString("05000400"))).Region);
        Assert.Equal(new LandRegion(3, 1), CustomProtocol.DeserializeLandRegion([3, 1]));
        Assert.Equal(new ObjectId("000102030405060708090a0b"), TalvorProtocol.DeserializeObjectId(Convert.FromHexString("000102030405060708090A0B")));

        var when = (DateTime)CustomProtocol.DeserializeDateTime(Convert.FromHexString("0A000000"));
        // DateTime equality compares ticks and ignores Kind, so Kind is checked by itself.
        // Comparing in UTC keeps the test independent of the machine's time zone.
        Assert.Equal(DateTimeKind.Local, when.Kind);
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 10, DateTimeKind.Utc), when.ToUniversalTime());
    }

    /// <summary>
    /// The short payloads miss their length by little where it matters: a box needs 24 bytes and
    /// gets 23, an ObjectId needs 12 and gets 11. The year 2040 lies about 2.2 billion seconds
    /// after the epoch, beyond the int maximum of 2,147,483,647, and must throw instead of wrapping
    /// to a negative date.
    /// </summary>
    public static TheoryData<string, Action, Type> Failures => new()
    {
        { "missing object", () => CustomProtocol.SerializeGain(null!), typeof(ArgumentNullException) },
        { "wrong type", () => CustomProtocol.SerializeGain(new ByteItem()), typeof(InvalidCastException) },
        { "wrong value type", () => CustomProtocol.SerializeVector(BattleUnitId.Nil), typeof(InvalidCastException) },
        { "missing array", () => CustomProtocol.DeserializeVector(null!), typeof(ArgumentNullException) },
        { "short payload", () => CustomProtocol.DeserializeGain([1, 2]), typeof(ArgumentOutOfRangeException) },
        { "short box", () => CustomProtocol.DeserializeBoundingBox(new byte[23]), typeof(ArgumentOutOfRangeException) },
        { "short ObjectId", () => TalvorProtocol.DeserializeObjectId(new byte[11]), typeof(ArgumentOutOfRangeException) },
        { "date past 2038", () => CustomProtocol.SerializeDateTime(new DateTime(2040, 1, 1)), typeof(ArgumentOutOfRangeException) },
        { "data-contract payload", () => CustomProtocol.DeserializeDataContract([0, 1, 0, 0, 0, 0xFF]), typeof(NotSupportedException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void BadArgumentsFailClearly(string what, Action act, Type error)
    {
        _ = what;
        // IsType demands the exact class, so a derived exception fails the row, as does no
        // exception at all, which Record.Exception returns as null.
        Assert.IsType(error, Record.Exception(act));
    }

    [Fact]
    public void FloatHelpersAreBigEndianAtAnOffset()
    {
        // Two bytes larger than a float, so the leading zeros prove that nothing is written before
        // the offset.
        var dst = new byte[6];
        CustomProtocol.SerializeFloat(-2.5f, dst, 2);
        Assert.Equal("0000C0200000", Convert.ToHexString(dst));
        Assert.Equal(-2.5f, CustomProtocol.DeserializeFloat(dst, 2));
    }

    [Fact]
    public void DataContractsTravelAsEmptyPayloadsAndNeverAsObjectGraphs()
    {
        Assert.Null(CustomProtocol.SerializeDataContract(new object()));
        Assert.Null(CustomProtocol.DeserializeDataContract([]));

        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize((object)new CodecRegistration.DataContractStandIn(), 4, stream, true);
        // Laid out like the graph bytes further down: key 4, the custom marker, the type code,
        // then a two-byte length of zero.
        Assert.Equal("0410050000", Convert.ToHexString(stream.ToArray()));
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(stream.ToArray(), dic);
        // The indexer throws on a missing key, so this also proves that an entry was stored with
        // null.
        Assert.Null(dic[4]);

        // The length 3 is little-endian and three payload bytes follow. Any content makes the
        // data-contract reader refuse, and the decoder wraps that refusal, which is why it is
        // looked for in InnerException.
        var graph = new byte[] { 4, (byte)TypeInfo.Custom, CodecRegistration.ListElementCode, 3, 0, 0, 1, 0 };
        var ex = Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(graph, new Dictionary<byte, object?>()));
        Assert.IsType<NotSupportedException>(ex.InnerException);
    }

    [Fact]
    public void StartTimeIsTheEpochInLocalTime()
    {
        // The date rows add their seconds to StartTime, so their hex means seconds since the epoch
        // only while both denote the same instant.
        Assert.Equal(DateTimeKind.Local, CustomProtocol.StartTime.Kind);
        Assert.Equal(DateTime.UnixEpoch, CustomProtocol.StartTime.ToUniversalTime());
    }

    [Fact]
    public void HexHelpers()
    {
        // Exactly twelve bytes are used, giving 24 lower-case digits: the thirteenth (99) is
        // ignored, and eleven are too few.
        Assert.Equal("000102030405060708090a0b", ProtocolUtils.FromByteArray([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 99]));
        Assert.Throws<ArgumentOutOfRangeException>(() => ProtocolUtils.FromByteArray(new byte[11]));
        // An odd number of digits is read as if a zero stood in front: ABC becomes 0A BC.
        Assert.Equal("0ABC", Convert.ToHexString(ProtocolUtils.ToByteArray("ABC")));
        Assert.Equal("ABCD", Convert.ToHexString(ProtocolUtils.ToByteArray("abCD")));
        Assert.Empty(ProtocolUtils.ToByteArray(""));
        // No prefix is recognised, so the x counts as a bad digit.
        Assert.Equal("String should contain only hexadecimal digits.", Assert.Throws<FormatException>(() => ProtocolUtils.ToByteArray("0x12")).Message);
        Assert.Equal("s", Assert.Throws<ArgumentNullException>(() => ProtocolUtils.ToByteArray(null!)).ParamName);
        // The Try form answers false for null where ToByteArray throws, and it sets the out value
        // to null on failure.
        Assert.False(ProtocolUtils.TryParseHexString(null, out var none));
        Assert.Null(none);
        Assert.False(ProtocolUtils.TryParseHexString("1g", out none));
        Assert.Null(none);
        Assert.Equal('f', ProtocolUtils.ToHexChar(15));
        Assert.Equal('0', ProtocolUtils.ToHexChar(0));
    }

    /// <summary>
    /// A rejected character yields 0, the same number as the digit '0', so callers must look at the
    /// returned bool.
    /// </summary>
    [Theory]
    [InlineData('0', true, 0)]
    [InlineData('9', true, 9)]
    [InlineData('a', true, 10)]
    [InlineData('F', true, 15)]
    [InlineData('g', false, 0)]
    [InlineData('x', false, 0)]
    public void HexDigits(char c, bool ok, int value)
    {
        Assert.Equal(ok, ProtocolUtils.TryParseHexChar(c, out int parsed));
        Assert.Equal(value, parsed);
    }

    [Fact]
    public void EveryPairSurvivesTheCodecAsACustomValue()
    {
        // The date is a whole number of seconds within the int range, because a fraction would be
        // dropped and the comparison would fail.
        object[] values =
        [
            new Vector(1f, 2f, 3f), BattleUnitId.R_B_4, new BoundingBox(new Vector(-1f, -2f, -3f), new Vector(4f, 5f, 6f)),
            ObjectId.GenerateNewId(), CustomProtocol.StartTime.AddSeconds(1_700_000_000), new LandVector(12, 9), new LandRegion(4, 7),
        ];
        using var stream = new ProtocolWriter();
        for (int i = 0; i < values.Length; i++)
        {
            // Values share one stream under keys 1 to 7, so a reader that consumes too many or too
            // few bytes upsets the entries after it.
            TalvorProtocol.Serialize(values[i], (byte)(i + 1), stream, true);
        }

        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(stream.ToArray(), dic);
        for (int i = 0; i < values.Length; i++)
        {
            Assert.Equal(values[i], dic[(byte)(i + 1)]);
        }
    }
}
