/*
 * Checks the static registry that ties custom types to wire codes and to their serializer and
 * deserializer, the ConvertSingle methods that copy one dictionary entry into a typed variable,
 * and the numbers of the enumerations sent on the wire. The constructor fills the registry before
 * each test. Registrations are never undone here, so tests that add their own use private marker
 * types and codes set aside in CodecRegistration. The extraction tests need no bytes, as they work
 * on dictionaries built by hand.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class RegistryAndExtractionTests
{
    /// <summary>
    /// xUnit creates a new instance for every test, so RegisterAll runs many times in one process
    /// and has to tolerate repeats.
    /// </summary>
    public RegistryAndExtractionTests() => CodecRegistration.RegisterAll();

    [Fact]
    public void TheFirstRegistrationWinsInEachMapOnItsOwn()
    {
        Func<object, byte[]?> firstSerializer = _ => [1];
        Func<byte[], object?> firstDeserializer = _ => new First();
        TalvorProtocol.registType(typeof(First), CodecRegistration.FirstWinsCode, firstSerializer, firstDeserializer);
        // The type is known but the code is new. The type's code and functions stay as they were,
        // while the new code is still added to the code map, pointing to First although its
        // deserializer here makes a Second.
        TalvorProtocol.registType(typeof(First), CodecRegistration.SecondTypeCode, _ => [2], _ => new Second());
        TalvorProtocol.registType(typeof(Second), CodecRegistration.FirstWinsCode, _ => [3], _ => new Second());

        // First keeps its first code and pair; Second writes under the used code, which still reads as First.
        Assert.Equal(CodecRegistration.FirstWinsCode, TalvorProtocol.CustomTypeToCode[typeof(First)]);
        Assert.Same(firstSerializer, TalvorProtocol.SerializeDic[typeof(First)]);
        Assert.Same(firstDeserializer, TalvorProtocol.DeserializeDic[typeof(First)]);
        Assert.Equal(typeof(First), TalvorProtocol.CustomCodeToType[CodecRegistration.FirstWinsCode]);
        Assert.Equal(typeof(First), TalvorProtocol.CustomCodeToType[CodecRegistration.SecondTypeCode]);
        Assert.Equal(CodecRegistration.FirstWinsCode, TalvorProtocol.CustomTypeToCode[typeof(Second)]);

        using var stream = new ProtocolWriter();
        // The cast makes the static type object, so the codec has to find the entry for Second
        // from the run-time type.
        TalvorProtocol.Serialize((object)new Second(), 1, stream, true);
        // The bytes are key 01, type 10 (TypeInfo.Custom, 16), the custom code, the length 0100
        // (1, low byte first) and the payload 03. The 03 shows that Second's own serializer ran.
        Assert.Equal("0110" + CodecRegistration.FirstWinsCode.ToString("X2") + "010003", Convert.ToHexString(stream.ToArray()));
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(stream.ToArray(), dic);
        // Reading goes from code to type to deserializer. The code still means First, so a Second
        // that was written comes back as a First.
        Assert.IsType<First>(dic[1]);
    }

    [Fact]
    public void TypesAreMatchedExactly()
    {
        // A subclass of a registered type gets no entry of its own and does not fall back to its
        // base, so writing a list of it fails on the lookup.
        Assert.False(TalvorProtocol.CustomTypeToCode.ContainsKey(typeof(DerivedItem)));
        Assert.True(TalvorProtocol.CustomTypeToCode.ContainsKey(typeof(IntItem)));
        Assert.Throws<KeyNotFoundException>(() => TalvorProtocol.SerializeListCustom(new List<DerivedItem> { new() }, 1, new ProtocolWriter(), true));
    }

    [Fact]
    public void ADeserializerThatFailsBecomesADecodeError()
    {
        TalvorProtocol.registType(typeof(Throwing), CodecRegistration.ThrowingCode, _ => [], _ => throw new InvalidOperationException("broken payload"));
        // Key 1, the custom type, the code, then a two-byte length of zero. The frame is well
        // formed, so the only failure can come from the deserializer itself.
        var data = new byte[] { 1, (byte)TypeInfo.Custom, CodecRegistration.ThrowingCode, 0, 0 };
        var ex = Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(data, new Dictionary<byte, object?>()));
        // Offset 3 is the position just after the custom code, where the length begins. The cause
        // is kept as the inner exception and its text is repeated in the message.
        Assert.Equal(3, ex.Offset);
        Assert.IsType<InvalidOperationException>(ex.InnerException);
        Assert.Contains("broken payload", ex.Message);
    }

    [Fact]
    public void ExtractionSetsTheTargetOnlyForAPresentKeyOfTheExactType()
    {
        var id = ObjectId.GenerateNewId();
        var dic = new Dictionary<byte, object?>
        {
            [1] = 7,
            [2] = (byte)3,
            [3] = id,
            [4] = new Vector(1f, 2f, 3f),
            [5] = (short)7,
            [6] = null,
        };

        int i = -1;
        TalvorProtocol.ConvertSingleInt(dic, 1, ref i);
        Assert.Equal(7, i);
        // A missing key is no error: the variable keeps its value, so callers can set a default
        // first.
        TalvorProtocol.ConvertSingleInt(dic, 99, ref i);
        Assert.Equal(7, i);
        // A short of 7 would fit an int without loss but is refused, since no widening is done.
        // The variable keeps its earlier value after the failure.
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertSingleInt(dic, 5, ref i));
        Assert.Equal(7, i);
        // Key 6 is present with a null value, and that is a mismatch, unlike the missing key 99.
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertSingleInt(dic, 6, ref i));

        byte b = 0;
        TalvorProtocol.ConvertSingleByte(dic, 2, ref b);
        Assert.Equal(3, b);
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertSingleByte(dic, 1, ref b));

        var oid = ObjectId.Empty;
        TalvorProtocol.ConvertSingleObjectId(dic, 3, ref oid);
        Assert.Equal(id, oid);

        var v = Vector.Zero;
        TalvorProtocol.ConvertSingleVector(dic, 4, ref v);
        Assert.Equal(new Vector(1f, 2f, 3f), v);
    }

    [Fact]
    public void EnumerationTargetsReadAByteEntry()
    {
        // The same number 3 is stored once as a byte and once as an int, to show that the entry's
        // type decides and not its value.
        var dic = new Dictionary<byte, object?> { [1] = (byte)3, [2] = 3, [3] = null, [4] = (byte)200 };

        var op = TableOperationCode.List;
        TalvorProtocol.ConvertSingleTableOperationCode(dic, 1, ref op);
        // Byte 3 is the fourth name counted from zero: List, Add, Delete, Update. The same byte
        // gives Buddy and System for the other two enumerations.
        Assert.Equal(TableOperationCode.Update, op);
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertSingleTableOperationCode(dic, 2, ref op));
        Assert.Equal(TableOperationCode.Update, op);

        var table = TableTypeCode.Character;
        TalvorProtocol.ConvertSingleTableTypeCode(dic, 1, ref table);
        Assert.Equal(TableTypeCode.Buddy, table);
        TalvorProtocol.ConvertSingleTableTypeCode(dic, 9, ref table);
        Assert.Equal(TableTypeCode.Buddy, table);

        var mmo = MmoTypeCode.Character;
        TalvorProtocol.ConvertSingleMmoTypeCode(dic, 1, ref mmo);
        Assert.Equal(MmoTypeCode.System, mmo);
        TalvorProtocol.ConvertSingleEnum(dic, 4, ref mmo);
        // No member has the number 200, yet it is accepted: only the entry's type is checked, so a
        // caller may receive an undefined value.
        Assert.Equal((MmoTypeCode)200, mmo);
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertSingleEnum(dic, 3, ref mmo));
        Assert.Equal((MmoTypeCode)200, mmo);
    }

    [Fact]
    public void VocabularyValues()
    {
        // These numbers travel as bytes, so inserting or reordering a member would change the
        // meaning of messages between programs built at different times.
        Assert.Equal([0, 1, 2, 3], Enum.GetValues<TableOperationCode>().Select(v => (int)v));
        Assert.Equal(["Character", "Prop", "Animal", "Buddy", "Friend", "TaskBar", "Activity"], Enum.GetNames<TableTypeCode>());
        Assert.Equal(["Character", "Npc", "Monster", "System", "Animal", "Mirror"], Enum.GetNames<MmoTypeCode>());
        Assert.Equal(typeof(byte), Enum.GetUnderlyingType(typeof(MmoTypeCode)));
        Assert.Equal(20, (int)CustomTypeCodes.LandRegion);
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(typeof(CustomTypeCodes)));
        Assert.Equal(23, (int)TypeInfo.BattleUnitId);
    }

    /// <summary>
    /// Each row gives the enumeration, its underlying type, its first number and its names in value
    /// order. The battle enumerations and RegionY start at 1, so their default value 0 has no name.
    /// </summary>
    public static TheoryData<Type, Type, int, string[]> WireEnumerations => new()
    {
        {
            typeof(TypeInfo), typeof(byte), 0,
            ["Byte", "ByteArray", "Bool", "BoolArray", "Short", "ShortArray", "Int", "IntArray", "Long", "LongArray",
             "Float", "FloatArray", "Double", "DoubleArray", "String", "StringArray", "Custom", "CustomArray",
             "Dict", "DictArray", "ObjectArray", "ObjectId", "Vector", "BattleUnitId"]
        },
        {
            typeof(CustomTypeCodes), typeof(int), 0,
            ["Vector", "BattleUnitId", "Gain", "BoundingBox", "IGameDataContract", "IGameDataContract1", "PlayerEntity",
             "Chess", "Spell", "ObjectId", "SuitEntity", "CreatureAttribute", "PropEntity", "BattleClientInput",
             "BattleState", "MmoClientItem", "DateTime", "IntIntItem", "PropRequirementItem", "LandVector", "LandRegion"]
        },
        { typeof(TableOperationCode), typeof(byte), 0, ["List", "Add", "Delete", "Update"] },
        { typeof(TableTypeCode), typeof(byte), 0, ["Character", "Prop", "Animal", "Buddy", "Friend", "TaskBar", "Activity"] },
        { typeof(MmoTypeCode), typeof(byte), 0, ["Character", "Npc", "Monster", "System", "Animal", "Mirror"] },
        { typeof(BattleCamp), typeof(byte), 1, ["红方", "蓝方", "平局"] },
        { typeof(BattleRow), typeof(byte), 1, ["前排", "后排"] },
        { typeof(BattleUnitOrder), typeof(byte), 1, ["Order1", "Order2", "Order3", "Order4", "Order5"] },
        { typeof(RegionY), typeof(byte), 1, Enumerable.Range('A', 26).Select(c => ((char)c).ToString()).ToArray() },
    };

    /// <summary>Every member of the numbered vocabularies the wire carries, in value order, numbered consecutively.</summary>
    [Theory]
    [MemberData(nameof(WireEnumerations))]
    public void WireEnumerationsHoldTheirMembersAndNumbers(Type enumeration, Type underlying, int first, string[] names)
    {
        Assert.Equal(underlying, Enum.GetUnderlyingType(enumeration));
        var values = Enum.GetValues(enumeration).Cast<object>().Select(Convert.ToInt32).ToArray();
        // The range checks count, start and gaps together. For BattleRow, first 1 and two names
        // demand exactly 1 and 2, so an added member fails until it is listed above.
        Assert.Equal(Enumerable.Range(first, names.Length), values);
        Assert.Equal(names, values.Select(v => Enum.GetName(enumeration, Enum.ToObject(enumeration, v))));
    }

    /// <summary>
    /// These empty types are private to this class, so no other test can register them and disturb
    /// the first-wins checks.
    /// </summary>
    private sealed class First;

    private sealed class Second;

    private sealed class Throwing;

    private sealed class DerivedItem : IntItem;
}
