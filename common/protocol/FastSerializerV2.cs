/*
 * Compiles, once per record type, a pair of functions that turn a record into codec bytes and
 * back, by building expression trees over the member list of RecordContract. The first call on
 * FastSerializerV2 runs FastSerializerV2Builder.Build behind a Lazy, and Publish copies the pair
 * into two static fields that later calls use directly. Writing fills one slot per member and
 * merges the slots; reading decodes the bytes into a dictionary by key, then converts its entries
 * member by member. Both directions share one member list, so their keys agree.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>
/// Second generation of <see cref="FastSerializer{T}"/>: builds one byte array (a slot) per mapped
/// member and reads back through <see cref="TalvorProtocol.ConvertSingle{T}"/> and
/// <see cref="TalvorProtocol.ConvertList{T}"/>. It maps every public property that is marked, or every
/// one in debug mode, and does not look at <c>Ignore</c>. Member types without a byte-array builder are
/// reported through <see cref="DiagnosticOutput"/> and leave their slot empty.
/// </summary>
public static class FastSerializerV2<T> where T : class
{
    /// <summary>
    /// Build runs once even when threads race for the first use. This mode also keeps an exception,
    /// so a type that fails to map throws again on each later use. Debuger.debugMode is read during
    /// that one build; changing it afterwards has no effect on T.
    /// </summary>
    private static readonly Lazy<(Func<T, byte[][]> Serialize, Func<byte[], T> Deserialize)> Built =
        new(FastSerializerV2Builder.Build<T>, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Func<T, byte[][]>? serializeFunc;
    public static Func<byte[], T>? deserializeFunc;

    public static Func<T, byte[][]> GetSerializeFunc()
    {
        Publish();
        return serializeFunc!;
    }

    public static Func<byte[], T> GetDeserializeFunc()
    {
        Publish();
        return deserializeFunc!;
    }

    /// <summary>Both functions are built together, so the first use of either fills both caches.</summary>
    private static void Publish()
    {
        var built = Built.Value;
        // A function already in the field is kept, so one assigned from outside wins over the
        // built one. Threads racing here store the same delegates.
        serializeFunc ??= built.Serialize;
        deserializeFunc ??= built.Deserialize;
    }

    /// <summary>The slots of <paramref name="t"/> concatenated into one codec message.</summary>
    public static byte[] Serialize(T t)
    {
        ArgumentNullException.ThrowIfNull(t);
        return TalvorProtocol.MergeByteArray((serializeFunc ?? GetSerializeFunc())(t));
    }

    public static T Deserialize(byte[] b)
    {
        ArgumentNullException.ThrowIfNull(b);
        return (deserializeFunc ?? GetDeserializeFunc())(b);
    }
}

internal static class FastSerializerV2Builder
{
    /// <summary>
    /// Found by name alone, so the lookup fails if TalvorProtocol gains a second public overload of
    /// this name; the same holds for ConvertList and SerializeListCustom.
    /// </summary>
    private static readonly MethodInfo ConvertSingle = typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.ConvertSingle))!;
    private static readonly MethodInfo ConvertList = typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.ConvertList))!;
    private static readonly MethodInfo ByteWriter = typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.Serialize), [typeof(byte), typeof(byte), typeof(ProtocolWriter), typeof(bool)])!;
    private static readonly MethodInfo ListCustomWriter = typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.SerializeListCustom))!;
    private static readonly MethodInfo StreamSlot = typeof(FastSerializerV2Builder).GetMethod(nameof(Slot), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static (Func<T, byte[][]>, Func<byte[], T>) Build<T>()
    {
        var type = typeof(T);
        // string satisfies the class constraint, so it has to be refused at run time.
        if (type == typeof(string))
            throw new ContractMappingException(type, null, "FastSerializerV2 maps classes other than string only");
        var contract = RecordContract.Of(type);
        if (!contract.CanCreate)
            throw new ContractMappingException(type, null, "FastSerializerV2 needs a public parameterless constructor");
        var members = contract.Slotted(Debuger.debugMode);
        return (BuildSerialize<T>(type, members), BuildDeserialize<T>(type, members));
    }

    private static Func<T, byte[][]> BuildSerialize<T>(Type type, List<(ContractMember Member, byte Key)> members)
    {
        var record = Expression.Parameter(type, "record");
        var slots = Expression.Variable(typeof(byte[][]), "slots");
        var body = new List<Expression>
        {
            Expression.Assign(slots, Expression.NewArrayBounds(typeof(byte[]), Expression.Constant(members.Count))),
        };
        for (var i = 0; i < members.Count; i++)
        {
            var (member, key) = members[i];
            var slot = Expression.ArrayAccess(slots, Expression.Constant(i));
            // An empty array goes in first, so a slot that FillSlot gives no code for is empty
            // rather than null when the slots are merged. Slot i belongs to members[i], so member
            // order decides byte order.
            body.Add(Expression.Assign(slot, Expression.Constant(Array.Empty<byte>())));
            var fill = FillSlot(member, key, record, slot);
            if (fill != null)
                body.Add(fill);
        }
        body.Add(slots);
        return Expression.Lambda<Func<T, byte[][]>>(Expression.Block([slots], body), record).Compile();
    }

    /// <summary>
    /// Returns the code that fills one slot, or null when the member cannot be written. It runs
    /// while the function is being built, so its diagnostics appear then and not for each record.
    /// </summary>
    private static Expression? FillSlot(ContractMember member, byte key, ParameterExpression record, IndexExpression slot)
    {
        var type = member.Type;
        if (!member.HasPublicGetter)
        {
            DiagnosticOutput.Write("funName not supported for " + type.Name);
            return null;
        }
        var value = Expression.Property(record, member.Property);
        var keyConstant = Expression.Constant(key);
        // A type with its own builder is taken first. The builder receives the array element by
        // reference and fills it there, so no assignment is needed, unlike in the two stream cases
        // below.
        if (TalvorProtocol.TagWritten(type)?.Builder is { } name)
        {
            var builder = typeof(TalvorProtocol).GetMethod(name, [type, typeof(byte), typeof(byte[]).MakeByRefType(), typeof(bool)])
                ?? throw new MissingMethodException(nameof(TalvorProtocol), name);
            return Expression.Call(builder, value, keyConstant, slot, Expression.Constant(true));
        }
        // Enumerations and lists of records go through the stream writers, into a slot of their own.
        if (type.IsEnum)
        {
            // The conversion is unchecked and keeps the low 8 bits: an int enumeration value of
            // 300 (0x12C) is written as 44 (0x2C).
            var asByte = Expression.Convert(Expression.Convert(value, Enum.GetUnderlyingType(type)), typeof(byte));
            return Expression.Assign(slot, Expression.Call(StreamSlot.MakeGenericMethod(typeof(byte)),
                Expression.Constant(StreamWriter<byte>(ByteWriter)), asByte, keyConstant));
        }
        if (member.IsRecordList)
        {
            // The element type is known only at run time, so the writer is closed over it by
            // reflection, and its delegate enters the tree as a constant.
            var writer = ListCustomWriter.MakeGenericMethod(member.ListElement!);
            return Expression.Assign(slot, Expression.Call(StreamSlot.MakeGenericMethod(type),
                Expression.Constant(StreamWriter(writer, type), typeof(Action<,,,>).MakeGenericType(type, typeof(byte), typeof(ProtocolWriter), typeof(bool))),
                value, keyConstant));
        }
        DiagnosticOutput.Write("funName not supported for " + type.Name);
        return null;
    }


    private static Action<TValue, byte, ProtocolWriter, bool> StreamWriter<TValue>(MethodInfo writer) =>
        (Action<TValue, byte, ProtocolWriter, bool>)writer.CreateDelegate(typeof(Action<TValue, byte, ProtocolWriter, bool>));

    private static Delegate StreamWriter(MethodInfo writer, Type valueType) =>
        writer.CreateDelegate(typeof(Action<,,,>).MakeGenericType(valueType, typeof(byte), typeof(ProtocolWriter), typeof(bool)));

    /// <summary>What a stream writer writes for one value, as a slot.</summary>
    private static byte[] Slot<TValue>(Action<TValue, byte, ProtocolWriter, bool> writer, TValue value, byte key)
    {
        // A new writer per call limits the slot to this one value; the bytes are taken before the
        // using disposes it.
        using var stream = new ProtocolWriter(32);
        writer(value, key, stream, true);
        return stream.ToArray();
    }

    private static Func<byte[], T> BuildDeserialize<T>(Type type, List<(ContractMember Member, byte Key)> members)
    {
        var bytes = Expression.Parameter(typeof(byte[]), "bytes");
        var dic = Expression.Variable(typeof(Dictionary<byte, object?>), "dic");
        var record = Expression.Variable(type, "record");
        var body = new List<Expression>
        {
            Expression.Assign(dic, Expression.New(typeof(Dictionary<byte, object?>))),
            Expression.Assign(record, Expression.New(type)),
            Expression.Call(typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.Deserialize), [typeof(byte[]), typeof(Dictionary<byte, object?>)])!, bytes, dic),
        };
        foreach (var (contractMember, key) in members)
        {
            // The getter is needed as well as the setter, because the current value is read before
            // converting.
            if (!contractMember.CanWrite || !contractMember.CanRead)
                continue; // nothing to fill
            var element = contractMember.ListElement;
            var convert = element != null ? ConvertList.MakeGenericMethod(element) : ConvertSingle.MakeGenericMethod(contractMember.Type);
            var local = Expression.Variable(contractMember.Type, contractMember.Name);
            var member = Expression.Property(record, contractMember.Property);
            // The converter works on a local that starts with the member's current value and is
            // then written back. A member whose local is left alone thus keeps what the
            // constructor gave it, though its setter still runs.
            body.Add(Expression.Block([local],
                Expression.Assign(local, member),
                Expression.Call(convert, dic, Expression.Constant(key), local),
                Expression.Assign(member, local)));
        }
        body.Add(record);
        return Expression.Lambda<Func<byte[], T>>(Expression.Block([dic, record], body), bytes).Compile();
    }
}
