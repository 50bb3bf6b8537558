/*
 * Checks how FastSerializer turns records into keyed entries and back, mostly by writing a record,
 * decoding the bytes into a dictionary to see keys and tags, and reading them into a new record. A
 * type is built on first use in either direction, and the functions or the failure are kept, so
 * the debug switch and the build's console output matter only around that first call. The static
 * constructor registers the custom types before a test runs. BuiltWithDebug sets the switch around
 * a build, while Unwrap and AssertCached serve the reflection and cache tests.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Protocol.CodecMessage;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// The serializer reads the debug switch when it builds a type, so these tests
/// run alone; each fixture type is built by one test only.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class FastSerializerTests
{
    private static readonly ObjectId SomeId = new("0102030405060708090a0b0c");

    static FastSerializerTests()
    {
        // Both registrations must come before a test writes: a nested record is found by its
        // registered type, so AllKinds.Child could not be written without the second one.
        CodecRegistration.RegisterAll();
        TalvorProtocol.registType<Registered>((CustomTypeCodes)MappingCodes.NestedRecord);
    }

    /// <summary>
    /// The switch counts only if the type's first use happens inside the delegate; a type built
    /// earlier keeps its keys. The finally block restores the old value even when the build throws,
    /// as in the test of a member coded zero, so later tests still find the switch as it was.
    /// </summary>
    private static T BuiltWithDebug<T>(bool debug, Func<T> use)
    {
        var before = Debuger.debugMode;
        Debuger.debugMode = debug;
        try
        {
            return use();
        }
        finally
        {
            Debuger.debugMode = before;
        }
    }

    [Fact]
    public void DebugMode_KeysMembersByPosition_BaseMemberLast_NeverKeyZero()
    {
        // The tests that don't go through BuiltWithDebug take the switch as it stands, and the
        // keys expected below are positions only while it is on.
        Assert.True(Debuger.debugMode);
        var dic = Decode(FastSerializer<ByPosition>.Serialize(new ByPosition { Count = 5, Letter = "x", Key = SomeId }));

        Assert.Equal(new byte[] { 1, 2, 3 }, dic.Keys);
        Assert.Equal((5, "x", SomeId), ((int)dic[1]!, (string)dic[2]!, (ObjectId)dic[3]!));

        var back = FastSerializer<ByPosition>.Deserialize(FastSerializer<ByPosition>.Serialize(new ByPosition { Count = 5, Letter = "x", Key = SomeId }));
        Assert.Equal((5, "x", SomeId), (back.Count, back.Letter, back.Key));
    }

    [Fact]
    public void DebugMode_WritesUnmarkedMembersUnderTheirPositions_CountingIgnoredOnes()
    {
        var bytes = FastSerializer<WithUnmarked>.Serialize(new WithUnmarked { Marked = 1, Unmarked = 2, Ignored = 3, Last = 4 });

        var dic = Decode(bytes);
        // Ignored is third, so it uses up key 3 without being written, and Last moves on to key 4.
        Assert.Equal(new byte[] { 1, 2, 4 }, dic.Keys);
        Assert.Equal((short)4, dic[4]);
        var back = FastSerializer<WithUnmarked>.Deserialize(bytes);
        // Ignored held 3 when written and comes back as 0, its default, because no entry carried
        // it.
        Assert.Equal((1, 2, 0, (short)4), (back.Marked, back.Unmarked, back.Ignored, back.Last));
    }

    [Fact]
    public void DebugOff_KeysByCode_AndSkipsUnmarkedMembers()
    {
        // The first Serialize call builds the type inside the delegate, while the switch is off.
        // The keys are then the members' own codes, 5 and 8, where positions would have given 1
        // and 4.
        var bytes = BuiltWithDebug(false, () => FastSerializer<WithUnmarkedOff>.Serialize(new WithUnmarkedOff { Marked = 1, Unmarked = 2, Ignored = 3, Last = 4 }));

        Assert.Equal(new byte[] { 5, 8 }, Decode(bytes).Keys);
        var back = FastSerializer<WithUnmarkedOff>.Deserialize(bytes); // built already: the switch no longer matters
        Assert.Equal((1, 0, 0, (short)4), (back.Marked, back.Unmarked, back.Ignored, back.Last));
    }

    [Fact]
    public void DebugOff_AMemberCodedZero_IsRefusedWhenBuilt_NamingIt()
    {
        // Key 0 would be written without its key byte, and the bytes would not read back.
        var e = Assert.Throws<ContractMappingException>(() => BuiltWithDebug(false, FastSerializer<ByPositionOff>.GetSerializeFunc));

        Assert.Equal(nameof(ByPositionOff.Key), e.MemberName);
        Assert.Contains(typeof(ByPositionOff).FullName + ".Key: its member code is 0", e.Message);
        // The refusal stands for every later use, in either direction.
        Assert.Throws<ContractMappingException>(() => FastSerializer<ByPositionOff>.Serialize(new ByPositionOff { Count = 1 }));
        // These bytes are a well-formed entry, key 1 with the 32-bit integer 1, so the exception
        // comes from the refused mapping and not from the input.
        Assert.Throws<ContractMappingException>(() => FastSerializer<ByPositionOff>.Deserialize([1, (byte)TypeInfo.Int, 1, 0, 0, 0]));
    }

    [Fact]
    public void SerializingIntoAStream_AppendsTheSameBytes()
    {
        var record = new Registered { Value = 300 };
        using var stream = new ProtocolWriter();
        // A byte already in the stream shows that the overload appends: it must still be there,
        // ahead of the record's bytes.
        stream.WriteByte(0xEE);

        FastSerializer<Registered>.Serialize(record, stream);

        Assert.Equal([0xEE, .. FastSerializer<Registered>.Serialize(record)], stream.ToArray());
    }

    [Fact]
    public void EveryKindOfMember_SurvivesWritingAndReading()
    {
        // The numbers, text and list differ from their defaults, so a member lost on the way shows
        // up in the comparison. Some sit at an edge: 200 does not fit a signed byte, and
        // long.MinValue needs all 64 bits.
        var record = new AllKinds
        {
            Kind = SmallKind.Seven,
            Gains = [new IntItem { Id = 3, V = 100 }, new IntItem { Id = 4, V = -1 }],
            Child = new Registered { Value = 9 },
            Int = -5, Byte = 200, Bool = true, Short = -300, Long = long.MinValue, Float = 1.5f, Double = -2.25,
            String = "天下", ObjectId = SomeId, Vector = new Vector(1, 0, -2.5f), Unit = BattleUnitId.B_B_5,
        };

        var bytes = FastSerializer<AllKinds>.Serialize(record);
        var back = FastSerializer<AllKinds>.Deserialize(bytes);

        Assert.Equal(new byte[] { 1, (byte)TypeInfo.Byte, 7 }, bytes[..3]);
        var dic = Decode(bytes);
        // In a plain dictionary the custom list stays an untyped array; only reading into the
        // record gives it the member's own type.
        Assert.IsType<object[]>(dic[2]);
        // The first entry takes three bytes (key, tag, value), so index 3 holds key 2 and index 4
        // the tag of Gains.
        Assert.Equal((byte)TypeInfo.CustomArray, bytes[4]);
        Assert.Equivalent(record, back, strict: true);
    }

    [Fact]
    public void ListOfScalars_IsWrittenAsATypedArray_AndReadsBackFromIt()
    {
        var bytes = FastSerializer<WithIntList>.Serialize(new WithIntList { Numbers = [1, 2] });

        Assert.Equal(new List<int> { 1, 2 }, Decode(bytes)[1]);
        Assert.Equal([1, 2], FastSerializer<WithIntList>.Deserialize(bytes).Numbers!);
        // Reading through a dictionary is a second path to the same record and must agree with the
        // direct one.
        Assert.Equal([1, 2], FastSerializer<WithIntList>.DeserializeThroughDictionary(bytes).Numbers!);
    }

    [Fact]
    public void MilestoneAwardList_ReadsBackItsOwnBytes()
    {
        var milestones = new MileStoneEntity { DayFreeRecruitment = true, SingleAwardList = [3, -7, short.MaxValue] };

        var back = FastSerializer<MileStoneEntity>.Deserialize(FastSerializer<MileStoneEntity>.Serialize(milestones));

        Assert.Equal(milestones.SingleAwardList, back.SingleAwardList);
        // Equal compares the elements; this shows that reading made a list of its own.
        Assert.NotSame(milestones.SingleAwardList, back.SingleAwardList);
        Assert.True(back.DayFreeRecruitment);
    }

    [Fact]
    public void TypedListOfAnotherElementType_IsStillATypeMismatch()
    {
        // A list of 16-bit integers under the key of a list of 32-bit integers.
        byte[] bytes = [1, (byte)TypeInfo.ShortArray, 1, 0, 5, 0];

        // The layout is sound: the count is 1 (bytes 1, 0) and the element is 5 (bytes 5, 0). Only
        // the element type can cause the failure.
        var e = Assert.Throws<ProtocolTypeMismatchException>(() => FastSerializer<WithIntList>.Deserialize(bytes));
        Assert.Contains(nameof(WithIntList.Numbers), e.Message);
    }

    [Fact]
    public void EnumerationWiderThanEightBits_IsWrittenAsAByte_AndReadsBackFromIt()
    {
        var bytes = FastSerializer<WithWideEnum>.Serialize(new WithWideEnum { Kind = WideKind.Seven });

        // The whole message is three bytes, so the width of the enumeration's underlying type
        // never reaches the wire.
        Assert.Equal(new byte[] { 1, (byte)TypeInfo.Byte, 7 }, bytes);
        Assert.Equal(WideKind.Seven, FastSerializer<WithWideEnum>.Deserialize(bytes).Kind);
        Assert.Equal(WideKind.Seven, FastSerializer<WithWideEnum>.DeserializeThroughDictionary(bytes).Kind);
    }

    [Fact]
    public void NestedRecordOfAnUnregisteredType_IsRefusedWhenWritten()
    {
        Assert.Throws<KeyNotFoundException>(() => FastSerializer<WithUnregisteredChild>.Serialize(new WithUnregisteredChild { Child = new() }));
        // With a null child nothing is written and nothing is looked up. It also shows that the
        // type itself builds, so the exception above belongs to writing the child.
        Assert.Empty(FastSerializer<WithUnregisteredChild>.Serialize(new WithUnregisteredChild()));
    }

    [Fact]
    public void ValueTypesWithACustomPayload_TravelAsCustomEntries()
    {
        var when = new DateTime(2024, 3, 4, 5, 6, 7, DateTimeKind.Local);
        var dated = FastSerializer<WithDateTime>.Deserialize(FastSerializer<WithDateTime>.Serialize(new WithDateTime { Before = 3, When = when }));
        Assert.Equal((3, when), (dated.Before, dated.When));

        var cellBytes = FastSerializer<WithLandVector>.Serialize(new WithLandVector { Cell = new LandVector(2, 3) });
        // A custom entry starts with key, tag and custom type code; the payload follows.
        Assert.Equal(new byte[] { 1, (byte)TypeInfo.Custom, (byte)CustomTypeCodes.LandVector }, cellBytes[..3]);
        Assert.Equal(new LandVector(2, 3), FastSerializer<WithLandVector>.Deserialize(cellBytes).Cell);
    }

    [Theory]
    [InlineData(typeof(WithDecimal), nameof(WithDecimal.Amount), "System.Decimal")]
    public void ValueTypeWithoutAWriter_FailsToBuild_NamingTheTypeAndMember_OnEveryUse(Type record, string member, string memberType)
    {
        // The record type is known only at run time, so the generic class is closed by reflection.
        // Invoke wraps what the method throws, hence Unwrap.
        var use = () => typeof(FastSerializer<>).MakeGenericType(record).GetMethod("GetSerializeFunc")!.Invoke(null, null);

        var first = Assert.Throws<ContractMappingException>(() => Unwrap(use));
        var again = Assert.Throws<ContractMappingException>(() => Unwrap(use));

        Assert.Contains($"{record.FullName}.{member}", first.Message);
        Assert.Contains(memberType, first.Message);
        // The same exception object both times means the failure was kept and the build not tried
        // again.
        Assert.Same(first, again);
    }

    [Fact]
    public void Building_ReportsEveryMappedMemberThatIsNotAList()
    {
        // The lines are printed during the build, so this must be the first use of Reported in the
        // process.
        var output = StandardOutput.Capture(() => FastSerializer<Reported>.GetSerializeFunc());

        var n = typeof(Reported).FullName;
        Assert.Equal(
            $"========= {n},Number,System.Int32{Environment.NewLine}========= {n},Text,System.String{Environment.NewLine}",
            output);
        Assert.Empty(StandardOutput.Capture(() => FastSerializer<Reported>.Serialize(new Reported())));
    }

    [Fact]
    public void FirstUseInEitherDirection_FillsBothCaches_WhichTheGettersThenGive()
    {
        // Each type is first used in one direction only, yet both of its functions must be there
        // afterwards. FastSerializerV2 has caches of its own and needs its own first use.
        FastSerializer<CachedBySerialize>.Serialize(new CachedBySerialize());
        FastSerializer<CachedByDeserialize>.Deserialize([]);
        FastSerializerV2<CachedBySerialize>.Serialize(new CachedBySerialize());
        FastSerializerV2<CachedByDeserialize>.Deserialize([]);

        AssertCached(FastSerializer<CachedBySerialize>.serializeFunc, FastSerializer<CachedBySerialize>.deserializeFunc,
            FastSerializer<CachedBySerialize>.GetSerializeFunc, FastSerializer<CachedBySerialize>.GetDeserializeFunc);
        AssertCached(FastSerializer<CachedByDeserialize>.serializeFunc, FastSerializer<CachedByDeserialize>.deserializeFunc,
            FastSerializer<CachedByDeserialize>.GetSerializeFunc, FastSerializer<CachedByDeserialize>.GetDeserializeFunc);
        AssertCached(FastSerializerV2<CachedBySerialize>.serializeFunc, FastSerializerV2<CachedBySerialize>.deserializeFunc,
            FastSerializerV2<CachedBySerialize>.GetSerializeFunc, FastSerializerV2<CachedBySerialize>.GetDeserializeFunc);
        AssertCached(FastSerializerV2<CachedByDeserialize>.serializeFunc, FastSerializerV2<CachedByDeserialize>.deserializeFunc,
            FastSerializerV2<CachedByDeserialize>.GetSerializeFunc, FastSerializerV2<CachedByDeserialize>.GetDeserializeFunc);
    }

    /// <summary>
    /// The getters come in as delegates, so the field values are read before a getter runs and
    /// could fill them. The null checks come first because Same would also accept two nulls.
    /// </summary>
    private static void AssertCached(object? serialize, object? deserialize, Func<object?> getSerialize, Func<object?> getDeserialize)
    {
        Assert.NotNull(serialize);
        Assert.NotNull(deserialize);
        Assert.Same(serialize, getSerialize());
        Assert.Same(deserialize, getDeserialize());
    }

    [Fact]
    public void WrongOrMissingObject_AndNonRecordTypes()
    {
        Assert.Throws<InvalidCastException>(() => FastSerializer<Registered>.Serialize(new Unregistered()));
        Assert.Throws<ArgumentNullException>(() => FastSerializer<Registered>.Serialize(null));
        // A type that is no record gives null instead of throwing, unlike the class without a
        // default constructor below.
        Assert.Null(FastSerializer<int>.GetSerializeFunc());
        Assert.Null(FastSerializer<string>.GetDeserializeFunc());
        Assert.Throws<ContractMappingException>(() => FastSerializer<NoDefaultConstructor>.GetSerializeFunc());
    }

    [Fact]
    public void WrongStoredValue_IsATypeMismatchNamingTheMember()
    {
        // Key 1 is Count, a 32-bit integer; the entry holds a 16-bit one.
        var bytes = new byte[] { 1, (byte)TypeInfo.Short, 3, 0 };
        var e = Assert.Throws<ProtocolTypeMismatchException>(() => FastSerializer<ByPosition>.Deserialize(bytes));
        Assert.Contains("System.Int16", e.Message);
        Assert.Contains(nameof(ByPosition.Count), e.Message);
    }

    [Fact]
    public void RegisteredRecord_TravelsWholeAsACustomValue()
    {
        // Registration has to come before writing, since the code is looked up by the value's
        // type.
        TalvorProtocol.registType<Whole>((CustomTypeCodes)MappingCodes.WholeRecord);
        using var stream = new ProtocolWriter();
        TalvorProtocol.Serialize((object)new Whole { Value = 12 }, 4, stream, true);

        var dic = Decode(stream.ToArray());

        Assert.Equal(12, Assert.IsType<Whole>(dic[4]).Value);
    }

    private static void Unwrap(Func<object?> use)
    {
        try
        {
            use();
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            // Throws the inner exception object itself, which lets Assert.Throws match its exact
            // type and Assert.Same compare two uses.
            throw e.InnerException;
        }
    }
}
