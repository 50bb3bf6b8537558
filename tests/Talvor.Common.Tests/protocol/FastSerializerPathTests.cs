/*
 * Runs Deserialize and DeserializeThroughDictionary on the same bytes and demands the same record
 * or the same error. Random records are serialized, mutated and passed to Compare, whose outcome
 * names are tallied by Count; minimum tallies then prove that successes and both kinds of failure
 * occurred. The static constructor must finish first, because it registers the types and builds
 * the SharedCodeProbe serializer with debug mode off. That flag is process-wide, which is why the
 * class runs alone.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>A member of every kind, for comparing the two reading paths.</summary>
public class PathProbe
{
    [NetworkDataMember(Code = 1)] public SmallKind Kind { get; set; }
    [NetworkDataMember(Code = 2)] public WideKind Wide { get; set; }
    [NetworkDataMember(Code = 3)] public List<IntItem>? Gains { get; set; }
    [NetworkDataMember(Code = 4)] public Registered? Child { get; set; }
    [NetworkDataMember(Code = 5)] public int Int { get; set; }
    [NetworkDataMember(Code = 6)] public byte Byte { get; set; }
    [NetworkDataMember(Code = 7)] public bool Bool { get; set; }
    [NetworkDataMember(Code = 8)] public short Short { get; set; }
    [NetworkDataMember(Code = 9)] public long Long { get; set; }
    [NetworkDataMember(Code = 10)] public float Float { get; set; }
    [NetworkDataMember(Code = 11)] public double Double { get; set; }
    [NetworkDataMember(Code = 12)] public string? String { get; set; }
    [NetworkDataMember(Code = 13)] public ObjectId ObjectId { get; set; }
    [NetworkDataMember(Code = 14)] public Vector Vector { get; set; }
    [NetworkDataMember(Code = 15)] public BattleUnitId Unit { get; set; }
    [NetworkDataMember(Code = 16)] public List<int>? Numbers { get; set; }
    [NetworkDataMember(Code = 17)] public List<string>? Texts { get; set; }
    /// <summary>
    /// The declared type says nothing about the content, so it must come from the message;
    /// RandomProbe supplies null, an int or an IntItem.
    /// </summary>
    [NetworkDataMember(Code = 18)] public object? Anything { get; set; }
    public int Unmarked { get; set; }
}

/// <summary>Keyed by code (built with debug mode off), two members sharing one code.</summary>
public class SharedCodeProbe
{
    [NetworkDataMember(Code = 1)] public int First { get; set; }
    [NetworkDataMember(Code = 2)] public string? Text { get; set; }
    /// <summary>
    /// Repeats the code of First: writing produces two entries with key 1, while a single such
    /// entry is read into both properties.
    /// </summary>
    [NetworkDataMember(Code = 1)] public int Second { get; set; }
    [NetworkDataMember(Code = 3)] public List<IntItem>? Gains { get; set; }
}

/// <summary>
/// The serializer reads records straight from the bytes; it must behave exactly as decoding into a
/// dictionary and filling the members from it. Both paths run on random and mutated messages.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class FastSerializerPathTests
{
    static FastSerializerPathTests()
    {
        CodecRegistration.RegisterAll();
        // PathProbe has a child of this type, so the code is registered before any test builds
        // that serializer.
        TalvorProtocol.registType<Registered>((CustomTypeCodes)MappingCodes.NestedRecord);
        var before = Debuger.debugMode;
        Debuger.debugMode = false;
        try
        {
            // Called only to force the build while debug mode is off. The finished serializer
            // keeps its keys by code after the flag is restored.
            FastSerializer<SharedCodeProbe>.GetSerializeFunc();
        }
        finally
        {
            Debuger.debugMode = before;
        }
    }

    [Fact]
    public void DirectAndDictionaryPaths_AgreeOnRandomAndMutatedMessages()
    {
        // The fixed seed repeats the random choices, but GenerateNewId does not draw from it, so
        // the bytes differ between runs; the hex in a failure message is what reproduces a case.
        var random = new Random(20261223);
        var outcomes = new Dictionary<string, int>();
        for (var i = 0; i < 20_000; i++)
        {
            var bytes = Mutations.Mutate(random, FastSerializer<PathProbe>.Serialize(RandomProbe(random)));
            Count(outcomes, Compare<PathProbe>(bytes));
        }
        for (var i = 0; i < 5_000; i++)
        {
            // Written with its shared code once only, so that most messages read.
            var record = new SharedCodeProbe { First = random.Next(), Text = random.Next(3) == 0 ? null : "t" + random.Next(99), Gains = RandomGains(random) };
            var bytes = FastSerializer<SharedCodeProbe>.Serialize(record);
            // The first entry takes six bytes: key, type and a four-byte int. Cutting it removes
            // First and leaves the entry of Second as the only one with key 1.
            Count(outcomes, Compare<SharedCodeProbe>(Mutations.Mutate(random, bytes[6..])));
        }

        // The inputs reach every kind of outcome, not just one.
        Assert.True(outcomes.GetValueOrDefault("ok") > 1000, string.Join(", ", outcomes));
        // Counted over 25,000 messages. If a change to the mutations makes one kind of outcome
        // rare, the comparison would prove little, and the printed tallies show which kind is
        // lacking.
        Assert.True(outcomes.GetValueOrDefault(nameof(ProtocolDecodeException)) > 1000, string.Join(", ", outcomes));
        Assert.True(outcomes.GetValueOrDefault(nameof(ProtocolTypeMismatchException)) > 100, string.Join(", ", outcomes));
    }

    [Fact]
    public void SharedCode_IsWrittenTwice_WhichDoesNotReadBack_WhileOneEntryFillsBothMembers()
    {
        var bytes = FastSerializer<SharedCodeProbe>.Serialize(new SharedCodeProbe { First = 4, Second = 9 });
        // The message holds key 1 twice, and a repeated key is a decoding error.
        Assert.Throws<ProtocolDecodeException>(() => FastSerializer<SharedCodeProbe>.Deserialize(bytes));

        // One handwritten entry: key 1, the int marker and a little-endian 4.
        var back = FastSerializer<SharedCodeProbe>.Deserialize([1, (byte)TypeInfo.Int, 4, 0, 0, 0]);
        Assert.Equal((4, 4), (back.First, back.Second));
    }

    private static string Compare<T>(byte[] bytes) where T : class
    {
        T? direct = null, viaDictionary = null;
        Exception? directError = null, dictionaryError = null;
        // Every exception is caught and both paths always run, since an unexpected error in just
        // one of them is precisely a disagreement to report.
        try { direct = FastSerializer<T>.Deserialize(bytes); } catch (Exception e) { directError = e; }
        try { viaDictionary = FastSerializer<T>.DeserializeThroughDictionary(bytes); } catch (Exception e) { dictionaryError = e; }

        var hex = Convert.ToHexString(bytes);
        if (dictionaryError != null || directError != null)
        {
            // If only one path failed, its type is compared with null and the assertion stops here
            // with the bytes and both errors. Past it, both errors are non-null, which the next
            // statement relies on.
            Assert.True(dictionaryError?.GetType() == directError?.GetType(), $"{hex}: {dictionaryError} / {directError}");
            Assert.Equal(dictionaryError!.Message, directError!.Message);
            return dictionaryError.GetType().Name;
        }
        // The probes do not override Equals, so members are compared one by one, with the
        // dictionary path as the expected side.
        Assert.Equivalent(viaDictionary, direct, strict: true);
        return "ok";
    }

    private static void Count(Dictionary<string, int> outcomes, string outcome) =>
        outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;

    /// <summary>
    /// Enum casts are unchecked, so Wide nearly always holds a number without a name. Nulls, empty
    /// lists and empty ids are mixed in on purpose of coverage, and the non-ASCII character makes a
    /// string's byte count differ from its character count.
    /// </summary>
    private static PathProbe RandomProbe(Random r) => new()
    {
        Kind = (SmallKind)r.Next(256),
        Wide = (WideKind)r.Next(),
        Gains = RandomGains(r),
        Child = r.Next(3) == 0 ? null : new Registered { Value = r.Next() },
        Int = r.Next(int.MinValue, int.MaxValue),
        Byte = (byte)r.Next(256),
        Bool = r.Next(2) == 1,
        Short = (short)r.Next(short.MinValue, short.MaxValue),
        Long = r.NextInt64(),
        Float = (float)r.NextDouble(),
        Double = r.NextDouble(),
        String = r.Next(4) == 0 ? null : new string('字', r.Next(5)) + r.Next(),
        ObjectId = r.Next(2) == 0 ? ObjectId.Empty : ObjectId.GenerateNewId(),
        Vector = new Vector(r.Next(100), r.Next(100), r.Next(100)),
        Unit = BattleUnitId.FromByte((byte)r.Next(256)),
        Numbers = r.Next(3) == 0 ? null : Enumerable.Range(0, r.Next(4)).ToList(),
        Texts = r.Next(3) == 0 ? null : Enumerable.Range(0, r.Next(3)).Select(i => "s" + i).ToList(),
        Anything = r.Next(3) switch { 0 => null, 1 => r.Next(), _ => new IntItem { Id = 1, V = 2 } },
        Unmarked = r.Next(),
    };

    /// <summary>
    /// Null in one case of four, otherwise zero to three items, so a missing list and an empty one
    /// both occur.
    /// </summary>
    private static List<IntItem>? RandomGains(Random r) =>
        r.Next(4) == 0 ? null : Enumerable.Range(0, r.Next(4)).Select(i => new IntItem { Id = (byte)i, V = r.Next() }).ToList();
}
