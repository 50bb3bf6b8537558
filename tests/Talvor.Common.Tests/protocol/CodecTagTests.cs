using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// The table of type tags: for every tag that carries a value, the size it tells (which sizes the
/// dictionary) is exactly what its reader reads, and the reader gives a value of the tag's type.
/// </summary>
public class CodecTagTests
{
    static CodecTagTests() => CodecRegistration.RegisterAll();

    private static readonly ObjectId SomeId = new("0102030405060708090a0b0c");

    // Each writes a value as it follows its tag: with key 0 the key is left out, and the custom writers'
    // leading tag byte is dropped.
    public static TheoryData<TypeInfo, Action<ProtocolWriter>, bool> Values => new()
    {
        { TypeInfo.Byte, s => TalvorProtocol.Serialize((byte)7, 0, s, false), false },
        { TypeInfo.Bool, s => TalvorProtocol.Serialize(true, 0, s, false), false },
        { TypeInfo.Short, s => TalvorProtocol.Serialize((short)-2, 0, s, false), false },
        { TypeInfo.Int, s => TalvorProtocol.Serialize(300, 0, s, false), false },
        { TypeInfo.Long, s => TalvorProtocol.Serialize(-1L, 0, s, false), false },
        { TypeInfo.Float, s => TalvorProtocol.Serialize(1.5f, 0, s, false), false },
        { TypeInfo.Double, s => TalvorProtocol.Serialize(-2.25, 0, s, false), false },
        { TypeInfo.String, s => TalvorProtocol.Serialize("道具", 0, s, false), false },
        { TypeInfo.ByteArray, s => TalvorProtocol.Serialize(new List<byte> { 1, 2, 3 }, 0, s, false), false },
        { TypeInfo.BoolArray, s => TalvorProtocol.Serialize(new List<bool> { true, false }, 0, s, false), false },
        { TypeInfo.ShortArray, s => TalvorProtocol.Serialize(new List<short> { 1, -2 }, 0, s, false), false },
        { TypeInfo.IntArray, s => TalvorProtocol.Serialize(new List<int> { 1, 2, 3 }, 0, s, false), false },
        { TypeInfo.LongArray, s => TalvorProtocol.Serialize(new List<long> { 1, 2 }, 0, s, false), false },
        { TypeInfo.FloatArray, s => TalvorProtocol.Serialize(new List<float> { 0.5f }, 0, s, false), false },
        { TypeInfo.DoubleArray, s => TalvorProtocol.Serialize(new List<double> { 0.5, 1 }, 0, s, false), false },
        { TypeInfo.StringArray, s => TalvorProtocol.Serialize(new List<string> { "a", "", "长" }, 0, s, false), false },
        { TypeInfo.Custom, s => TalvorProtocol.Serialize((object)new IntItem { Id = 3, V = 100 }, 0, s, true), true },
        { TypeInfo.CustomArray, s => TalvorProtocol.SerializeListCustom(new List<IntItem> { new() { Id = 1, V = 2 }, new() }, 0, s, true), true },
        { TypeInfo.ObjectId, s => TalvorProtocol.Serialize(SomeId, 0, s, false), false },
        { TypeInfo.Vector, s => TalvorProtocol.Serialize(new Vector(1, 0, -2.5f), 0, s, false), false },
        { TypeInfo.BattleUnitId, s => TalvorProtocol.Serialize(BattleUnitId.FromByte(112), 0, s, false), false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void SizeIsWhatTheReaderReads_AndTheValueHasTheTagsType(TypeInfo tag, Action<ProtocolWriter> write, bool dropTag)
    {
        using var stream = new ProtocolWriter();
        write(stream);
        var value = stream.ToArray()[(dropTag ? 1 : 0)..];
        byte[] data = [.. value, 0xEE, 0xEE]; // bytes after the value must not count

        var codec = TalvorProtocol.Tags[(byte)tag]!;
        var pos = 0;
        var read = codec.Read(data, ref pos);

        Assert.Equal(value.Length, pos);
        Assert.Equal(value.Length, codec.Size(data, 0));
        Assert.IsAssignableFrom(codec.ValueType, read);
    }

    [Fact]
    public void TagsWithoutAValueLayout_HaveNoEntry()
    {
        var without = Enumerable.Range(0, 256).Where(t => TalvorProtocol.Tags[t] is null).ToArray();
        Assert.Equal([18, 19, 20, .. Enumerable.Range(24, 232)], without);
    }
}
