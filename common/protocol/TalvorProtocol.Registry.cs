using MongoDB.Bson;

namespace Talvor.Common.Protocol;

public static partial class TalvorProtocol
{
    private static readonly Lock RegistryLock = new();
    private static readonly Dictionary<Type, Func<object, byte[]?>> SerializeMap = [];
    private static readonly Dictionary<Type, Func<byte[], object?>> DeserializeMap = [];
    private static readonly Dictionary<byte, Type> CodeToTypeMap = [];
    private static readonly Dictionary<Type, byte> TypeToCodeMap = [];
    private static readonly Dictionary<Type, CustomPayloadWriter> DirectWriterMap = [];
    private static readonly Dictionary<Type, CustomPayloadReader> DirectReaderMap = [];
    private static readonly Dictionary<Type, FixedPayloadWriter> FixedWriterMap = [];

    // What the writers and the reader consult per value: each map's first registration, resolved once.
    private static readonly Dictionary<Type, CustomWriter> Writers = [];

    // Counts registrations, so that a writer looked up for a type is looked up again after one.
    private static volatile int registrations;
    private static readonly CustomReader?[] Readers = new CustomReader?[256];

    /// <summary>Type → serializer (object to payload), used by the object writer.</summary>
    public static IReadOnlyDictionary<Type, Func<object, byte[]?>> SerializeDic => SerializeMap;

    /// <summary>Type → deserializer (payload to object), used by <see cref="ReadCustomObject"/>.</summary>
    public static IReadOnlyDictionary<Type, Func<byte[], object?>> DeserializeDic => DeserializeMap;

    /// <summary>Custom code → type, used when reading.</summary>
    public static IReadOnlyDictionary<byte, Type> CustomCodeToType => CodeToTypeMap;

    /// <summary>Type → custom code, used when writing.</summary>
    public static IReadOnlyDictionary<Type, byte> CustomTypeToCode => TypeToCodeMap;

    /// <summary>
    /// Registers a custom type under its one-byte code with its serializer pair. Each of the four maps
    /// takes the entry only if it does not hold the key yet: the first registration wins in each map on
    /// its own. Types are matched exactly, never through a base type.
    /// </summary>
    public static void registType(Type type, byte code, Func<object, byte[]?> serializer, Func<byte[], object?> deserializer) =>
        registType(type, code, serializer, deserializer, null, null);

    /// <summary>
    /// As the four-argument form, with optional in-place payload writer and reader that must give the
    /// same bytes and values as the serializer pair. The pairs of <see cref="CustomProtocol"/> and the
    /// ObjectId pair bring theirs without being asked.
    /// </summary>
    public static void registType(
        Type type,
        byte code,
        Func<object, byte[]?> serializer,
        Func<byte[], object?> deserializer,
        CustomPayloadWriter? payloadWriter,
        CustomPayloadReader? payloadReader)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(serializer);
        ArgumentNullException.ThrowIfNull(deserializer);

        var fixedWriter = payloadWriter is null ? CustomProtocol.FindPayloadWriter(serializer) : null;
        payloadWriter ??= fixedWriter?.Direct;
        payloadReader ??= CustomProtocol.FindPayloadReader(deserializer);

        lock (RegistryLock)
        {
            SerializeMap.TryAdd(type, serializer);
            DeserializeMap.TryAdd(type, deserializer);
            CodeToTypeMap.TryAdd(code, type);
            TypeToCodeMap.TryAdd(type, code);

            // An in-place codec is used only with the serializer or deserializer it was registered beside.
            if (payloadWriter is not null && SerializeMap[type] == serializer && DirectWriterMap.TryAdd(type, payloadWriter) && fixedWriter is not null)
            {
                FixedWriterMap.Add(type, fixedWriter);
            }

            if (payloadReader is not null && DeserializeMap[type] == deserializer)
            {
                DirectReaderMap.TryAdd(type, payloadReader);
            }

            registrations++;
            Writers[type] = new CustomWriter(
                type, TypeToCodeMap[type], SerializeMap[type], DirectWriterMap.GetValueOrDefault(type), FixedWriterMap.GetValueOrDefault(type));

            var readerType = CodeToTypeMap[code];
            var direct = DirectReaderMap.GetValueOrDefault(readerType);
            Readers[code] = new CustomReader(
                readerType, DeserializeMap[readerType], direct, nests: direct is null || !CustomProtocol.IsFixedPayloadReader(direct),
                direct is null ? null : CustomProtocol.FindFixedPayloadReader(direct));
        }
    }

    /// <summary>The serializer of the ObjectId pair: its 12 bytes.</summary>
    public static byte[] SerializeObjectId(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return ((ObjectId)value).ToByteArray();
    }

    /// <summary>The deserializer of the ObjectId pair: an ObjectId from the first 12 bytes.</summary>
    public static object DeserializeObjectId(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes.Length, 12, nameof(bytes));
        return ObjectIdBytes.Read(bytes);
    }

    /// <summary>The writer registered for exactly <typeparamref name="TValue"/>, if any.</summary>
    private static CustomWriter? WriterOf<TValue>() => WriterCache<TValue>.Slot.Get();

    private static class WriterCache<TValue>
    {
        public static readonly WriterSlot Slot = new(typeof(TValue));
    }

    /// <summary>
    /// The writer registered for exactly one type, kept until the next registration. A compiled record
    /// writer holds one per member, so that it need not look the type's cache up in shared generic code.
    /// </summary>
    internal sealed class WriterSlot(Type type)
    {
        private CachedWriter? entry;

        internal CustomWriter? Get()
        {
            var cached = entry;
            if (cached is not null && cached.Registrations == registrations)
            {
                return cached.Writer;
            }

            lock (RegistryLock)
            {
                var writer = Writers.GetValueOrDefault(type);
                entry = new CachedWriter(registrations, writer);
                return writer;
            }
        }
    }

    private sealed record CachedWriter(int Registrations, CustomWriter? Writer);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static KeyNotFoundException NotRegistered(Type type) =>
        new($"Type '{type.FullName}' is not registered as a custom type: register it with TalvorProtocol.registType before writing it.");

    internal sealed class CustomWriter(Type type, byte code, Func<object, byte[]?> serializer, CustomPayloadWriter? direct, FixedPayloadWriter? fixedSize)
    {
        /// <summary>The type registered: values of exactly this type use this writer.</summary>
        public readonly Type Type = type;

        public readonly byte Code = code;
        public readonly Func<object, byte[]?> Serializer = serializer;
        public readonly CustomPayloadWriter? Direct = direct;

        /// <summary>The fixed-size form of <see cref="Direct"/>, when it is one of the fixed layouts.</summary>
        public readonly FixedPayloadWriter? Fixed = fixedSize;
    }

    private sealed class CustomReader(Type type, Func<byte[], object?> deserializer, CustomPayloadReader? direct, bool nests, FixedPayloadReader? fixedLayout)
    {
        public readonly Type Type = type;
        public readonly Func<byte[], object?> Deserializer = deserializer;
        public readonly CustomPayloadReader? Direct = direct;

        /// <summary>Whether decoding a payload may decode custom values in turn (false for the fixed layouts of the value types).</summary>
        public readonly bool Nests = nests;

        /// <summary>The typed form of <see cref="Direct"/>, when it is one of the fixed layouts.</summary>
        public readonly FixedPayloadReader? Fixed = fixedLayout;
    }
}
