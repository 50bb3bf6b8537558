using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations;

/// <summary>
/// One property of a message: its key, how its value is written to the parameters and read back.
/// What a value is written as follows from the property's type:
/// <list type="bullet">
/// <item>a scalar (number, flag, text, id, date-time, enumeration) or a record marked
/// <see cref="ParameterAttribute.Whole"/>: itself; an integer with <see cref="ParameterAttribute.WrittenAs"/>:
/// that narrower integer;</item>
/// <item>a list of scalars: itself (the codec's typed lists); a list of whole records: itself;</item>
/// <item>a record: the byte-keyed dictionary of its members (<see cref="NetworkDataContract{T}"/>);
/// a list of records: a list of those dictionaries;</item>
/// <item>a <c>Dictionary&lt;byte, object?&gt;</c>: itself, for maps that are no record.</item>
/// </list>
/// Reading takes what the codec decodes (lists of custom values as arrays of objects) as well as what
/// was written, and an integer of a narrower width than its property (a client may send any).
/// </summary>
internal sealed class ParameterSlot
{
    private static readonly HashSet<Type> ScalarListElements =
        [typeof(byte), typeof(bool), typeof(short), typeof(int), typeof(long), typeof(float), typeof(double), typeof(string)];

    private readonly Func<object?, (bool Ok, object? Value)> _fromWire;
    private readonly Func<object?>? _whenMissing;
    private readonly Action<object, object?> _set;

    private ParameterSlot(byte key, PropertyInfo property, Func<object?, object?> toWire, Func<object?, (bool, object?)> fromWire, Func<object?>? whenMissing)
    {
        Key = key;
        Property = property;
        ToWire = toWire;
        _fromWire = fromWire;
        _whenMissing = whenMissing;
        Get = Getter(property);
        _set = Setter(property);
    }

    public byte Key { get; }

    public PropertyInfo Property { get; }

    public Func<object, object?> Get { get; }

    /// <summary>The parameter value of a property value; null writes nothing.</summary>
    public Func<object?, object?> ToWire { get; }

    public bool TryReadInto(object message, Dictionary<byte, object?> parameters, out string? error)
    {
        error = null;
        if (!parameters.TryGetValue(Key, out var wire) || wire is null)
        {
            if (_whenMissing is null)
            {
                error = $"parameter {Key} ({Property.Name}) is missing";
                return false;
            }
            _set(message, _whenMissing());
            return true;
        }
        var (ok, value) = _fromWire(wire);
        if (!ok)
        {
            error = $"parameter {Key} ({Property.Name}) holds a {wire.GetType().Name}, not a {Describe(Property.PropertyType)}";
            return false;
        }
        _set(message, value);
        return true;
    }

    public static ParameterSlot[] Build(Type type)
    {
        // A context of its own: the context caches what it read and is not safe to share between threads.
        var nullability = new NullabilityInfoContext();
        var slots = new List<ParameterSlot>();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.MetadataToken))
        {
            if (property.GetCustomAttribute<ParameterAttribute>() is not { } parameter)
            {
                continue;
            }
            if (!property.CanRead || !property.CanWrite)
            {
                throw new ContractMappingException(type, property.Name, "a message property needs a getter and a setter");
            }
            slots.Add(For(type, property, parameter, nullability));
        }
        foreach (var repeated in slots.GroupBy(s => s.Key).Where(g => g.Count() > 1))
        {
            throw new ContractMappingException(type, string.Join(", ", repeated.Select(s => s.Property.Name)), $"these properties share the key {repeated.Key}");
        }
        return [.. slots];
    }

    private static ParameterSlot For(Type message, PropertyInfo property, ParameterAttribute parameter, NullabilityInfoContext nullability)
    {
        var key = (byte)parameter.Key;
        var type = property.PropertyType;
        var mayBeAbsent = Nullable.GetUnderlyingType(type) is not null
            || (!type.IsValueType && nullability.Create(property).WriteState == NullabilityState.Nullable);

        if (type == typeof(Dictionary<byte, object?>))
        {
            return new(key, property, v => v, w => w is Dictionary<byte, object?> d ? (true, d) : (false, null), mayBeAbsent ? () => null : null);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            Func<object?> empty = () => Activator.CreateInstance(type);
            if (element.IsEnum)
            {
                throw new ContractMappingException(message, property.Name, "a list of enumerations does not travel: use a list of their integers");
            }
            if (ScalarListElements.Contains(element))
            {
                return new(key, property, v => v, w => ReadList(w, type, element, e => ReadScalar(e, element)), mayBeAbsent ? () => null : empty);
            }
            if (parameter.Whole || element.IsValueType)
            {
                return new(key, property, v => v, w => ReadList(w, type, element, e => element.IsInstanceOfType(e) ? (true, e) : (false, null)), mayBeAbsent ? () => null : empty);
            }
            RequireRecord(message, property, element);
            Prepare(element);
            return new(key, property, v => v is IList list ? MapList(list, element) : null,
                w => ReadList(w, type, element, e => ReadRecord(e, element)), mayBeAbsent ? () => null : empty);
        }
        var scalar = Nullable.GetUnderlyingType(type) ?? type;
        if (parameter.WrittenAs is { } narrow)
        {
            if (Width(scalar) == 0 || Width(narrow) is not (> 0 and var width) || width > Width(scalar))
            {
                throw new ContractMappingException(message, property.Name, $"WrittenAs {narrow.Name} applies to an integer property no narrower than it");
            }
            return new(key, property, v => v is null ? null : Convert.ChangeType(v, narrow, System.Globalization.CultureInfo.InvariantCulture),
                w => ReadScalar(w, scalar), mayBeAbsent ? () => null : null);
        }
        if (parameter.Whole || IsScalar(scalar))
        {
            // The codec leaves an empty text out: a text that must be there reads back as empty.
            Func<object?>? missing = mayBeAbsent ? () => null : scalar == typeof(string) ? () => "" : null;
            return new(key, property, v => v, w => parameter.Whole ? (scalar.IsInstanceOfType(w) ? (true, w) : (false, null)) : ReadScalar(w, scalar), missing);
        }
        RequireRecord(message, property, type);
        Prepare(type);
        return new(key, property, v => v is null ? null : NetworkDataContract<object>.GetSerializeFunc(v.GetType())(v),
            w => ReadRecord(w, type), mayBeAbsent ? () => null : null);
    }

    private static bool IsScalar(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(ObjectId) || type == typeof(DateTime) || type.IsValueType;

    private static void RequireRecord(Type message, PropertyInfo property, Type record)
    {
        if (record.IsAbstract || record.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ContractMappingException(message, property.Name, $"{record.Name} is neither a value the codec writes nor a record with a public parameterless constructor");
        }
    }

    /// <summary>Builds the record's dictionary mappers now, so the first message does not pay for them.</summary>
    private static void Prepare(Type record)
    {
        _ = NetworkDataContract<object>.GetSerializeFunc(record);
        _ = NetworkDataContract<object>.GetDeserializeFunc(record);
    }

    private static List<Dictionary<byte, object?>> MapList(IList records, Type element)
    {
        var toMap = NetworkDataContract<object>.GetSerializeFunc(element);
        var maps = new List<Dictionary<byte, object?>>(records.Count);
        foreach (var record in records)
        {
            maps.Add(record is null ? [] : record.GetType() == element ? toMap(record) : NetworkDataContract<object>.GetSerializeFunc(record.GetType())(record));
        }
        return maps;
    }

    private static (bool, object?) ReadRecord(object? wire, Type record)
    {
        if (wire is not Dictionary<byte, object?> map)
        {
            return (false, null);
        }
        try
        {
            return (true, NetworkDataContract<object>.GetDeserializeFunc(record)(AsRecordMap(map), Activator.CreateInstance(record)!));
        }
        catch (ProtocolTypeMismatchException)
        {
            return (false, null);
        }
    }

    /// <summary>The codec decodes a list of scalars to a typed list; a record's list member fills from an array of objects.</summary>
    private static Dictionary<byte, object?> AsRecordMap(Dictionary<byte, object?> decoded)
    {
        var map = new Dictionary<byte, object?>(decoded.Count);
        foreach (var (key, value) in decoded)
        {
            map[key] = value is IList list and not object[] ? list.Cast<object?>().ToArray() : value;
        }
        return map;
    }

    private static (bool, object?) ReadList(object? wire, Type listType, Type element, Func<object?, (bool Ok, object? Value)> readElement)
    {
        if (wire is null || wire.GetType() == listType)
        {
            return (true, wire);
        }
        if (wire is not IList items || wire is string)
        {
            return (false, null);
        }
        var list = (IList)Activator.CreateInstance(listType, items.Count)!;
        foreach (var item in items)
        {
            var (ok, value) = readElement(item);
            if (!ok)
            {
                return (false, null);
            }
            list.Add(value);
        }
        return (true, list);
    }

    /// <summary>A scalar of the property's type, or an integer no wider than it.</summary>
    private static (bool, object?) ReadScalar(object? wire, Type type)
    {
        if (wire is null)
        {
            return (!type.IsValueType, null);
        }
        if (type.IsInstanceOfType(wire))
        {
            return (true, wire);
        }
        var target = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        // A narrower integer always fits; a wider one is refused whatever its value, as a mistyped parameter.
        if (Width(wire.GetType()) is not (> 0 and var width) || Width(target) < width)
        {
            return (false, null);
        }
        var value = Convert.ChangeType(wire, target, System.Globalization.CultureInfo.InvariantCulture);
        return (true, type.IsEnum ? Enum.ToObject(type, value) : value);
    }

    private static int Width(Type type) =>
        type == typeof(byte) ? 1 : type == typeof(short) ? 2 : type == typeof(int) ? 4 : type == typeof(long) ? 8 : 0;

    private static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;

    private static Func<object, object?> Getter(PropertyInfo property)
    {
        var instance = Expression.Parameter(typeof(object), "message");
        var body = Expression.Convert(Expression.Property(Expression.Convert(instance, property.DeclaringType!), property), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, instance).Compile();
    }

    private static Action<object, object?> Setter(PropertyInfo property)
    {
        var instance = Expression.Parameter(typeof(object), "message");
        var value = Expression.Parameter(typeof(object), "value");
        var body = Expression.Assign(Expression.Property(Expression.Convert(instance, property.DeclaringType!), property),
            Expression.Convert(value, property.PropertyType));
        return Expression.Lambda<Action<object, object?>>(body, instance, value).Compile();
    }
}
