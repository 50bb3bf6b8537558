using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>
/// Maps a record to a dictionary from member code to value and back. Functions are built per run-time
/// type of the record passed, so one <typeparamref name="T"/> (a base type, say) serves all its derived
/// types, each with its own members. Values keep their own types; nothing is converted to codec form.
/// </summary>
public static class NetworkDataContract<T> where T : class
{
    public static readonly ConcurrentDictionary<Type, Func<object, Dictionary<byte, object?>>> ChildSerializeDic = new();
    public static readonly ConcurrentDictionary<Type, Func<Dictionary<byte, object?>, object, object>> ChildDeserializeDic = new();

    /// <summary>A new dictionary holding every coded, travelling member of <paramref name="t"/>.</summary>
    public static Dictionary<byte, object?> Serialize(T t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return GetSerializeFunc(t.GetType())(t);
    }

    /// <summary>Fills <paramref name="t"/>'s members from <paramref name="dic"/>; a missing key leaves its member unchanged.</summary>
    /// <exception cref="ProtocolTypeMismatchException">A stored value its member does not take; the members set before it stay set.</exception>
    public static T Deserialize(Dictionary<byte, object?> dic, T t)
    {
        ArgumentNullException.ThrowIfNull(dic);
        ArgumentNullException.ThrowIfNull(t);
        GetDeserializeFunc(t.GetType())(dic, t);
        return t;
    }

    public static Func<object, Dictionary<byte, object?>> GetSerializeFunc(Type childType)
    {
        ArgumentNullException.ThrowIfNull(childType);
        return ChildSerializeDic.TryGetValue(childType, out var func)
            ? func
            : ChildSerializeDic.GetOrAdd(childType, ContractMapping.BuildToDictionary(childType));
    }

    public static Func<Dictionary<byte, object?>, object, object> GetDeserializeFunc(Type childType)
    {
        ArgumentNullException.ThrowIfNull(childType);
        return ChildDeserializeDic.TryGetValue(childType, out var func)
            ? func
            : ChildDeserializeDic.GetOrAdd(childType, ContractMapping.BuildFromDictionary(childType));
    }
}

/// <summary>Builders of the dictionary mapping functions, shared by every instantiation.</summary>
internal static class ContractMapping
{
    private static readonly MethodInfo DictionaryAdd = typeof(Dictionary<byte, object?>).GetMethod(nameof(Dictionary<byte, object?>.Add))!;
    private static readonly MethodInfo DictionaryTryGet = typeof(Dictionary<byte, object?>).GetMethod(nameof(Dictionary<byte, object?>.TryGetValue))!;
    private static readonly MethodInfo ConvertValue = typeof(ContractValue).GetMethod(nameof(ContractValue.Convert))!;
    private static readonly MethodInfo ConvertWithByteEnums = typeof(ContractValue).GetMethod(nameof(ContractValue.ConvertWithByteEnums))!;
    private static readonly MethodInfo FillFromArray = typeof(ContractValue).GetMethod(nameof(ContractValue.FillFromArray))!;
    private static readonly MethodInfo FillFromArrayOrTypedList = typeof(ContractValue).GetMethod(nameof(ContractValue.FillFromArrayOrTypedList))!;

    private static void RequireGetter(Type type, ContractMember member)
    {
        if (!member.CanRead)
            throw new ContractMappingException(type, member.Name, "a travelling member needs a getter");
    }

    public static Func<object, Dictionary<byte, object?>> BuildToDictionary(Type type)
    {
        var members = RecordContract.Of(type).Travelling;
        // A dictionary holds each key once: a repeated code is a duplicate-key error on the first serialize.
        foreach (var repeated in members.GroupBy(m => m.Key).Where(g => g.Count() > 1))
            throw new ArgumentException(
                $"{type.FullName}: the members {string.Join(" and ", repeated.Select(m => m.Member.Name))} share the member code {repeated.Key}; a record's codes must be unique");
        var record = Expression.Parameter(typeof(object), "record");
        var typed = Expression.Variable(type, "typed");
        var dic = Expression.Variable(typeof(Dictionary<byte, object?>), "dic");
        var body = new List<Expression>
        {
            Expression.Assign(typed, Expression.Convert(record, type)),
            Expression.Assign(dic, Expression.New(typeof(Dictionary<byte, object?>).GetConstructor([typeof(int)])!, Expression.Constant(members.Count))),
        };
        foreach (var (member, code) in members)
        {
            RequireGetter(type, member);
            body.Add(Expression.Call(dic, DictionaryAdd, Expression.Constant(code),
                Expression.Convert(Expression.Property(typed, member.Property), typeof(object))));
        }
        body.Add(dic);
        return Expression.Lambda<Func<object, Dictionary<byte, object?>>>(Expression.Block([typed, dic], body), record).Compile();
    }

    public static Func<Dictionary<byte, object?>, object, object> BuildFromDictionary(Type type) =>
        BuildFill(type, RecordContract.Of(type).Travelling);

    /// <summary>
    /// A function that fills a record of <paramref name="type"/> from a dictionary: for each member whose
    /// key is present, a list member becomes a new list of the elements of a stored array of objects,
    /// any other member takes the stored value converted to its type. A missing key leaves the member.
    /// </summary>
    /// <param name="byteEnums">
    /// The byte-array serializer's reading rules: an enumeration member of any width takes a byte (see
    /// <see cref="ContractValue.ConvertWithByteEnums{TValue}"/>) and a list member of scalars takes the typed
    /// list its typed array decodes to (see <see cref="ContractValue.FillFromArrayOrTypedList{TElement}"/>).
    /// </param>
    public static Func<Dictionary<byte, object?>, object, object> BuildFill(Type type, IReadOnlyList<(ContractMember Member, byte Key)> members, bool byteEnums = false)
    {
        var dic = Expression.Parameter(typeof(Dictionary<byte, object?>), "dic");
        var record = Expression.Parameter(typeof(object), "record");
        var typed = Expression.Variable(type, "typed");
        var stored = Expression.Variable(typeof(object), "stored");
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(record, type)) };
        foreach (var (contractMember, key) in members)
        {
            RequireGetter(type, contractMember);
            var label = Expression.Constant(contractMember.Label);
            var member = Expression.Property(typed, contractMember.Property);
            var element = contractMember.ListElement;
            Expression read = element != null
                ? Expression.Block(
                    Expression.Assign(member, Expression.New(contractMember.Type)),
                    Expression.Call((byteEnums ? FillFromArrayOrTypedList : FillFromArray).MakeGenericMethod(element), member, stored, label))
                : Expression.Assign(member, Expression.Call((byteEnums ? ConvertWithByteEnums : ConvertValue).MakeGenericMethod(contractMember.Type), stored, label));
            body.Add(Expression.IfThen(Expression.Call(dic, DictionaryTryGet, Expression.Constant(key), stored), read));
        }
        body.Add(record);
        return Expression.Lambda<Func<Dictionary<byte, object?>, object, object>>(
            Expression.Block([typed, stored], body), dic, record).Compile();
    }
}
