/*
 * Checks how TalvorProtocol turns message bytes into a dictionary of values by key, mostly from
 * hand-written hex, so that a mistake shared by writer and reader would still show. The theories
 * take a label, the hex and the expected result, and look the decoded value up under its key.
 * Tests about failures call TalvorProtocol.Deserialize on a dictionary of their own, because they
 * also check what it holds after the exception. Custom values depend on the process-wide codec
 * registry, which the constructor fills before a test body runs.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// In the hex, an entry is a key byte, a tag byte and the value. Numbers, lengths and counts are
/// little-endian, so FEFF is the short -2, but the floats of a vector are big-endian, so 3FC00000
/// is 1.5.
/// </summary>
public class CodecReaderTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs many times, but RegisterAll
    /// does its work only once, behind a Lazy.
    /// </summary>
    public CodecReaderTests() => CodecRegistration.RegisterAll();

    private static Dictionary<byte, object?> Decode(string hex) => CodecMessage.Decode(Convert.FromHexString(hex));

    /// <summary>
    /// The cases use key 7, the key the test looks up. The custom gain 07 10 02 0500 03 64000000
    /// reads as key 7, tag Custom, code 2, payload length 5, id 3 and V 100.
    /// </summary>
    public static TheoryData<string, string, object> Values => new()
    {
        { "byte", "0700AB", (byte)0xAB },
        { "bool nonzero is true", "070205", true },
        { "bool zero", "070200", false },
        { "short stays 16-bit", "0704FEFF", (short)-2 },
        { "int", "07062C010000", 300 },
        { "long", "0708FFFFFFFFFFFFFFFF", -1L },
        { "float little-endian", "070A0000C03F", 1.5f },
        { "double", "070C000000000000F83F", 1.5 },
        { "string", "070E02006869", "hi" },
        { "empty string", "070E0000", "" },
        { "malformed UTF-8 becomes U+FFFD", "070E0100FF", "\uFFFD" },
        { "ObjectId", "0715000102030405060708090A0B", new ObjectId("000102030405060708090a0b") },
        { "vector big-endian", "07163FC000000000000000000000", new Vector(1.5f, 0f, 0f) },
        { "battle unit id", "0717E1", BattleUnitId.B_B_5 },
        { "custom gain", "07100205000364000000", "IntItem 3 100" },
        { "custom vector", "0710000C003F80000000000000C0200000", new Vector(1f, 0f, -2.5f) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void DecodesEachTagToItsExactType(string what, string hex, object expected)
    {
        _ = what;
        var value = Decode(hex)[7];
        // The expected gain is a string such as "IntItem 3 100", so it is compared through its
        // fields; the type check below would fail on it.
        if (value is IntItem gain)
        {
            Assert.Equal(expected, $"IntItem {gain.Id} {gain.V}");
            return;
        }

        // The type is checked on its own so that a Short read as the int -2 fails, whatever the
        // equality check makes of the two numbers.
        Assert.Equal(expected.GetType(), value!.GetType());
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// A signed 2-byte count follows the tag. In 070F 0200 0100 61 0000 the count is 2, then come
    /// length 1 with "a" and length 0 for the empty string. FFFF is a count of -1, which gives an
    /// empty list, whereas a negative string length is an error (see Malformed).
    /// </summary>
    public static TheoryData<string, string, object> Lists => new()
    {
        { "bytes", "070102000102", new List<byte> { 1, 2 } },
        { "bools read nonzero as true", "070303000100FF", new List<bool> { true, false, true } },
        { "shorts", "070502000100FEFF", new List<short> { 1, -2 } },
        { "ints", "0707020001000000FFFFFFFF", new List<int> { 1, -1 } },
        { "longs", "070901000200000000000000", new List<long> { 2 } },
        { "floats", "070B01000000C03F", new List<float> { 1.5f } },
        { "doubles", "070D0100000000000000F83F", new List<double> { 1.5 } },
        { "strings", "070F02000100610000", new List<string> { "a", "" } },
        { "count 0", "070F0000", new List<string>() },
        { "negative count gives an empty list", "0707FFFF", new List<int>() },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void DecodesArrayTagsToTypedLists(string what, string hex, object expected)
    {
        _ = what;
        var value = Decode(hex)[7];
        Assert.Equal(expected.GetType(), value!.GetType());
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// An undefined tag has no known size, so only its key and tag are passed over. With tag 18 the
    /// message is 01 12 05 02 01: key 1 leaves no entry, not even a null one, and 05 02 01 gives
    /// true under key 5.
    /// </summary>
    [Theory]
    [InlineData(18)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(24)]
    [InlineData(255)]
    public void UndefinedTagsAreSkippedAndTheNextByteIsAKey(byte tag)
    {
        var dic = Decode("01" + tag.ToString("X2") + "050201");
        Assert.Equal(true, Assert.Single(dic).Value);
        Assert.Equal(5, dic.Keys.Single());
    }

    /// <summary>
    /// Key 0 tells the writer to leave the key byte out, while Deserialize expects one before each
    /// tag. A value written that way cannot be read back as an entry: its bytes are read one place
    /// off, here without an exception.
    /// </summary>
    [Fact]
    public void AnEntryWrittenUnderKeyZeroReadsItsTagAsTheKey()
    {
        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize(300, 0, stream, true);

        // 06 2C 01 00 00: key 6 with the undefined tag 2C (skipped), then key 1, Byte 0.
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(stream.ToArray(), dic);
        Assert.Equal((byte)0, Assert.IsType<byte>(Assert.Single(dic, e => e.Key == 1).Value));
        Assert.False(dic.ContainsKey(0));
        Assert.False(dic.ContainsKey(6));
    }

    /// <summary>
    /// The swap works in place and within each element. The two shorts 0100 FEFF become 0001 FFFE
    /// and keep their order; reversing the whole buffer would give FFFE 0001.
    /// </summary>
    [Theory]
    [InlineData("short", "0100" + "FEFF", "0001" + "FFFE")]
    [InlineData("int", "2C010000", "0000012C")]
    [InlineData("long", "0200000000000000", "0000000000000002")]
    [InlineData("float", "0000C03F" + "000080BF", "3FC00000" + "BF800000")]
    [InlineData("double", "000000000000F83F", "3FF8000000000000")]
    public void ByteOrderSwapsEveryElementWidth(string type, string before, string after)
    {
        // What the list readers and writers do on a big-endian machine to keep the wire little-endian.
        var bytes = Convert.FromHexString(before);
        // The element type must be known at compile time, so the string from the test data picks
        // the generic call.
        switch (type)
        {
            case "short": TalvorProtocol.ReverseElements<short>(bytes); break;
            case "int": TalvorProtocol.ReverseElements<int>(bytes); break;
            case "long": TalvorProtocol.ReverseElements<long>(bytes); break;
            case "float": TalvorProtocol.ReverseElements<float>(bytes); break;
            default: TalvorProtocol.ReverseElements<double>(bytes); break;
        }

        Assert.Equal(after, Convert.ToHexString(bytes));
    }

    [Fact]
    public void AnUnregisteredCustomCodeGivesAMissingValueAndTheRestReadsAsEntries()
    {
        // Key 6, Custom, code 100 (unregistered); then 05 02 01 is read as the entry key 5 → true.
        var dic = Decode("0610" + "64" + "050201");
        // The key stays, with a null value, unlike an undefined tag, which leaves no key at all.
        Assert.Null(dic[6]);
        Assert.Equal(true, dic[5]);
    }

    [Fact]
    public void CustomListsDecodeToObjectArrays()
    {
        // The list code 2 comes once, before the count, so each element is only a length and a
        // payload: 0500 01 02000000 is id 1 and V 2.
        var gains = Assert.IsType<object?[]>(Decode("0911020200" + "05000102000000" + "05000304000000")[9]);
        Assert.Equal([(1, 2), (3, 4)], gains.Cast<IntItem>().Select(g => ((int)g.Id, g.V)));

        // Code 0: every element brings its own code byte (here a vector, then a gain).
        var mixed = Assert.IsType<object?[]>(Decode("0911000200" + "000C003F8000000000000000000000" + "0205000102000000")[9]);
        Assert.Equal(new Vector(1f, 0f, 0f), mixed[0]);
        Assert.IsType<IntItem>(mixed[1]);

        // An element code 100 inside a code-0 list gives a missing element, read from its code byte only.
        var withMissing = Assert.IsType<object?[]>(Decode("0911000200" + "64" + "010100E0")[9]);
        Assert.Null(withMissing[0]);
        Assert.Equal(BattleUnitId.FromByte(0xE0), withMissing[1]);

        // The count FFFF is -1 and gives an empty array, as with the typed lists.
        Assert.Empty(Assert.IsType<object?[]>(Decode("091102FFFF")[9]));
    }

    [Fact]
    public void CustomListOfARegisteredCodeFiveDecodesToTwoObjects()
    {
        // The payload 00000000 is two elements of length 0. Each still takes its place in the
        // array, as a null.
        var items = Assert.IsType<object?[]>(Decode("0911" + CodecRegistration.ListElementCode.ToString("X2") + "0200" + "00000000")[9]);
        Assert.Equal(2, items.Length);
        Assert.All(items, item => Assert.Null(item));
    }

    [Fact]
    public void EmptyDataLeavesTheDictionaryUntouched()
    {
        var dic = new Dictionary<byte, object?> { [1] = "kept" };
        TalvorProtocol.Deserialize([], dic);
        Assert.Equal("kept", Assert.Single(dic).Value);
    }

    /// <summary>
    /// Keys must be new to the dictionary, so each message needs a fresh one. The second pass stops
    /// at offset 0, the byte of the repeated key 1, and the two entries of the first pass remain.
    /// </summary>
    [Fact]
    public void DecodingTwiceIntoOneDictionaryFailsOnTheFirstKey()
    {
        var data = Convert.FromHexString("01062C010000050201");
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(data, dic);
        var ex = Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(data, dic));
        Assert.Equal(0, ex.Offset);
        Assert.Contains("key 1", ex.Message);
        Assert.Equal(2, dic.Count);
    }

    /// <summary>
    /// The number is the offset the error must report, counted from the start of the message. It is
    /// where the part that could not be read begins: in 050201 07 the last key is at 3, so its
    /// missing tag is at 4. Counts are checked against the bytes left before elements are read:
    /// three strings need at least 6 bytes for their lengths, so 070F 0300 0100 61 fails at its
    /// count, offset 2, although the first string is complete.
    /// </summary>
    public static TheoryData<string, string, int, string> Malformed => new()
    {
        { "key without a tag", "050201" + "07", 4, "type tag" },
        { "truncated int", "01062C0100", 2, "Int value" },
        { "truncated long", "0708FFFF", 2, "Long value" },
        { "truncated ObjectId", "07150001", 2, "ObjectId" },
        { "truncated vector", "07163F80", 2, "Vector" },
        { "missing battle unit id", "0717", 2, "1-byte value" },
        { "negative string length", "070EFFFF", 2, "string length of 0 or more" },
        { "string past the end", "070E05006869", 4, "UTF-8 bytes" },
        { "int count past the end", "0707FF7F", 2, "32767 Int elements" },
        { "string count past the end", "070F0300010061", 2, "3 strings" },
        { "string list element past the end", "070F020001006105", 7, "string length" },
        { "custom length negative", "07100200FF", 3, "payload length of 0 or more" },
        { "custom payload past the end", "0710020500036400", 5, "payload of custom code 2" },
        { "custom payload too short for its type", "071002020003640000", 3, "IntItem" },
        { "custom list count past the end", "0911020900" + "05000102000000", 3, "9 elements of custom code 2" },
        { "unregistered custom list count past the end", "091164FF7F00", 3, "elements of custom code 100" },
        { "custom list without a code", "0911", 2, "1-byte value" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedDataRaisesOneErrorNamingTheOffset(string what, string hex, int offset, string expected)
    {
        _ = what;
        var dic = new Dictionary<byte, object?>();
        // Assert.Throws accepts only this exact type, so an index or argument exception escaping
        // from a reader fails the test.
        var ex = Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(Convert.FromHexString(hex), dic));
        Assert.Equal(offset, ex.Offset);
        Assert.Contains(expected, ex.Message);
        Assert.Contains($"offset {offset}", ex.Message);
    }

    /// <summary>
    /// Entries are added as they are read, not at the end. Key 5 is complete and stays; key 7 has
    /// an Int tag but no value and adds nothing.
    /// </summary>
    [Fact]
    public void EntriesBeforeAFailureStay()
    {
        var dic = new Dictionary<byte, object?>();
        Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(Convert.FromHexString("050201" + "0706"), dic));
        Assert.Equal(true, Assert.Single(dic).Value);
    }

    [Fact]
    public void EveryTruncationOfTheWorkedExampleFailsCleanly()
    {
        var full = Convert.FromHexString("01062C010000020E02006869030502000100FEFF04163F80000000000000C0200000050201" + "06100205000364000000");
        // These are the offsets where an entry ends, from entry sizes of 6, 6, 8, 14, 3 and 10
        // bytes. A message cut there is simply shorter and valid; a cut anywhere else must raise
        // the decode error. Changing the hex means recounting them.
        int[] boundaries = [0, 6, 12, 20, 34, 37, 47];
        for (int length = 1; length < full.Length; length++)
        {
            var dic = new Dictionary<byte, object?>();
            var ex = Record.Exception(() => TalvorProtocol.Deserialize(full[..length], dic));
            if (boundaries.Contains(length))
            {
                Assert.Null(ex);
            }
            else
            {
                Assert.IsType<ProtocolDecodeException>(ex);
            }
        }
    }

    [Fact]
    public void NestingIsBounded()
    {
        CodecRegistration.RegisterNested();
        byte[] inner = [];
        // Each pass wraps the message so far in a 5-byte header (key, tag, code, 2-byte length),
        // going 5 levels past the limit. The length is a signed 16-bit number, so this works only
        // while 5 bytes per level stay below 32768.
        for (int depth = 0; depth < TalvorProtocol.MaxCustomDepth + 5; depth++)
        {
            var next = new byte[inner.Length + 5];
            next[0] = 1;
            next[1] = (byte)TypeInfo.Custom;
            next[2] = CodecRegistration.NestedCode;
            BitConverter.TryWriteBytes(next.AsSpan(3), (short)inner.Length);
            inner.CopyTo(next, 5);
            inner = next;
        }

        // The nested deserializer calls Deserialize again for each level, so the depth has to
        // carry over from call to call for this to be raised.
        var ex = Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(inner, new Dictionary<byte, object?>()));
        Assert.Contains("nested at most", ex.Message);
    }

    /// <summary>
    /// The readers share one position by reference, so each starts where the one before stopped.
    /// The sizes 1, 1, 2, 4, 8, 4, 8 and 4 add up to the 32 bytes of data, and one more read must
    /// fail.
    /// </summary>
    [Fact]
    public void ScalarReadersAdvanceAndCheckTheirBounds()
    {
        byte[] data = Convert.FromHexString("AB" + "01" + "FEFF" + "2C010000" + "FFFFFFFFFFFFFFFF" + "0000C03F" + "000000000000F83F" + "02006869");
        int pos = 0;
        Assert.Equal(0xAB, TalvorProtocol.ReadByte(data, ref pos));
        Assert.True(TalvorProtocol.ReadBool(data, ref pos));
        Assert.Equal(-2, TalvorProtocol.ReadShort(data, ref pos));
        Assert.Equal(300, TalvorProtocol.ReadInt(data, ref pos));
        Assert.Equal(-1L, TalvorProtocol.ReadLong(data, ref pos));
        Assert.Equal(1.5f, TalvorProtocol.ReadFloat(data, ref pos));
        Assert.Equal(1.5, TalvorProtocol.ReadDouble(data, ref pos));
        Assert.Equal("hi", TalvorProtocol.ReadString(data, ref pos));
        Assert.Equal(data.Length, pos);
        Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.ReadByte(data, ref pos));

        // Code 0 makes the reader take the code from the data. Here that is 100, which is
        // unregistered, so just this one byte is consumed.
        pos = 0;
        Assert.Null(TalvorProtocol.ReadCustomObject(Convert.FromHexString("64"), ref pos, 0));
        Assert.Equal(1, pos);
        pos = 0;
        // With code 2 passed in, no code byte is read: 2 bytes of length and 5 of payload move the
        // position to 7.
        var gain = Assert.IsType<IntItem>(TalvorProtocol.ReadCustomObject(Convert.FromHexString("05000364000000"), ref pos, 2));
        Assert.Equal(100, gain.V);
        Assert.Equal(7, pos);
        Assert.Throws<ArgumentNullException>(() => TalvorProtocol.Deserialize(null!, []));
        Assert.Throws<ArgumentNullException>(() => TalvorProtocol.Deserialize([], null!));
    }
}
