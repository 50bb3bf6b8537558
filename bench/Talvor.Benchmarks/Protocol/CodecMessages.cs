using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Benchmarks.Protocol;

/// <summary>
/// The two benchmark messages, each as the dictionary our codec encodes and decodes and as the
/// equivalent <c>Dictionary&lt;byte, object&gt;</c> that MessagePack encodes: vectors travel there as three
/// floats, ObjectIds as their 12 bytes, a gain as its two numbers.
/// </summary>
internal static class CodecMessages
{
    public static void RegisterCustomTypes()
    {
        TalvorProtocol.registType(typeof(IntItem), (byte)CustomTypeCodes.Gain, CustomProtocol.SerializeGain, CustomProtocol.DeserializeGain);
    }

    /// <summary>The worked example: int 300, "hi", shorts [1, −2], vector (1, 0, −2.5), true, gain (3, 100).</summary>
    public static Dictionary<byte, object?> Example() => new()
    {
        [1] = 300,
        [2] = "hi",
        [3] = new List<short> { 1, -2 },
        [4] = new Vector(1f, 0f, -2.5f),
        [5] = true,
        [6] = new IntItem { Id = 3, V = 100 },
    };

    /// <summary>Fifty entries: a list of 100 ints, a list of 20 strings and 48 scalars, strings, vectors and ids.</summary>
    public static Dictionary<byte, object?> Mixed()
    {
        var random = new Random(42);
        var message = new Dictionary<byte, object?>
        {
            [1] = Enumerable.Range(0, 100).Select(_ => random.Next(0, 100_000)).ToList(),
            [2] = Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? $"item-{i:D3}" : $"道具{i}号").ToList(),
        };

        for (byte key = 3; key <= 50; key++)
        {
            message[key] = (key % 8) switch
            {
                0 => random.Next(),
                1 => $"name {key}",
                2 => random.Next(2) == 1,
                3 => (byte)random.Next(256),
                4 => (short)random.Next(short.MinValue, short.MaxValue),
                5 => random.NextInt64(),
                6 => random.NextDouble(),
                _ => key % 16 == 7 ? new Vector(random.NextSingle(), random.NextSingle(), random.NextSingle()) : ObjectId.GenerateNewId(),
            };
        }

        return message;
    }

    /// <summary>Encodes a dictionary with the writer for each value's type, as a built mapping function would.</summary>
    public static void Encode(Dictionary<byte, object?> message, ProtocolWriter stream)
    {
        foreach (var (key, value) in message)
        {
            switch (value)
            {
                case int v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case string v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case bool v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case byte v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case short v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case long v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case double v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case Vector v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case ObjectId v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case List<int> v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case List<short> v: TalvorProtocol.Serialize(v, key, stream, true); break;
                case List<string> v: TalvorProtocol.Serialize(v, key, stream, true); break;
                default: TalvorProtocol.Serialize(value, key, stream, true); break;
            }
        }
    }

    /// <summary>The same content in the shapes MessagePack's standard resolver writes.</summary>
    public static Dictionary<byte, object> ForMessagePack(Dictionary<byte, object?> message) =>
        message.ToDictionary(e => e.Key, e => e.Value switch
        {
            Vector v => new[] { v.X, v.Y, v.Z },
            ObjectId id => id.ToByteArray(),
            IntItem g => new object[] { g.Id, g.V },
            List<int> l => l.ToArray(),
            List<short> l => l.ToArray(),
            List<string> l => l.ToArray(),
            object other => other,
            null => throw new InvalidOperationException("no missing values in a benchmark message"),
        });
}
