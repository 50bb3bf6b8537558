using System.Linq.Expressions;
using System.Reflection;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// How codec entries land in the members of a <typeparamref name="T"/>, resolved once per type: for each
/// key its member, with a typed setter for each entry type the member takes as it is (no boxing), and a
/// checked setter for everything else. Fills a record straight from the bytes with the same outcome as
/// decoding into a dictionary and filling the members from it.
/// </summary>
internal sealed class RecordReader<T>
{
    public readonly Func<T> Create;
    public readonly RecordMember<T>?[] ByKey = new RecordMember<T>?[256];
    public readonly RecordMember<T>[] InOrder;

    public RecordReader(Type type, IReadOnlyList<(PropertyInfo Property, byte Key)> members)
    {
        Create = Expression.Lambda<Func<T>>(Expression.New(type)).Compile();
        InOrder = new RecordMember<T>[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            var member = new RecordMember<T>(type, members[i].Property, i);
            InOrder[i] = member;
            // A repeated key: the dictionary fill looks the key up once per member, so every member
            // with that key takes the value. Keep the first here and let the others share it.
            if (ByKey[members[i].Key] is { } first)
                first.SameKey.Add(member);
            else
                ByKey[members[i].Key] = member;
        }
    }
}

internal sealed class RecordMember<T>
{
    private static readonly MethodInfo TryConvertMethod = typeof(ContractValue).GetMethod(nameof(ContractValue.TryConvertWithByteEnums))!;
    private static readonly MethodInfo TryListMethod = typeof(ContractValue).GetMethod(nameof(ContractValue.TryListFromArray))!;

    public readonly int Index;
    public readonly List<RecordMember<T>> SameKey = [];

    public readonly Action<T, byte>? SetByte;
    public readonly Action<T, bool>? SetBool;
    public readonly Action<T, short>? SetShort;
    public readonly Action<T, int>? SetInt;
    public readonly Action<T, long>? SetLong;
    public readonly Action<T, float>? SetFloat;
    public readonly Action<T, double>? SetDouble;
    public readonly Action<T, string>? SetString;
    public readonly Action<T, ObjectId>? SetObjectId;
    public readonly Action<T, Vector>? SetVector;
    public readonly Action<T, BattleUnitId>? SetUnit;

    /// <summary>Sets the member if the value converts as the dictionary fill would convert it; never throws.</summary>
    public readonly Func<T, object?, bool> TrySet;

    /// <summary>Sets the member as the dictionary fill does, failing the same way.</summary>
    public readonly Action<T, object?> Set;

    public RecordMember(Type owner, PropertyInfo property, int index)
    {
        Index = index;
        var type = property.PropertyType;
        if (ContractMembers.ListElement(type) == null)
        {
            SetByte = Typed<byte>(owner, property);
            SetBool = Typed<bool>(owner, property);
            SetShort = Typed<short>(owner, property);
            SetInt = Typed<int>(owner, property);
            SetLong = Typed<long>(owner, property);
            SetFloat = Typed<float>(owner, property);
            SetDouble = Typed<double>(owner, property);
            SetString = Typed<string>(owner, property);
            SetObjectId = Typed<ObjectId>(owner, property);
            SetVector = Typed<Vector>(owner, property);
            SetUnit = Typed<BattleUnitId>(owner, property);
        }
        TrySet = BuildTrySet(owner, property);
        var fill = ContractMapping.BuildFill(owner, [(property, (byte)0)], byteEnums: true);
        Set = (record, value) => fill(new Dictionary<byte, object?>(1) { [0] = value }, record!);
    }

    /// <summary>A setter for values of <typeparamref name="TValue"/> when the member takes them unconverted.</summary>
    private static Action<T, TValue>? Typed<TValue>(Type owner, PropertyInfo property)
    {
        var type = property.PropertyType;
        var takes = type == typeof(TValue)
            || (type.IsEnum && (Enum.GetUnderlyingType(type) == typeof(TValue) || typeof(TValue) == typeof(byte)))
            || (typeof(TValue) == typeof(string) && type == typeof(object));
        if (!takes)
            return null;
        var record = Expression.Parameter(typeof(T), "record");
        var value = Expression.Parameter(typeof(TValue), "value");
        var target = Expression.Property(Expression.Convert(record, owner), property);
        return Expression.Lambda<Action<T, TValue>>(Expression.Assign(target, Expression.Convert(value, type)), record, value).Compile();
    }

    private static Func<T, object?, bool> BuildTrySet(Type owner, PropertyInfo property)
    {
        var type = property.PropertyType;
        var element = ContractMembers.ListElement(type);
        var record = Expression.Parameter(typeof(T), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var converted = Expression.Variable(element != null ? type : type, "converted");
        var call = element != null
            ? Expression.Call(TryListMethod.MakeGenericMethod(element), value, converted)
            : Expression.Call(TryConvertMethod.MakeGenericMethod(type), value, converted);
        var target = Expression.Property(Expression.Convert(record, owner), property);
        var body = Expression.Block([converted],
            Expression.Condition(call,
                Expression.Block(Expression.Assign(target, converted), Expression.Constant(true)),
                Expression.Constant(false)));
        return Expression.Lambda<Func<T, object?, bool>>(body, record, value).Compile();
    }
}
