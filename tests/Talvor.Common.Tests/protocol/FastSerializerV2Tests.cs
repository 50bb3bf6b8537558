/*
 * Checks FastSerializerV2<T>, whose write delegate returns one byte array per mapped member
 * instead of a single message; TalvorProtocol.MergeByteArray joins these slots into bytes that can
 * be decoded. Keys follow member positions or declared codes, depending on Debuger.debugMode when
 * the type is first used. Unlike FastSerializer, it prints a message and carries on when a member
 * type has no builder or a value cannot be assigned, so the tests capture standard output as well
 * as results. The list and string builders are also called directly.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Protocol.CodecMessage;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// The codes equal the positions, and a slot's index is its position less one. Inserting or moving
/// a property shifts the indexes and keys expected below: Owner is slot 13 and Byte slot 14.
/// </summary>
public class V2Record
{
    [NetworkDataMember(Code = 1)] public int Int { get; set; }
    [NetworkDataMember(Code = 2)] public short Short { get; set; }
    [NetworkDataMember(Code = 3)] public long Long { get; set; }
    [NetworkDataMember(Code = 4)] public float Float { get; set; }
    [NetworkDataMember(Code = 5)] public double Double { get; set; }
    [NetworkDataMember(Code = 6)] public bool Bool { get; set; }
    [NetworkDataMember(Code = 7)] public string? Text { get; set; }
    [NetworkDataMember(Code = 8)] public List<int>? Ints { get; set; }
    [NetworkDataMember(Code = 9)] public List<string>? Texts { get; set; }
    [NetworkDataMember(Code = 10)] public List<double>? Doubles { get; set; }
    [NetworkDataMember(Code = 11)] public SmallKind Kind { get; set; }
    [NetworkDataMember(Code = 12)] public List<IntItem>? Gains { get; set; }
    [NetworkDataMember(Code = 13, Ignore = true)] public int IgnoredButMapped { get; set; }
    [NetworkDataMember(Code = 14)] public ObjectId Owner { get; set; }
    [NetworkDataMember(Code = 15)] public byte Byte { get; set; }
    public int Unmarked { get; set; }
}

/// <summary>
/// Coded is first in position but has code 9, so the key written tells which of the two was used.
/// </summary>
public class V2OffRecord
{
    [NetworkDataMember(Code = 9)] public int Coded { get; set; }
    public int Unmarked { get; set; }
}

[Collection(RunsAloneCollection.Name)]
public class FastSerializerV2Tests
{
    static FastSerializerV2Tests() => CodecRegistration.RegisterAll();

    [Fact]
    public void BuildsOneSlotPerMember_ReportingTypesWithoutABuilder_AndReadsBack()
    {
        var record = new V2Record
        {
            Int = 1, Short = -2, Long = 3, Float = 4.5f, Double = 5.5, Bool = true, Text = "t",
            Ints = [1, 2], Texts = ["a", "b"], Doubles = [0.5], Kind = SmallKind.Seven,
            Gains = [new IntItem { Id = 1, V = 2 }], IgnoredButMapped = 13, Owner = ObjectId.GenerateNewId(), Byte = 15, Unmarked = 16,
        };
        // The empty start value is there only because the compiler cannot see that the lambda
        // assigns the variable.
        byte[][] slots = [];
        var output = StandardOutput.Capture(() => slots = FastSerializerV2<V2Record>.GetSerializeFunc()(record));

        Assert.Equal("funName not supported for ObjectId" + Environment.NewLine, output);
        // All sixteen properties get a slot, the ignored and the unmarked one included. Owner's
        // stays empty, as ObjectId has no builder.
        Assert.Equal(16, slots.Length);
        Assert.Empty(slots[13]);
        Assert.Equal(new byte[] { 1, (byte)TypeInfo.Int, 1, 0, 0, 0 }, slots[0]);
        // Minus two as a 16-bit little-endian value is FE FF.
        Assert.Equal(new byte[] { 2, (byte)TypeInfo.Short, 0xFE, 0xFF }, slots[1]);
        Assert.Equal(new byte[] { 11, (byte)TypeInfo.Byte, 7 }, slots[10]);
        Assert.Equal(new byte[] { 15, (byte)TypeInfo.Int, 15, 0, 0, 0 }, slots[14]);

        var bytes = TalvorProtocol.MergeByteArray(slots);
        // Sixteen slots less the empty one for Owner leave fifteen entries.
        Assert.Equal(15, Decode(bytes).Count);
        V2Record back = null!;
        // The read is captured too, because the failed assignment of Byte is printed and not
        // thrown.
        var readOutput = StandardOutput.Capture(() => back = FastSerializerV2<V2Record>.Deserialize(bytes));

        Assert.Equal((1, (short)-2, 3L, 4.5f, 5.5, true, "t"), (back.Int, back.Short, back.Long, back.Float, back.Double, back.Bool, back.Text));
        Assert.Equal([1, 2], back.Ints!);
        Assert.Equal(["a", "b"], back.Texts!);
        Assert.Equal([0.5], back.Doubles!);
        Assert.Equal(SmallKind.Seven, back.Kind);
        Assert.Equivalent(record.Gains, back.Gains, strict: true);
        Assert.Equal((13, 16), (back.IgnoredButMapped, back.Unmarked));
        Assert.Equal(ObjectId.Empty, back.Owner);
        // A byte travels as an Int entry, which ConvertSingle will not put into a byte.
        Assert.Equal(0, back.Byte);
        Assert.Contains("key 15", readOutput);
    }

    [Fact]
    public void DebugOff_MapsMarkedMembersUnderTheirCodes()
    {
        // The first use must fall inside the try block, as it fixes the keys; the read further
        // down reuses that mapping after the switch is restored.
        var before = Debuger.debugMode;
        Debuger.debugMode = false;
        byte[] bytes;
        try
        {
            bytes = FastSerializerV2<V2OffRecord>.Serialize(new V2OffRecord { Coded = 3, Unmarked = 4 });
        }
        finally
        {
            Debuger.debugMode = before;
        }

        Assert.Equal(new byte[] { 9 }, Decode(bytes).Keys);
        var back = FastSerializerV2<V2OffRecord>.Deserialize(bytes);
        Assert.Equal((3, 0), (back.Coded, back.Unmarked));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("ab", 6)]
    public void StringBuilder_LeavesAnEmptySlotForAnEmptyString(string text, int length)
    {
        // For "ab" the slot is key, tag, a two-byte little-endian length and two characters, six
        // bytes in all. The empty string gives no bytes, not even a key.
        TalvorProtocol.SerializeString(text, 3, out var bytes, false);
        Assert.Equal(length, bytes.Length);
        if (length > 0)
            Assert.Equal(new byte[] { 3, (byte)TypeInfo.String, 2, 0, (byte)'a', (byte)'b' }, bytes);
    }

    [Fact]
    public void ListBuilders_WriteKeyTagCountAndElements_EvenForKeyZero()
    {
        TalvorProtocol.SerializeShortList([1, -2], 0, out var shorts, false);
        // Key and tag, the count 2 in two bytes, then two bytes per element make eight; the key
        // byte is present although it is zero.
        Assert.Equal(new byte[] { 0, (byte)TypeInfo.ShortArray, 2, 0, 1, 0, 0xFE, 0xFF }, shorts);
        TalvorProtocol.SerializeBoolList([], 1, out var empty, true);
        Assert.Empty(empty);
    }
}
