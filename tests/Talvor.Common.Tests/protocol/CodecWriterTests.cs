/*
 * Pins the exact bytes TalvorProtocol writes for each kind of value, and how ProtocolWriter, the
 * buffer it writes to, behaves. Most tests hand over a delegate that writes to a ProtocolWriter
 * and compare the result as hex, so a changed layout shows even if the reader changed with it.
 * Others cover values that must be refused without leaving bytes behind, and a few read the output
 * back with TalvorProtocol.Deserialize. Custom values need the codec registry, which the
 * constructor fills first.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// The overload matters: a value passed by its own type gets that type's tag, while a cast to
/// object goes through a lookup by runtime type and may give a Custom entry instead.
/// </summary>
public class CodecWriterTests
{
    public CodecWriterTests() => CodecRegistration.RegisterAll();

    private static string Hex(Action<ProtocolWriter> write) => Convert.ToHexString(CodecMessage.Encode(write));

    /// <summary>
    /// Strings count UTF-8 bytes, not characters, so 道 has length 3. A null or empty string or list
    /// writes nothing, not even its key, so a reader finds no entry for it. The same vector is tag
    /// 16 with 12 bare bytes when passed as Vector, but Custom, code 0 and length 0C00 when passed
    /// as object. Code 0 in a list header tells the reader that elements carry their own codes,
    /// which is why the vector list repeats 00 before each length. WriteListSize does not check its
    /// range: 0x12345 is cut to 0x2345 and written as 4523.
    /// </summary>
    public static TheoryData<string, Action<ProtocolWriter>, string> Entries => new()
    {
        { "byte", s => TalvorProtocol.Serialize((byte)0xAB, 7, s, true), "0700AB" },
        { "bool true", s => TalvorProtocol.Serialize(true, 7, s, true), "070201" },
        { "bool false", s => TalvorProtocol.Serialize(false, 7, s, true), "070200" },
        { "short", s => TalvorProtocol.Serialize((short)-2, 7, s, true), "0704FEFF" },
        { "int", s => TalvorProtocol.Serialize(300, 1, s, true), "01062C010000" },
        { "long", s => TalvorProtocol.Serialize(-1L, 7, s, true), "0708FFFFFFFFFFFFFFFF" },
        { "float is little-endian", s => TalvorProtocol.Serialize(1.5f, 7, s, true), "070A0000C03F" },
        { "double", s => TalvorProtocol.Serialize(1.5, 7, s, true), "070C000000000000F83F" },
        { "string", s => TalvorProtocol.Serialize("hi", 2, s, true), "020E02006869" },
        { "UTF-8 string", s => TalvorProtocol.Serialize("道", 2, s, true), "020E0300E98193" },
        { "ObjectId", s => TalvorProtocol.Serialize(new ObjectId("000102030405060708090a0b"), 7, s, true), "0715000102030405060708090A0B" },
        { "vector is big-endian", s => TalvorProtocol.Serialize(new Vector(1.5f, 0f, 0f), 7, s, true), "07163FC000000000000000000000" },
        { "battle unit id", s => TalvorProtocol.Serialize(BattleUnitId.R_B_3, 7, s, true), "07177B" },
        { "byte list", s => TalvorProtocol.Serialize(new List<byte> { 1, 2 }, 7, s, true), "070102000102" },
        { "bool list", s => TalvorProtocol.Serialize(new List<bool> { true, false }, 7, s, true), "070302000100" },
        { "short list", s => TalvorProtocol.Serialize(new List<short> { 1, -2 }, 3, s, true), "030502000100FEFF" },
        { "int list", s => TalvorProtocol.Serialize(new List<int> { 1, -1 }, 7, s, true), "0707020001000000FFFFFFFF" },
        { "long list", s => TalvorProtocol.Serialize(new List<long> { 2 }, 7, s, true), "070901000200000000000000" },
        { "float list", s => TalvorProtocol.Serialize(new List<float> { 1.5f }, 7, s, true), "070B01000000C03F" },
        { "double list", s => TalvorProtocol.Serialize(new List<double> { 1.5 }, 7, s, true), "070D0100000000000000F83F" },
        { "string list with an empty element", s => TalvorProtocol.Serialize(new List<string> { "a", "" }, 7, s, true), "070F02000100610000" },
        { "key 0 writes no key byte", s => TalvorProtocol.Serialize(300, 0, s, true), "062C010000" },
        { "no type info writes no tag", s => TalvorProtocol.Serialize(300, 1, s, false), "012C010000" },
        { "list element form", s => TalvorProtocol.Serialize(300, 0, s, false), "2C010000" },
        { "empty string writes nothing", s => TalvorProtocol.Serialize("", 7, s, true), "" },
        { "missing string writes nothing", s => TalvorProtocol.Serialize((string?)null, 7, s, true), "" },
        { "empty list writes nothing", s => TalvorProtocol.Serialize(new List<int>(), 7, s, true), "" },
        { "missing list writes nothing", s => TalvorProtocol.Serialize((List<string>?)null, 7, s, true), "" },
        { "missing object writes nothing", s => TalvorProtocol.Serialize((object?)null, 7, s, true), "" },
        { "custom object", s => TalvorProtocol.Serialize((object)new IntItem { Id = 3, V = 100 }, 6, s, true), "06100205000364000000" },
        { "custom object without type info has no code", s => TalvorProtocol.Serialize((object)new IntItem { Id = 3, V = 100 }, 6, s, false), "0605000364000000" },
        { "vector as object is a custom value", s => TalvorProtocol.Serialize((object)new Vector(1f, 0f, -2.5f), 4, s, true), "0410000C003F80000000000000C0200000" },
        { "custom list", s => TalvorProtocol.SerializeListCustom(new List<IntItem> { new() { Id = 1, V = 2 }, new() { Id = 3, V = 4 } }, 9, s, true), "0911020200" + "05000102000000" + "05000304000000" },
        { "vector list: every element brings its code, as code 0 asks", s => TalvorProtocol.SerializeListCustom(new List<Vector> { new(1f, 0f, 0f) }, 9, s, true), "0911000100" + "000C00" + "3F8000000000000000000000" },
        { "ObjectId list: each element with its length, as the reader takes it", s => TalvorProtocol.SerializeListCustom(new List<ObjectId> { new("000102030405060708090a0b") }, 9, s, true), "0911090100" + "0C00" + "000102030405060708090A0B" },
        { "header helper", s => TalvorProtocol.WriteHeader(5, s, TypeInfo.Custom, true), "0510" },
        { "list size keeps the low 16 bits", s => TalvorProtocol.WriteListSize(0x12345, s), "4523" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void WritesTheLayoutOfEachTag(string what, Action<ProtocolWriter> write, string expected)
    {
        _ = what;
        Assert.Equal(expected, Hex(write));
    }

    /// <summary>
    /// Values are passed as object, so the runtime type decides. ObjectId keeps its own tag, but a
    /// BattleUnitId becomes Custom here, although its typed overload writes tag 17 hex.
    /// </summary>
    public static TheoryData<object, TypeInfo> ObjectDispatch => new()
    {
        { 5, TypeInfo.Int },
        { ObjectId.Empty, TypeInfo.ObjectId },
        { true, TypeInfo.Bool },
        { (byte)5, TypeInfo.Byte },
        { (short)5, TypeInfo.Short },
        { 5L, TypeInfo.Long },
        { 5.0, TypeInfo.Double },
        { "x", TypeInfo.String },
        { new IntItem(), TypeInfo.Custom },
        { BattleUnitId.R_F_1, TypeInfo.Custom },
    };

    [Theory]
    [MemberData(nameof(ObjectDispatch))]
    public void TheObjectWriterPicksTheWriterOfTheExactType(object value, TypeInfo tag)
    {
        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize(value, 1, stream, true);
        // Byte 0 is key 1, so the tag is at index 1.
        Assert.Equal((byte)tag, stream.WrittenSpan[1]);
    }

    /// <summary>
    /// Unlike the stream writers, these builders write the key byte even for key 0, and the tag
    /// whichever flag is passed. SerializeByte also widens to an Int entry: 7 under key 9 is 09 06
    /// 07000000, which reads back as an int and not a byte.
    /// </summary>
    [Fact]
    public void ByteArrayBuildersAlwaysWriteKeyAndIntTag()
    {
        TalvorProtocol.SerializeInt(300, 1, out var intEntry, false);
        Assert.Equal("01062C010000", Convert.ToHexString(intEntry));
        TalvorProtocol.SerializeByte(7, 9, out var byteEntry, false);
        Assert.Equal("090607000000", Convert.ToHexString(byteEntry));
        TalvorProtocol.SerializeInt(1, 0, out var keyZero, true);
        Assert.Equal("000601000000", Convert.ToHexString(keyZero));
        // Entries carry no outer frame, so joining two arrays gives a valid message as long as
        // their keys differ.
        Assert.Equal("01062C010000090607000000", Convert.ToHexString(TalvorProtocol.MergeByteArray(intEntry, byteEntry)));

        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(byteEntry, dic);
        Assert.Equal(7, Assert.IsType<int>(dic[9]));
    }

    /// <summary>
    /// Counts and lengths travel as signed 16-bit numbers, so 32767 is the highest and 32768 is
    /// refused. The first string has just 13334 characters, but at 3 bytes each they make 40002, so
    /// a check on characters alone would let it through. Types are looked up exactly: a DerivedGain
    /// is not written as an IntItem. In the lists with a bad second element the first one is valid,
    /// so the failure comes after a good element.
    /// </summary>
    public static TheoryData<string, Action<ProtocolWriter>, Type> Refused => new()
    {
        { "40000 ints", s => TalvorProtocol.Serialize(new List<int>(new int[40000]), 1, s, true), typeof(ArgumentOutOfRangeException) },
        { "32768 bytes", s => TalvorProtocol.Serialize(new List<byte>(new byte[32768]), 1, s, true), typeof(ArgumentOutOfRangeException) },
        { "string of 40000 UTF-8 bytes", s => TalvorProtocol.Serialize(new string('道', 13334), 1, s, true), typeof(ArgumentOutOfRangeException) },
        { "string of 40000 characters", s => TalvorProtocol.Serialize(new string('a', 40000), 1, s, true), typeof(ArgumentOutOfRangeException) },
        { "string list with a long element", s => TalvorProtocol.Serialize(new List<string> { "ok", new string('a', 32768) }, 1, s, true), typeof(ArgumentOutOfRangeException) },
        { "string list with a missing element", s => TalvorProtocol.Serialize(new List<string> { "ok", null! }, 1, s, true), typeof(ArgumentException) },
        { "40000 strings", s => TalvorProtocol.Serialize(Enumerable.Repeat("a", 40000).ToList(), 1, s, true), typeof(ArgumentOutOfRangeException) },
        { "unregistered object", s => TalvorProtocol.Serialize((object)new Unregistered(), 1, s, true), typeof(KeyNotFoundException) },
        { "float as object is unregistered", s => TalvorProtocol.Serialize((object)1.5f, 1, s, true), typeof(KeyNotFoundException) },
        { "derived type is not found under its base", s => TalvorProtocol.Serialize((object)new DerivedGain(), 1, s, true), typeof(KeyNotFoundException) },
        { "custom list of an unregistered type", s => TalvorProtocol.SerializeListCustom(new List<Unregistered> { new() }, 1, s, true), typeof(KeyNotFoundException) },
        { "custom list with a missing element", s => TalvorProtocol.SerializeListCustom(new List<IntItem> { new(), null! }, 1, s, true), typeof(ArgumentException) },
        { "custom list with an unregistered element type", s => TalvorProtocol.SerializeListCustom(new List<IntItem> { new(), new DerivedGain() }, 1, s, true), typeof(KeyNotFoundException) },
        { "40000 custom values", s => TalvorProtocol.SerializeListCustom(Enumerable.Range(0, 40000).Select(_ => new IntItem()).ToList(), 1, s, true), typeof(ArgumentOutOfRangeException) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ValuesThatCannotBeReadBackAreRefusedBeforeAnythingIsWritten(string what, Action<ProtocolWriter> write, Type error)
    {
        _ = what;
        using var stream = new ProtocolWriter();
        // An entry is written first so that the last assertion can tell two things apart: the
        // refused value left nothing, and the earlier bytes were kept. Only the final content is
        // compared, so a writer may check first or cut its output back.
        TalvorProtocol.Serialize(1, 1, stream, true);
        var ex = Record.Exception(() => write(stream));
        // IsType wants the exact type, so an ArgumentNullException for a missing element would
        // fail where ArgumentException is expected.
        Assert.IsType(error, ex);
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        Assert.Equal("010601000000", Convert.ToHexString(stream.ToArray()));
    }

    /// <summary>
    /// The limit is on elements, not bytes: 32767 shorts take 65534 bytes and still pass. Together
    /// with the refused cases this fixes the border between 32767 and 32768.
    /// </summary>
    [Fact]
    public void LimitsThemselvesStillTravel()
    {
        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize(new List<short>(new short[32767]), 1, stream, true);
        TalvorProtocol.Serialize(new string('a', 32767), 2, stream, true);
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(stream.ToArray(), dic);
        Assert.Equal(32767, Assert.IsType<List<short>>(dic[1]).Count);
        Assert.Equal(32767, Assert.IsType<string>(dic[2]).Length);
    }

    [Fact]
    public void APairWithoutAnInPlaceWriterWritesTheSameBytes()
    {
        // Registers under a code kept for this test, since the registry lasts as long as the
        // process. The serializer borrows the gain layout, so the payload is the id in byte 0 and
        // V in bytes 1 to 4.
        TalvorProtocol.registType(typeof(PlainGain), CodecRegistration.PlainGainCode,
            x => CustomProtocol.SerializeGain(new IntItem { Id = ((PlainGain)x).Id, V = ((PlainGain)x).V }),
            b => new PlainGain { Id = b[0], V = BitConverter.ToInt32(b, 1) });

        string hex = Hex(s => TalvorProtocol.Serialize((object)new PlainGain { Id = 3, V = 100 }, 6, s, true));
        // Code 200 is C8 in hex; the length 0500 is added around the array the serializer returns
        // and is not part of the payload the deserializer gets.
        Assert.Equal("06" + "10" + CodecRegistration.PlainGainCode.ToString("X2") + "05000364000000", hex);

        // Read back through the deserializer, which gets its own copy of the payload.
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(Convert.FromHexString(hex), dic);
        var gain = Assert.IsType<PlainGain>(dic[6]);
        Assert.Equal((3, 100), (gain.Id, gain.V));
    }

    /// <summary>
    /// Length can cut the content but not extend it. The long entry takes 10 bytes; after the cut
    /// to 2, setting 3 throws, so bytes that were cut off cannot be brought back that way.
    /// </summary>
    [Fact]
    public void TheStreamOnlyTruncates()
    {
        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize(1L, 1, stream, true);
        stream.Length = 2;
        Assert.Equal("0108", Convert.ToHexString(stream.ToArray()));
        Assert.Throws<ArgumentOutOfRangeException>(() => stream.Length = 3);
        // GetSpan may return more room than asked for, and what is written there counts only after
        // Advance. Here 4 bytes are requested, 2 are filled and 2 are committed, right after the
        // cut.
        stream.GetSpan(4)[..2].Fill(0xEE);
        stream.Advance(2);
        Assert.Equal("0108EEEE", Convert.ToHexString(stream.WrittenSpan));
        // Disposing again must do no harm; the using declaration adds a third call at the end of
        // the method.
        stream.Dispose();
        stream.Dispose();
    }

    [Fact]
    public void TheStreamGrowsAndCanBeReused()
    {
        // The initial size of 16 holds only two whole 6-byte entries, so the buffer has to grow,
        // and keep its content, many times over the 1000 writes.
        using var stream = new ProtocolWriter(16);
        for (int i = 0; i < 1000; i++)
        {
            TalvorProtocol.Serialize(i, 1, stream, true);
        }

        Assert.Equal(6000, stream.Length);
        // The last 4 bytes are the value of the last entry, written when i was 999.
        Assert.Equal(999, BitConverter.ToInt32(stream.WrittenSpan[^4..]));
        // After Reset, new content starts at the beginning, and nothing of the old 6000 bytes may
        // show behind the 3 new ones.
        stream.Reset();
        Assert.Equal(0, stream.Length);
        TalvorProtocol.Serialize(true, 5, stream, true);
        Assert.Equal("050201", Convert.ToHexString(stream.ToArray()));
    }

    /// <summary>
    /// Must stay out of the registry: the cases that expect KeyNotFoundException rely on it.
    /// </summary>
    private sealed class Unregistered;

    /// <summary>
    /// Its base is registered but it is not, which shows that the lookup does not walk up to base
    /// types.
    /// </summary>
    private sealed class DerivedGain : IntItem;

    /// <summary>
    /// Has the same two values as IntItem but its own type, so it can be registered with plain
    /// array functions without touching the IntItem pair.
    /// </summary>
    internal sealed class PlainGain
    {
        public byte Id;
        public int V;
    }
}
