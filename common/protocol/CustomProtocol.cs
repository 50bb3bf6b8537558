using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using Talvor.Client.Common;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// Serializer pairs of the value types and small records that travel as custom values. Payloads have
/// fixed sizes and no header; integers are little-endian, the floats of vectors and boxes big-endian.
/// Nothing is registered here: whoever sets up messaging hands these pairs to <see cref="TalvorProtocol.registType(Type, byte, Func{object, byte[]}, Func{byte[], object})"/>.
/// </summary>
public static class CustomProtocol
{
    public const int VectorSize = 12;
    public const int BattleUnitIdSize = 1;
    public const int GainSize = 5;
    public const int BoundingBoxSize = 24;
    public const int SpellSize = 2;
    public const int DateTimeSize = 4;
    public const int IntIntSize = 8;
    public const int PropRequirementItemSize = 10;
    public const int LandVectorSize = 4;
    public const int LandRegionSize = 2;

    /// <summary>The Unix epoch as local time: the origin of the date-time payload.</summary>
    public static readonly DateTime StartTime =
        DateTime.SpecifyKind(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), DateTimeKind.Local);

    public static byte[] SerializeVector(object x) => Build(VectorSize, As<Vector>(x), WriteVector);

    public static object DeserializeVector(byte[] data) => ReadVector(Payload(data));

    public static byte[] SerializeBattleUnitId(object x) => Build(BattleUnitIdSize, As<BattleUnitId>(x), WriteBattleUnitId);

    public static object DeserializeBattleUnitId(byte[] data) => ReadBattleUnitId(Payload(data));

    public static byte[] SerializeGain(object x) => Build(GainSize, As<IntItem>(x), WriteGain);

    public static object DeserializeGain(byte[] data) => ReadGain(Payload(data));

    /// <summary>Min first, then Max, although the type declares Max first.</summary>
    public static byte[] SerializeBoundingBox(object x) => Build(BoundingBoxSize, As<BoundingBox>(x), WriteBoundingBox);

    public static object DeserializeBoundingBox(byte[] data) => ReadBoundingBox(Payload(data));

    public static byte[] SerializeSpell(object x) => Build(SpellSize, As<ByteItem>(x), WriteSpell);

    public static object DeserializeSpell(byte[] data) => ReadSpell(Payload(data));

    /// <summary>Whole seconds since <see cref="StartTime"/> (the kinds are not looked at), truncated toward zero.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The date lies outside 1901-12-13 to 2038-01-19.</exception>
    public static byte[] SerializeDateTime(object x) => Build(DateTimeSize, As<DateTime>(x), WriteDateTime);

    /// <summary><see cref="StartTime"/> plus the stored seconds, as local time.</summary>
    public static object DeserializeDateTime(byte[] data) => ReadDateTime(Payload(data));

    public static byte[] SerializeIntInt(object x) => Build(IntIntSize, As<IntIntItem>(x), WriteIntInt);

    public static object DeserializeIntInt(byte[] data) => ReadIntInt(Payload(data));

    public static byte[] SerializePropRequirementItem(object x) =>
        Build(PropRequirementItemSize, As<PropRequirementItem>(x), WritePropRequirementItem);

    public static object DeserializePropRequirementItem(byte[] data) => ReadPropRequirementItem(Payload(data));

    /// <summary>X and Y only: the region is recomputed on reading and InUse comes back false.</summary>
    public static byte[] SerializeLandVector(object x) => Build(LandVectorSize, As<LandVector>(x), WriteLandVector);

    public static object DeserializeLandVector(byte[] data) => ReadLandVector(Payload(data));

    public static byte[] SerializeLandRegion(object x) => Build(LandRegionSize, As<LandRegion>(x), WriteLandRegion);

    public static object DeserializeLandRegion(byte[] data) => ReadLandRegion(Payload(data));

    /// <summary>Writes a float at <paramref name="offset"/> as 4 big-endian bytes.</summary>
    public static void SerializeFloat(float x, byte[] dst, int offset)
    {
        ArgumentNullException.ThrowIfNull(dst);
        BinaryPrimitives.WriteSingleBigEndian(dst.AsSpan(offset, 4), x);
    }

    /// <summary>Reads 4 big-endian bytes at <paramref name="offset"/> as a float.</summary>
    public static float DeserializeFloat(byte[] data, int offset)
    {
        ArgumentNullException.ThrowIfNull(data);
        return BinaryPrimitives.ReadSingleBigEndian(data.AsSpan(offset, 4));
    }

    /// <summary>Data-contract records have no payload of their own: this gives none, for any value.</summary>
    public static byte[]? SerializeDataContract(object x) => null;

    /// <summary>
    /// The empty payload that <see cref="SerializeDataContract"/> leads to reads back as a missing value.
    /// Any other payload is refused: received bytes are never handed to an object-graph formatter, which
    /// could build arbitrary types from them.
    /// </summary>
    /// <exception cref="NotSupportedException">The payload is not empty.</exception>
    public static object? DeserializeDataContract(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return ReadDataContract(data);
    }

    internal static object? ReadDataContract(ReadOnlySpan<byte> payload) => payload.IsEmpty
        ? null
        : throw new NotSupportedException(
            $"A data-contract payload of {payload.Length} bytes was refused: data-contract values are not decoded from object-graph bytes.");

    // In-place forms of the pairs above, found by registType so that a registered pair writes straight
    // into the message and reads straight from it. Every payload of these has a fixed size, so a list of
    // them is written in one reservation.
    private static readonly Dictionary<MethodInfo, FixedPayloadWriter> FixedPayloadWriters = new()
    {
        [Method<Func<object, byte[]>>(SerializeVector)] = new FixedPayloadWriter<Vector>(VectorSize, (p, v) => WriteVector(p, v)),
        [Method<Func<object, byte[]>>(SerializeBattleUnitId)] = new FixedPayloadWriter<BattleUnitId>(BattleUnitIdSize, (p, v) => WriteBattleUnitId(p, v)),
        [Method<Func<object, byte[]>>(SerializeGain)] = new FixedPayloadWriter<IntItem>(GainSize, (p, v) => WriteGain(p, v)),
        [Method<Func<object, byte[]>>(SerializeBoundingBox)] = new FixedPayloadWriter<BoundingBox>(BoundingBoxSize, (p, v) => WriteBoundingBox(p, v)),
        [Method<Func<object, byte[]>>(SerializeSpell)] = new FixedPayloadWriter<ByteItem>(SpellSize, (p, v) => WriteSpell(p, v)),
        [Method<Func<object, byte[]>>(SerializeDateTime)] = new FixedPayloadWriter<DateTime>(DateTimeSize, (p, v) => WriteDateTime(p, v)),
        [Method<Func<object, byte[]>>(SerializeIntInt)] = new FixedPayloadWriter<IntIntItem>(IntIntSize, (p, v) => WriteIntInt(p, v)),
        [Method<Func<object, byte[]>>(SerializePropRequirementItem)] = new FixedPayloadWriter<PropRequirementItem>(PropRequirementItemSize, (p, v) => WritePropRequirementItem(p, v)),
        [Method<Func<object, byte[]>>(SerializeLandVector)] = new FixedPayloadWriter<LandVector>(LandVectorSize, (p, v) => WriteLandVector(p, v)),
        [Method<Func<object, byte[]>>(SerializeLandRegion)] = new FixedPayloadWriter<LandRegion>(LandRegionSize, (p, v) => WriteLandRegion(p, v)),
        [Method<Func<object, byte[]>>(TalvorProtocol.SerializeObjectId)] = new FixedPayloadWriter<MongoDB.Bson.ObjectId>(12, (p, v) => v.ToByteSpan(p)),
    };

    // Lambdas rather than method groups: a delegate made from a static method is called through a shuffle
    // thunk on every element, one made from a lambda is not.
    private static readonly Dictionary<MethodInfo, FixedPayloadReader> FixedPayloadReaders = new()
    {
        [Method<Func<byte[], object>>(DeserializeVector)] = new FixedPayloadReader<Vector>(p => ReadVector(p)),
        [Method<Func<byte[], object>>(DeserializeBattleUnitId)] = new FixedPayloadReader<BattleUnitId>(p => ReadBattleUnitId(p)),
        [Method<Func<byte[], object>>(DeserializeGain)] = new FixedPayloadReader<IntItem>(p => ReadGain(p)),
        [Method<Func<byte[], object>>(DeserializeBoundingBox)] = new FixedPayloadReader<BoundingBox>(p => ReadBoundingBox(p)),
        [Method<Func<byte[], object>>(DeserializeSpell)] = new FixedPayloadReader<ByteItem>(p => ReadSpell(p)),
        [Method<Func<byte[], object>>(DeserializeDateTime)] = new FixedPayloadReader<DateTime>(p => ReadDateTime(p)),
        [Method<Func<byte[], object>>(DeserializeIntInt)] = new FixedPayloadReader<IntIntItem>(p => ReadIntInt(p)),
        [Method<Func<byte[], object>>(DeserializePropRequirementItem)] = new FixedPayloadReader<PropRequirementItem>(p => ReadPropRequirementItem(p)),
        [Method<Func<byte[], object>>(DeserializeLandVector)] = new FixedPayloadReader<LandVector>(p => ReadLandVector(p)),
        [Method<Func<byte[], object>>(DeserializeLandRegion)] = new FixedPayloadReader<LandRegion>(p => ReadLandRegion(p)),
        [Method<Func<byte[], object>>(TalvorProtocol.DeserializeObjectId)] = new FixedPayloadReader<MongoDB.Bson.ObjectId>(p => ObjectIdBytes.Read(Need(p, 12))),
    };

    private static readonly Dictionary<MethodInfo, CustomPayloadReader> PayloadReaders = new(
        FixedPayloadReaders.Select(r => KeyValuePair.Create(r.Key, r.Value.Direct)))
    {
        [Method<Func<byte[], object?>>(DeserializeDataContract)] = p => ReadDataContract(p),
    };

    internal static FixedPayloadWriter? FindPayloadWriter(Delegate serializer) =>
        serializer.Target is null && FixedPayloadWriters.TryGetValue(serializer.Method, out var writer) ? writer : null;

    /// <summary>The typed form of an in-place reader of the fixed layouts above, if it is one.</summary>
    internal static FixedPayloadReader? FindFixedPayloadReader(CustomPayloadReader reader) =>
        FixedPayloadReaders.Values.FirstOrDefault(r => r.Direct == reader);

    /// <summary>One of the in-place readers of the fixed layouts above, which decode no custom value in turn.</summary>
    internal static bool IsFixedPayloadReader(CustomPayloadReader reader) => PayloadReaders.ContainsValue(reader);

    internal static CustomPayloadReader? FindPayloadReader(Delegate deserializer) =>
        deserializer.Target is null && PayloadReaders.TryGetValue(deserializer.Method, out var reader) ? reader : null;

    private static MethodInfo Method<TDelegate>(TDelegate d) where TDelegate : Delegate => d.Method;

    private static void WriteVector(Span<byte> p, Vector v) => TalvorProtocol.WriteVectorBytes(p, v);

    private static Vector ReadVector(ReadOnlySpan<byte> p) => TalvorProtocol.ReadVectorBytes(Need(p, VectorSize));

    private static void WriteBattleUnitId(Span<byte> p, BattleUnitId v) => p[0] = v.ToByte();

    private static BattleUnitId ReadBattleUnitId(ReadOnlySpan<byte> p) => BattleUnitId.FromByte(Need(p, BattleUnitIdSize)[0]);

    private static void WriteGain(Span<byte> p, IntItem v)
    {
        p[0] = v.Id;
        BinaryPrimitives.WriteInt32LittleEndian(p[1..], v.V);
    }

    private static IntItem ReadGain(ReadOnlySpan<byte> p)
    {
        p = Need(p, GainSize);
        return new IntItem { Id = p[0], V = BinaryPrimitives.ReadInt32LittleEndian(p[1..]) };
    }

    private static void WriteBoundingBox(Span<byte> p, BoundingBox v)
    {
        TalvorProtocol.WriteVectorBytes(p, v.Min);
        TalvorProtocol.WriteVectorBytes(p[12..], v.Max);
    }

    private static BoundingBox ReadBoundingBox(ReadOnlySpan<byte> p)
    {
        p = Need(p, BoundingBoxSize);
        return new BoundingBox(TalvorProtocol.ReadVectorBytes(p), TalvorProtocol.ReadVectorBytes(p[12..]));
    }

    private static void WriteSpell(Span<byte> p, ByteItem v)
    {
        p[0] = v.Id;
        p[1] = v.V;
    }

    private static ByteItem ReadSpell(ReadOnlySpan<byte> p)
    {
        p = Need(p, SpellSize);
        return new ByteItem { Id = p[0], V = p[1] };
    }

    private static void WriteDateTime(Span<byte> p, DateTime v)
    {
        double seconds = Math.Truncate((v - StartTime).TotalSeconds);
        if (seconds < int.MinValue || seconds > int.MaxValue)
        {
            throw new ArgumentOutOfRangeException(nameof(v), v, "A date-time travels as a 32-bit count of seconds from the epoch: 1901-12-13 to 2038-01-19.");
        }

        BinaryPrimitives.WriteInt32LittleEndian(p, (int)seconds);
    }

    private static DateTime ReadDateTime(ReadOnlySpan<byte> p) =>
        StartTime.AddSeconds(BinaryPrimitives.ReadInt32LittleEndian(Need(p, DateTimeSize)));

    private static void WriteIntInt(Span<byte> p, IntIntItem v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(p, v.Id);
        BinaryPrimitives.WriteInt32LittleEndian(p[4..], v.V);
    }

    private static IntIntItem ReadIntInt(ReadOnlySpan<byte> p)
    {
        p = Need(p, IntIntSize);
        return new IntIntItem { Id = BinaryPrimitives.ReadInt32LittleEndian(p), V = BinaryPrimitives.ReadInt32LittleEndian(p[4..]) };
    }

    private static void WritePropRequirementItem(Span<byte> p, PropRequirementItem v)
    {
        BinaryPrimitives.WriteInt16LittleEndian(p, v.PropTypeId);
        BinaryPrimitives.WriteInt32LittleEndian(p[2..], v.RequirementAmount);
        BinaryPrimitives.WriteInt32LittleEndian(p[6..], v.RealAmount);
    }

    private static PropRequirementItem ReadPropRequirementItem(ReadOnlySpan<byte> p)
    {
        p = Need(p, PropRequirementItemSize);
        return new PropRequirementItem
        {
            PropTypeId = BinaryPrimitives.ReadInt16LittleEndian(p),
            RequirementAmount = BinaryPrimitives.ReadInt32LittleEndian(p[2..]),
            RealAmount = BinaryPrimitives.ReadInt32LittleEndian(p[6..]),
        };
    }

    private static void WriteLandVector(Span<byte> p, LandVector v)
    {
        BinaryPrimitives.WriteInt16LittleEndian(p, v.X);
        BinaryPrimitives.WriteInt16LittleEndian(p[2..], v.Y);
    }

    private static LandVector ReadLandVector(ReadOnlySpan<byte> p)
    {
        p = Need(p, LandVectorSize);
        return new LandVector(BinaryPrimitives.ReadInt16LittleEndian(p), BinaryPrimitives.ReadInt16LittleEndian(p[2..]));
    }

    private static void WriteLandRegion(Span<byte> p, LandRegion v)
    {
        p[0] = v.RegionX;
        p[1] = v.RegionY;
    }

    private static LandRegion ReadLandRegion(ReadOnlySpan<byte> p)
    {
        p = Need(p, LandRegionSize);
        return new LandRegion(p[0], p[1]);
    }

    internal static T As<T>(object x)
    {
        ArgumentNullException.ThrowIfNull(x);
        return x is T value
            ? value
            : throw new InvalidCastException($"A {x.GetType().FullName} was given where a {typeof(T).FullName} was expected.");
    }

    private static byte[] Build<T>(int size, T value, SpanWriter<T> write)
    {
        var bytes = new byte[size];
        write(bytes, value);
        return bytes;
    }

    private delegate void SpanWriter<T>(Span<byte> payload, T value);

    private static ReadOnlySpan<byte> Payload(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return data;
    }

    private static ReadOnlySpan<byte> Need(ReadOnlySpan<byte> payload, int size)
    {
        if (payload.Length < size)
        {
            throw new ArgumentOutOfRangeException(nameof(payload), payload.Length, string.Create(CultureInfo.InvariantCulture, $"A payload of {size} bytes was expected; {payload.Length} were given."));
        }

        return payload;
    }
}
