using System.Collections.Concurrent;

namespace Talvor.Common.Operations;

/// <summary>
/// Maps an operation's request or answer to the byte-keyed parameters of its message and back, by the
/// <see cref="ParameterAttribute"/>s of its properties. The map of a type is built once, on first use,
/// and checked then: a property of a type that cannot travel, or two properties on one key, is a
/// <see cref="Protocol.ContractMappingException"/>.
/// </summary>
public static class MessageMap<T> where T : class, new()
{
    private static ParameterSlot[]? slots;

    private static ParameterSlot[] Slots => slots ??= MessageLayout.Of(typeof(T));

    /// <summary>The keys the message travels under, in the order they are written.</summary>
    public static IReadOnlyList<byte> Keys => MessageLayout.KeysOf(typeof(T));

    /// <summary>Builds the map now.</summary>
    public static void Prepare() => _ = Slots;

    /// <summary>The parameters of <paramref name="message"/>: each property not null under its key, in declaration order.</summary>
    public static Dictionary<byte, object?> Write(T message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var all = Slots;
        var parameters = new Dictionary<byte, object?>(all.Length);
        foreach (var slot in all)
        {
            if (slot.ToWire(slot.Get(message)) is { } value)
            {
                parameters.Add(slot.Key, value);
            }
        }
        return parameters;
    }

    /// <summary>
    /// Reads a message from its parameters. A missing key leaves its property at its default when the
    /// property may be absent (nullable, a list, a text); a missing required key or a value its property
    /// does not take fails with <paramref name="error"/> naming the key. Keys the type does not declare are ignored.
    /// </summary>
    public static bool TryRead(Dictionary<byte, object?> parameters, out T message, out string? error)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        // An empty message has nothing to fill: the one instance serves every read.
        message = typeof(T) == typeof(NoParameters) ? (T)(object)NoParameters.Value : new T();
        foreach (var slot in Slots)
        {
            if (!slot.TryReadInto(message, parameters, out error))
            {
                error = $"{typeof(T).Name}: {error}";
                return false;
            }
        }
        error = null;
        return true;
    }

    /// <summary>The keys of <paramref name="parameters"/> that the type does not declare.</summary>
    public static IEnumerable<byte> UnknownKeys(Dictionary<byte, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var known = Keys;
        return parameters.Keys.Where(k => !known.Contains(k));
    }
}

/// <summary>The slots of each message type, built once per type.</summary>
internal static class MessageLayout
{
    private static readonly ConcurrentDictionary<Type, ParameterSlot[]> Layouts = new();
    private static readonly ConcurrentDictionary<Type, byte[]> KeyLists = new();

    public static ParameterSlot[] Of(Type type) => Layouts.GetOrAdd(type, ParameterSlot.Build);

    public static byte[] KeysOf(Type type) => KeyLists.GetOrAdd(type, t => [.. Of(t).Select(s => s.Key)]);
}
