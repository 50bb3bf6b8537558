/*
 * Checks the mapping between record objects and dictionaries keyed by a member's byte code.
 * Serialize reads a record into such a dictionary, and Deserialize writes the present entries into
 * a record that already exists and hands it back. The tests pin down the key order, the types the
 * stored values keep, the conversions on the way back and the errors. Every test builds its own
 * records, but the mapping functions are held in static per-type stores, so what one test causes
 * to be built is still there for the next.
 */
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class NetworkDataContractTests
{
    private static readonly ObjectId SomeId = new("0102030405060708090a0b0c");

    [Fact]
    public void Serialize_TakesOwnMembersThenTheBases_KeyedByCode()
    {
        var dic = NetworkDataContract<CodedRecord>.Serialize(new CodedRecord { Count = 5, Letter = "x", Key = SomeId });

        // Sequences are compared in order here, so this fixes the order as well as the set: the
        // record's own codes 1 and 3, then the inherited 0.
        Assert.Equal(new byte[] { 1, 3, 0 }, dic.Keys);
        Assert.Equal(5, dic[1]);
        Assert.Equal("x", dic[3]);
        Assert.Equal(SomeId, dic[0]);
    }

    [Fact]
    public void Deserialize_ChangesOnlyTheMembersWhoseKeysArePresent()
    {
        var record = new CodedRecord { Count = 5, Letter = "x", Key = SomeId };

        // Only key 3 is supplied, so Letter changes while Count stays 5 and Key stays SomeId. The
        // record is filled in place, which is why the same reference comes back.
        var same = NetworkDataContract<CodedRecord>.Deserialize(new() { [3] = "y" }, record);

        Assert.Same(record, same);
        Assert.Equal((5, "y", SomeId), (record.Count, record.Letter, record.Key));
    }

    [Fact]
    public void Serialize_KeepsValuesWithTheirOwnTypes_AndSkipsIgnoredUnmarkedAndGetterOnly()
    {
        var items = new List<Nested> { new() { Value = 1 } };
        var numbers = new List<int> { 4 };
        var record = new MixedRecord { Kind = SmallKind.Seven, Items = items, Numbers = numbers, Ignored = 9, Unmarked = 8 };
        record.SetWide(long.MaxValue);

        var dic = NetworkDataContract<MixedRecord>.Serialize(record);

        // Child was never set, yet its code 3 is listed: a null member still gets an entry.
        // Ignored and Unmarked hold values but add no key.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 7, 0 }, dic.Keys);
        // The enumeration is stored as itself and not as its byte. Lists are likewise stored by
        // reference, so changing the record's list later also changes what the dictionary shows.
        Assert.IsType<SmallKind>(dic[1]);
        Assert.Same(items, dic[2]);
        Assert.Null(dic[3]);
        Assert.Same(numbers, dic[4]);
        Assert.Equal(long.MaxValue, dic[7]);
        Assert.Equal(ObjectId.Empty, dic[0]);
    }

    [Fact]
    public void FreshEntity_CarriesKeyZeroWithTheEmptyId()
    {
        var dic = NetworkDataContract<EntityBase>.Serialize(new EntityBase());

        Assert.Equal(ObjectId.Empty, Assert.Single(dic).Value);
        Assert.Equal(0, dic.Keys.Single());
    }

    [Fact]
    public void BaseTypeMapper_UsesTheRunTimeTypesMembers()
    {
        // The mapper is asked for Nested but receives a NestedChild, and the object's own type
        // decides: Extra (2) comes first as the derived member, then the inherited Value (1).
        var dic = NetworkDataContract<Nested>.Serialize(new NestedChild { Value = 1, Extra = "e" });
        Assert.Equal(new byte[] { 2, 1 }, dic.Keys);

        var target = new NestedChild();
        NetworkDataContract<Nested>.Deserialize(new() { [1] = 3, [2] = "f" }, target);
        Assert.Equal((3, "f"), (target.Value, target.Extra));
        // The store is keyed by the run-time type, so the Serialize call above must already have
        // added NestedChild.
        Assert.True(NetworkDataContract<Nested>.ChildSerializeDic.ContainsKey(typeof(NestedChild)));
    }

    [Fact]
    public void RedeclaredMember_IsTakenOnceWhereTheDerivedTypeDeclaresIt()
    {
        var dic = NetworkDataContract<Hidden>.Serialize(new Hidden { Count = 2 });
        // Code 9 belongs to the redeclared member. The hidden base member adds no second entry, so
        // only the other inherited codes, 3 and 0, follow.
        Assert.Equal(new byte[] { 9, 3, 0 }, dic.Keys);
    }

    [Fact]
    public void Deserialize_ConvertsEachKindOfMember()
    {
        var old = new List<Nested> { new(), new(), new() };
        var record = new MixedRecord { Items = old, Child = new Nested() };
        var a = new Nested { Value = 1 };
        var b = new NestedChild { Value = 2 };

        // The values have the shapes a decoder delivers: a byte for the enumeration, and object
        // arrays where the members are lists. Byte 7 must become SmallKind.Seven, and { 5, 6 } a
        // list of integers.
        NetworkDataContract<MixedRecord>.Deserialize(new()
        {
            [0] = SomeId,
            [1] = (byte)7,
            [2] = new object?[] { a, b },
            [3] = null,
            [4] = new object[] { 5, 6 },
            [7] = 8L,
        }, record);

        Assert.Equal(SomeId, record.Id);
        Assert.Equal(SmallKind.Seven, record.Kind);
        // The old list had three elements and the array has two. A new list replaces the old one,
        // so other holders of the old list see no change.
        Assert.NotSame(old, record.Items);
        Assert.Equal(new[] { a, b }, record.Items!);
        Assert.Null(record.Child);
        Assert.Equal(new[] { 5, 6 }, record.Numbers!);
        Assert.Equal(8L, record.Wide);
    }

    // Every one is a type mismatch, which received bytes can cause: it is one of the decode errors.
    public static TheoryData<byte, object?> WrongValues => new()
    {
        { 7, 8 },                           // int where long is needed
        { 1, 7 },                           // int where the byte enumeration is needed
        { 0, "0102" },
        { 3, "not a record" },
        { 2, new List<Nested>() },          // a list must arrive as an array of objects
        { 4, new object[] { 1, (short)2 } },
        { 4, new object?[] { null } },      // a missing element of a list of integers
        { 7, null },                        // a missing value for a 64-bit member
    };

    [Theory]
    [MemberData(nameof(WrongValues))]
    public void Deserialize_WrongStoredValue_FailsNamingTheMember(byte code, object? value)
    {
        var record = new MixedRecord();

        // The variable has the base type, so the compiler itself proves that a type mismatch is a
        // ProtocolDecodeException and that handlers of the base type catch it too.
        ProtocolDecodeException e = Assert.Throws<ProtocolTypeMismatchException>(() => NetworkDataContract<MixedRecord>.Deserialize(new() { [code] = value }, record));

        Assert.StartsWith("a value of type ", e.Expected);
        Assert.Contains(typeof(MixedRecord).FullName + ".", e.Message);
    }

    [Fact]
    public void Deserialize_StopsAtAWrongValue_KeepingWhatWasSetBefore()
    {
        var record = new MixedRecord();

        // Key 1 is applied before 7 fails, and 0 would come after it, so Kind is set and Id stays
        // empty. Nothing is rolled back, so after a failure the record must be treated as partly
        // filled. Key 1 also shows that the enumeration itself is accepted, not just its byte.
        Assert.Throws<ProtocolTypeMismatchException>(() =>
            NetworkDataContract<MixedRecord>.Deserialize(new() { [1] = SmallKind.Seven, [7] = "x", [0] = SomeId }, record));

        Assert.Equal(SmallKind.Seven, record.Kind);
        Assert.Equal(ObjectId.Empty, record.Id);
    }

    [Fact]
    public void RepeatedCode_IsADuplicateKeyErrorOnFirstSerialize()
    {
        var e = Assert.Throws<ArgumentException>(() => NetworkDataContract<DuplicateCodes>.Serialize(new DuplicateCodes()));
        Assert.Contains($"{typeof(DuplicateCodes).FullName}: the members A and B share the member code 1", e.Message);
        // A second call fails the same way, so the first failure must not leave a usable function
        // behind.
        Assert.Throws<ArgumentException>(() => NetworkDataContract<DuplicateCodes>.Serialize(new DuplicateCodes()));
        // Reading does not reject the repeated code: the one entry under 1 is written to both A
        // and B.
        var filled = NetworkDataContract<DuplicateCodes>.Deserialize(new() { [1] = 3 }, new DuplicateCodes());
        Assert.Equal((3, 3), (filled.A, filled.B));
    }

    [Fact]
    public void MissingRecordOrDictionary_IsANullValueError()
    {
        Assert.Throws<ArgumentNullException>(() => NetworkDataContract<CodedRecord>.Serialize(null!));
        Assert.Throws<ArgumentNullException>(() => NetworkDataContract<CodedRecord>.Deserialize(new(), null!));
        Assert.Throws<ArgumentNullException>(() => NetworkDataContract<CodedRecord>.Deserialize(null!, new CodedRecord()));
    }

    [Fact]
    public void BuiltFunctionsAreKeptPerType()
    {
        var first = NetworkDataContract<CodedRecord>.GetSerializeFunc(typeof(CodedRecord));
        // Building a function is done once for each type. Sameness of the reference, not just
        // equal behaviour, proves that the kept one is returned.
        Assert.Same(first, NetworkDataContract<CodedRecord>.GetSerializeFunc(typeof(CodedRecord)));
        Assert.Same(NetworkDataContract<CodedRecord>.GetDeserializeFunc(typeof(CodedRecord)),
            NetworkDataContract<CodedRecord>.GetDeserializeFunc(typeof(CodedRecord)));
    }
}
