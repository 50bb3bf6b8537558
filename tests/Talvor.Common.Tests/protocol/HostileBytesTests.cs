using System.Diagnostics.CodeAnalysis;
using Talvor.Common.Model;
using Xunit.Abstractions;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Model.RecordReflection;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// Hostile bytes for every record type that travels whole: whatever the damage, reading fails only as
/// a decode error, through the serializer and through a decoded dictionary and the contract mapper.
/// The run is seeded and modest here; TALVOR_MUTATIONS=1000000 asks for the full run of a million
/// messages per record type.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class HostileBytesTests(ITestOutputHelper output)
{
    private const int DefaultMutations = 20_000;

    static HostileBytesTests()
    {
        CodecRegistration.RegisterAll();
        CodecRegistration.RegisterRecord<CreatureAttribute>(CustomTypeCodes.CreatureAttribute);
        CodecRegistration.RegisterRecord<PlayerEntity>(CustomTypeCodes.PlayerEntity);
        CodecRegistration.RegisterRecord<PropEntity>(CustomTypeCodes.PropEntity);
        CodecRegistration.RegisterRecord<Chess>(CustomTypeCodes.Chess);
        CodecRegistration.RegisterRecord<MmoClientItem>(CustomTypeCodes.MmoClientItem);
    }

    private static int MutationCount =>
        int.TryParse(Environment.GetEnvironmentVariable("TALVOR_MUTATIONS"), out var n) && n > 0 ? n : DefaultMutations;

    public static TheoryData<Type> WholeRecords =>
        [typeof(PlayerEntity), typeof(Chess), typeof(CreatureAttribute), typeof(PropEntity), typeof(MmoClientItem)];

    [Theory]
    [MemberData(nameof(WholeRecords))]
    public void MutatedMessages_FailOnlyAsDecodeErrors(Type recordType)
    {
        var run = typeof(HostileBytesTests).GetMethod(nameof(Run), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var outcomes = (Dictionary<string, int>)run.MakeGenericMethod(recordType).Invoke(null, [MutationCount])!;

        // The damage reaches good reads, broken layouts and values of the wrong type alike.
        var summary = string.Join(", ", outcomes.Select(o => $"{o.Key} {o.Value}"));
        output.WriteLine($"{recordType.Name}, {MutationCount} messages read twice: {summary}");
        Assert.True(outcomes.GetValueOrDefault("ok") > 0, summary);
        Assert.True(outcomes.GetValueOrDefault(nameof(ProtocolDecodeException)) > 0, summary);
        Assert.True(outcomes.GetValueOrDefault(nameof(ProtocolTypeMismatchException)) > 0, summary);
    }

    /// <summary>
    /// What a decode may allocate: <see cref="AllocationPerByte"/> bytes per input byte (a custom list
    /// of an unknown code can take one element per byte, held by a list and by the dictionary's array,
    /// 8 bytes each) and a constant for the record, the dictionary and a decode error's text.
    /// </summary>
    private const int AllocationPerByte = 16;
    private const int AllocationConstant = 16 * 1024;

    [Theory]
    [MemberData(nameof(WholeRecords))]
    public void Decodes_AllocateAtMostAMultipleOfTheirLength(Type recordType)
    {
        var run = typeof(HostileBytesTests).GetMethod(nameof(WorstAllocation), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        var (worst, bytes) = ((long, byte[]))run.MakeGenericMethod(recordType).Invoke(null, [MutationCount])!;

        output.WriteLine($"{recordType.Name}: at most {worst} bytes over {AllocationPerByte} per input byte, for {Convert.ToHexString(bytes)}");
        Assert.True(worst <= AllocationConstant, $"{Convert.ToHexString(bytes)} allocated {worst} bytes more than {AllocationPerByte} per byte");
    }

    /// <summary>
    /// Mutated messages, and for every key of the record the counts that claim the most from the fewest
    /// bytes: each array tag and a custom list of every code, with a count of 32767 and a few bytes.
    /// Gives the largest allocation beyond <see cref="AllocationPerByte"/> per input byte, and its input.
    /// </summary>
    [SuppressMessage("Usage", "xUnit1013", Justification = "invoked per record type by the theory above")]
    private static (long Worst, byte[] Bytes) WorstAllocation<T>(int count) where T : class, new()
    {
        var random = new Random(20270105 + typeof(T).Name.Length);
        var samples = Enumerable.Range(1, 8).Select(seed => FastSerializer<T>.Serialize(Filled<T>(seed))).ToArray();
        var inputs = new List<byte[]>();
        for (var i = 0; i < count; i++)
            inputs.Add(Mutations.Mutate(random, samples[i % samples.Length]));
        for (var key = 1; key < 256; key += 7)
        {
            foreach (var tag in Enum.GetValues<TypeInfo>())
                inputs.Add([(byte)key, (byte)tag, 0xFF, 0x7F, 1, 2, 3, 4, 5, 6, 7]);
            for (var code = 0; code < 256; code += 5)
                inputs.Add([(byte)key, (byte)TypeInfo.CustomArray, (byte)code, 0xFF, 0x7F, 0, 0, 0, 0, 0, 0]);
        }

        long worst = long.MinValue;
        byte[] worstInput = [];
        foreach (var bytes in inputs)
        {
            void Measure(Action read)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Outcome(bytes, read);
                long over = GC.GetAllocatedBytesForCurrentThread() - before - (long)AllocationPerByte * bytes.Length;
                if (over > worst)
                    (worst, worstInput) = (over, bytes);
            }
            Measure(() => FastSerializer<T>.Deserialize(bytes));
            Measure(() => TalvorProtocol.Deserialize(bytes, new Dictionary<byte, object?>()));
        }
        return (worst, worstInput);
    }

    [Theory]
    [InlineData("011007")]         // key 1, a custom value whose code is known but whose length is cut
    [InlineData("01106400")]       // an unregistered custom code: a missing value for an integer member
    [InlineData("010402000106")]   // a Short where the member is an integer, then a cut entry
    [InlineData("0211020301")]     // a custom list of three elements with one byte for them
    public void KnownHostileMessages_AreDecodeErrors(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        Assert.ThrowsAny<ProtocolDecodeException>(() => FastSerializer<PlayerEntity>.Deserialize(bytes));
    }

    [SuppressMessage("Usage", "xUnit1013", Justification = "invoked per record type by the theory above")]
    private static Dictionary<string, int> Run<T>(int count) where T : class, new()
    {
        var random = new Random(20261225 + typeof(T).Name.Length);
        var samples = Enumerable.Range(1, 8).Select(seed => FastSerializer<T>.Serialize(Filled<T>(seed))).ToArray();
        var outcomes = new Dictionary<string, int>();
        for (var i = 0; i < count; i++)
        {
            var bytes = Mutations.Mutate(random, samples[i % samples.Length]);
            Count(outcomes, Outcome(bytes, () => FastSerializer<T>.Deserialize(bytes)));

            // The same bytes as a message: whatever decoded before a failure goes to the contract mapper.
            var dictionary = new Dictionary<byte, object?>();
            Outcome(bytes, () => TalvorProtocol.Deserialize(bytes, dictionary));
            Count(outcomes, Outcome(bytes, () => NetworkDataContract<T>.Deserialize(dictionary, new T())));
        }
        return outcomes;
    }

    private static string Outcome(byte[] bytes, Action read)
    {
        try
        {
            read();
            return "ok";
        }
        catch (ProtocolDecodeException e)
        {
            return e.GetType().Name;
        }
        catch (Exception e)
        {
            throw new Xunit.Sdk.XunitException($"{Convert.ToHexString(bytes)} escaped as {e.GetType().FullName}: {e}");
        }
    }

    private static void Count(Dictionary<string, int> outcomes, string outcome) =>
        outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
}
