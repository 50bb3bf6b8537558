/*
 * Feeds the codec large numbers of generated messages to check three things: reading returns the
 * values written, damaged input raises only ProtocolDecodeException, and memory use stays in
 * proportion to input size. WriteRandomMessage writes entries and returns what they should decode
 * to, calling itself through Nested for messages inside messages. The first test passes the bytes
 * through Mutate and ignores the expected values; the second leaves them intact and compares both
 * sides as text from Render. A separate theory tries a huge element count with no elements behind
 * it. Allocation is measured per thread, so the measured work must stay on the calling thread.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>
/// Random and mutated messages: decoding either succeeds or raises <see cref="ProtocolDecodeException"/>,
/// and never allocates more than a small multiple of the input.
/// Runs alone: a custom type registered by another test mid-run would have its serializer built on
/// this thread, inside a measured decode.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public class CodecPropertyTests
{
    /// <summary>
    /// A constant seed gives the same messages on each run, so the number in a failure text leads
    /// back to the same message. Adding or reordering a random call changes all messages after it.
    /// </summary>
    private const int Seed = 20261223;
    private const int Messages = 120_000;

    public CodecPropertyTests() => CodecRegistration.RegisterNested();

    /// <summary>
    /// Both counters must pass a tenth of Messages, 12,000. One of the eight mutations returns the
    /// message untouched, about 15,000 of 120,000, which alone normally satisfies the decoded
    /// count.
    /// </summary>
    [Fact]
    public void RandomAndMutatedMessagesDecodeOrFailWithOurErrorOnly()
    {
        // Must come before the loop: a reader built on first use would otherwise count towards the
        // message that happens to need it.
        WarmRegisteredDeserializers();
        var random = new Random(Seed);
        using var stream = new ProtocolWriter();
        int decoded = 0;
        int refused = 0;
        long worstAllocation = 0;
        for (int n = 0; n < Messages; n++)
        {
            stream.Reset();
            WriteRandomMessage(random, stream, depth: 0);
            byte[] message = Mutate(random, stream.ToArray());

            var dic = new Dictionary<byte, object?>();
            // Read after the dictionary is created, so the empty dictionary is not counted but its
            // growth during decoding is.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                TalvorProtocol.Deserialize(message, dic);
                decoded++;
            }
            catch (ProtocolDecodeException)
            {
                refused++;
            }
            catch (Exception ex)
            {
                Assert.Fail($"message {n} ({Convert.ToHexString(message)}) raised {ex.GetType().Name}: {ex.Message}");
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worstAllocation = Math.Max(worstAllocation, allocated - 64L * message.Length);
            // The budget is 64 bytes per input byte plus 64 KiB, which leaves room for a raised
            // exception: a 100-byte message may use 6,400 + 65,536 = 71,936 bytes. The failure
            // text is built on each pass, but after the measurement, so it does not count.
            Assert.True(allocated <= 64L * message.Length + 64 * 1024,
                $"message {n} of {message.Length} bytes ({Convert.ToHexString(message)}) allocated {allocated} bytes");
        }

        // Both outcomes must actually occur, or the generator is not exercising the reader.
        Assert.True(decoded > Messages / 10, $"{decoded} decoded");
        Assert.True(refused > Messages / 10, $"{refused} refused");
    }

    /// <summary>Builds every registered type's lazily built reader once, outside the measured decodes.</summary>
    private static void WarmRegisteredDeserializers()
    {
        // The loop walks a copy of the values, so a change to the dictionary during a call cannot
        // break the enumeration.
        foreach (var deserialize in TalvorProtocol.DeserializeDic.Values.ToArray())
        {
            try { deserialize([]); }
            catch (Exception) { /* only the build matters here */ }
        }
    }

    [Fact]
    public void UnmutatedRandomMessagesRoundTrip()
    {
        var random = new Random(Seed + 1);
        using var stream = new ProtocolWriter();
        for (int n = 0; n < 2_000; n++)
        {
            stream.Reset();
            var expected = WriteRandomMessage(random, stream, depth: 0);
            var dic = new Dictionary<byte, object?>();
            TalvorProtocol.Deserialize(stream.ToArray(), dic);
            // Text is compared because the two sides use different types: NestedMessage exists
            // only on the expected side, and lists may come back as arrays. Render prefixes
            // integers with their type, so a byte 5 and an int 5 still differ.
            Assert.Equal(Render(expected), Render(dic));
        }
    }

    public static TheoryData<byte> ArrayTags => [1, 3, 5, 7, 9, 11, 13, 15, 17];

    [Theory]
    [MemberData(nameof(ArrayTags))]
    public void AHugeCountInAFewBytesReservesNothing(byte tag)
    {
        // Key, tag, (code 2 for a custom list), count 32767 and nothing behind it.
        byte[] data = tag == (byte)TypeInfo.CustomArray ? [1, tag, 2, 0xFF, 0x7F] : [1, tag, 0xFF, 0x7F];
        // The limit of 16,384 bytes lies below even 32,767 one-byte elements, so reserving space
        // from the count alone fails for each tag.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<ProtocolDecodeException>(() => TalvorProtocol.Deserialize(data, new Dictionary<byte, object?>()));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024);
    }

    /// <summary>A canonical text of a decoded (or expected) value, nested messages and lists included.</summary>
    private static string Render(object? value) => value switch
    {
        null => "null",
        IntItem g => $"gain({g.Id},{g.V})",
        NestedMessage m => Render(m.Entries),
        Dictionary<byte, object?> d => "{" + string.Join(",", d.OrderBy(e => e.Key).Select(e => $"{e.Key}:{Render(e.Value)}")) + "}",
        string s => "\"" + s + "\"",
        System.Collections.IEnumerable items => "[" + string.Join(",", items.Cast<object?>().Select(Render)) + "]",
        float f => f.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "f",
        double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => value.GetType().Name + ":" + value,
    };

    /// <summary>Writes 0 to 12 entries of every kind under distinct keys and gives what they should decode to.</summary>
    private static Dictionary<byte, object?> WriteRandomMessage(Random random, ProtocolWriter stream, int depth)
    {
        var entries = new Dictionary<byte, object?>();
        int count = random.Next(13);
        for (int i = 0; i < count; i++)
        {
            byte key = (byte)random.Next(1, 256);
            // Skipped before anything is written, so a repeated key shortens the message. A key
            // whose value was empty is not recorded and may be used again.
            if (entries.ContainsKey(key))
            {
                continue;
            }

            // The upper bound is exclusive, so 18, the nested case, can be drawn only at depths 0
            // and 1. Nesting therefore stops at depth 2.
            object? value = (random.Next(depth < 2 ? 19 : 18)) switch
            {
                0 => Write(random.Next(), v => TalvorProtocol.Serialize(v, key, stream, true)),
                1 => Write((byte)random.Next(256), v => TalvorProtocol.Serialize(v, key, stream, true)),
                2 => Write(random.Next(2) == 1, v => TalvorProtocol.Serialize(v, key, stream, true)),
                3 => Write((short)random.Next(short.MinValue, short.MaxValue), v => TalvorProtocol.Serialize(v, key, stream, true)),
                4 => Write(random.NextInt64(), v => TalvorProtocol.Serialize(v, key, stream, true)),
                5 => Write(random.NextSingle(), v => TalvorProtocol.Serialize(v, key, stream, true)),
                6 => Write(random.NextDouble(), v => TalvorProtocol.Serialize(v, key, stream, true)),
                7 => Write(RandomString(random), v => TalvorProtocol.Serialize(v, key, stream, true)),
                8 => Write(List(random, r => r.Next()), v => TalvorProtocol.Serialize(v, key, stream, true)),
                9 => Write(List(random, r => (short)r.Next(short.MinValue, short.MaxValue)), v => TalvorProtocol.Serialize(v, key, stream, true)),
                10 => Write(List(random, r => (byte)r.Next(256)), v => TalvorProtocol.Serialize(v, key, stream, true)),
                11 => Write(List(random, r => r.Next(2) == 1), v => TalvorProtocol.Serialize(v, key, stream, true)),
                12 => Write(List(random, r => r.NextDouble()), v => TalvorProtocol.Serialize(v, key, stream, true)),
                13 => Write(List(random, RandomString), v => TalvorProtocol.Serialize(v, key, stream, true)),
                14 => Write(new Vector(random.NextSingle(), random.NextSingle(), random.NextSingle()), v => TalvorProtocol.Serialize(v, key, stream, true)),
                15 => Write(ObjectId.GenerateNewId(), v => TalvorProtocol.Serialize(v, key, stream, true)),
                16 => Write<object>(new IntItem { Id = (byte)random.Next(256), V = random.Next() }, v => TalvorProtocol.Serialize(v, key, stream, true)),
                17 => Write(List(random, r => new IntItem { Id = (byte)r.Next(256), V = r.Next() }), v => TalvorProtocol.SerializeListCustom(v, key, stream, true)),
                _ => Nested(random, key, stream, depth),
            };

            // Empty strings and lists are not expected back, so they are left out. An empty nested
            // message is kept, because its NestedMessage wrapper is not an ICollection as a bare
            // dictionary would be.
            if (value is not null && !(value is string { Length: 0 }) && !(value is System.Collections.ICollection { Count: 0 }))
            {
                entries[key] = value is List<IntItem> gains ? gains.Cast<object?>().ToArray() : value;
            }
        }

        return entries;
    }

    private static object Nested(Random random, byte key, ProtocolWriter stream, int depth)
    {
        // A separate writer is needed because the length goes before the payload and is known only
        // once the payload is complete.
        using var inner = new ProtocolWriter();
        var expected = WriteRandomMessage(random, inner, depth + 1);
        var payload = inner.ToArray();
        TalvorProtocol.WriteHeader(key, stream, TypeInfo.Custom, true);
        stream.WriteByte(CodecRegistration.NestedCode);
        TalvorProtocol.WriteListSize(payload.Length, stream);
        stream.Write(payload);
        return new NestedMessage(expected);
    }

    /// <summary>
    /// Lets a switch arm write a value and return it as the expected one. The lambda's parameter
    /// has type T, which decides the Serialize overload at compile time; hence the explicit object
    /// for IntItem.
    /// </summary>
    private static T Write<T>(T value, Action<T> write)
    {
        write(value);
        return value;
    }

    private static List<T> List<T>(Random random, Func<Random, T> next)
    {
        var list = new List<T>();
        // The bound is drawn once, giving 0 to 5 elements.
        for (int i = random.Next(6); i > 0; i--)
        {
            list.Add(next(random));
        }

        return list;
    }

    private static string RandomString(Random random)
    {
        // Mixes characters of one, two and three bytes in UTF-8, so that character count and byte
        // count differ.
        const string alphabet = "ab z09道具红方_\u00e9";
        var chars = new char[random.Next(8)];
        for (int i = 0; i < chars.Length; i++)
        {
            chars[i] = alphabet[random.Next(alphabet.Length)];
        }

        return new string(chars);
    }

    private static byte[] Mutate(Random random, byte[] message)
    {
        // Cases 2 to 5 need a minimum length. When their guard fails they fall to the default, so
        // an empty message is doubled and stays empty.
        switch (random.Next(8))
        {
            case 0:
                return message;
            case 1:
                return RandomBytes(random, random.Next(64));
            case 2 when message.Length > 0:
                // The end is exclusive and below the length, so at least one byte is cut.
                return message[..random.Next(message.Length)];
            case 3 when message.Length > 0:
                message[random.Next(message.Length)] ^= (byte)(1 << random.Next(8));
                return message;
            case 4 when message.Length > 0:
                message[random.Next(message.Length)] = (byte)random.Next(256);
                return message;
            case 5 when message.Length > 1:
            {
                // A count or length turned huge or negative.
                int at = random.Next(message.Length - 1);
                // Gives 32,767, a value from -1 to -32,767, or one from 0 to 32,766. The position
                // chosen above is at most the length minus two, so both bytes fit.
                short value = random.Next(3) switch { 0 => short.MaxValue, 1 => (short)-random.Next(1, 32768), _ => (short)random.Next(short.MaxValue) };
                BitConverter.TryWriteBytes(message.AsSpan(at), value);
                return message;
            }

            case 6:
            {
                int at = random.Next(message.Length + 1);
                // The position may equal the length, so 1 to 7 random bytes can also land at the
                // very end.
                return [.. message[..at], .. RandomBytes(random, random.Next(1, 8)), .. message[at..]];
            }

            default:
                // Doubling the message repeats each of its keys, which the generator itself
                // avoids.
                return [.. message, .. message];
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private sealed record NestedMessage(Dictionary<byte, object?> Entries);
}
