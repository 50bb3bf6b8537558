using System.Linq.Expressions;
using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>Reads a new record from codec bytes.</summary>
internal delegate T RecordRead<T>(ReadOnlySpan<byte> data);

/// <summary>
/// How codec entries land in the members of a <typeparamref name="T"/>, resolved once per type: one
/// compiled function that reads the entries and puts each value that its member takes as it is
/// straight in (no boxing), and for each key its member with a checked setter for everything else.
/// Fills a record with the same outcome as decoding into a dictionary and filling the members from it.
/// </summary>
internal sealed class RecordReader<T>
{
    public readonly RecordMember<T>?[] ByKey = new RecordMember<T>?[256];
    public readonly RecordMember<T>[] InOrder;
    public readonly RecordRead<T> Read;

    public RecordReader(Type type, IReadOnlyList<(ContractMember Member, byte Key)> members)
    {
        InOrder = new RecordMember<T>[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            var member = new RecordMember<T>(type, members[i].Member, members[i].Key, i);
            InOrder[i] = member;
            // A repeated key: the dictionary fill looks the key up once per member, so every member
            // with that key takes the value. Keep the first here and let the others share it.
            if (ByKey[members[i].Key] is { } first)
                first.SameKey.Add(member);
            else
                ByKey[members[i].Key] = member;
        }
        Read = RecordReadBuilder.Build(type, this);
    }
}

internal sealed class RecordMember<T>
{
    private static readonly MethodInfo TryConvertMethod = typeof(ContractValue).GetMethod(nameof(ContractValue.TryConvertWithByteEnums))!;
    private static readonly MethodInfo TryListMethod = typeof(ContractValue).GetMethod(nameof(ContractValue.TryListFromArray))!;

    public readonly ContractMember Member;
    public readonly byte Key;
    public readonly int Index;
    public readonly List<RecordMember<T>> SameKey = [];

    /// <summary>Sets the member if the value converts as the dictionary fill would convert it; never throws.</summary>
    public readonly Func<T, object?, bool> TrySet;

    /// <summary>Sets the member as the dictionary fill does, failing the same way.</summary>
    public readonly Action<T, object?> Set;

    public RecordMember(Type owner, ContractMember member, byte key, int index)
    {
        Member = member;
        Key = key;
        Index = index;
        TrySet = BuildTrySet(owner, member);
        var fill = ContractMapping.BuildFill(owner, [(member, (byte)0)], byteEnums: true);
        Set = (record, value) => fill(new Dictionary<byte, object?>(1) { [0] = value }, record!);
    }

    private static Func<T, object?, bool> BuildTrySet(Type owner, ContractMember member)
    {
        var type = member.Type;
        var record = Expression.Parameter(typeof(T), "record");
        var value = Expression.Parameter(typeof(object), "value");
        var converted = Expression.Variable(type, "converted");
        var call = member.ListElement is { } element
            ? Expression.Call(TryListMethod.MakeGenericMethod(element), value, converted)
            : Expression.Call(TryConvertMethod.MakeGenericMethod(type), value, converted);
        var target = Expression.Property(Expression.Convert(record, owner), member.Property);
        var body = Expression.Block([converted],
            Expression.Condition(call,
                Expression.Block(Expression.Assign(target, converted), Expression.Constant(true)),
                Expression.Constant(false)));
        return Expression.Lambda<Func<T, object?, bool>>(body, record, value).Compile();
    }
}
