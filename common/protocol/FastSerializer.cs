using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// Maps a record to codec bytes and back, member by member. Keys are the members' positions (from 1)
/// while <see cref="Debuger.debugMode"/> is on when the functions are built, else their codes. Both
/// functions are built together on first use and kept; a record type with a member the codec cannot
/// write fails then, and on every later use.
/// </summary>
public static class FastSerializer<T>
{
    private static readonly Lazy<FastSerializerFunctions<T>?> Built =
        new(FastSerializerBuilder.Build<T>, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Func<T, byte[]>? serializeFunc;
    public static Func<byte[], T>? deserializeFunc;

    /// <summary>The serializing function; none when T is not a class or is string.</summary>
    public static Func<T, byte[]>? GetSerializeFunc()
    {
        Publish();
        return serializeFunc;
    }

    /// <summary>The deserializing function; none when T is not a class or is string.</summary>
    public static Func<byte[], T>? GetDeserializeFunc()
    {
        Publish();
        return deserializeFunc;
    }

    /// <summary>Both functions are built together, so the first use of either fills both caches.</summary>
    private static void Publish()
    {
        if (Built.Value is not { } built)
            return;
        serializeFunc ??= built.Serialize;
        deserializeFunc ??= built.Deserialize;
    }

    /// <summary>The codec bytes of <paramref name="t"/>, which must be a T.</summary>
    public static byte[] Serialize(object? t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t is not T typed)
            throw new InvalidCastException($"FastSerializer of {typeof(T).FullName} was given a {t.GetType().FullName}");
        var func = serializeFunc ?? GetSerializeFunc() ?? throw NoFunctions();
        return func(typed);
    }

    /// <summary>
    /// Appends the codec bytes of <paramref name="t"/> to <paramref name="stream"/>, the same bytes
    /// <see cref="Serialize(object)"/> returns: for a send buffer kept between messages.
    /// </summary>
    public static void Serialize(T t, ProtocolWriter stream)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(stream);
        Functions.Write(t, stream);
    }

    /// <summary>A new T filled from the entries of <paramref name="b"/>.</summary>
    /// <exception cref="ProtocolDecodeException">
    /// The bytes cannot be decoded, or (<see cref="ProtocolTypeMismatchException"/>) an entry holds a value
    /// its member does not take. No other failure comes from the bytes.
    /// </exception>
    public static T Deserialize(byte[] b)
    {
        ArgumentNullException.ThrowIfNull(b);
        var func = deserializeFunc ?? GetDeserializeFunc() ?? throw NoFunctions();
        return func(b);
    }

    /// <summary>
    /// Writes the members of a T into a stream: the payload of a registered record. The writer keeps the
    /// built functions' holder itself, so that a nested record does not look up the statics of shared code.
    /// </summary>
    internal static CustomPayloadWriter PayloadWriter()
    {
        var built = Built;
        return (value, stream) => (built.Value ?? throw NoFunctions()).Write((T)value, stream);
    }

    /// <summary>Reads a new T from a payload in place, as <see cref="PayloadWriter"/> keeping the built functions' holder.</summary>
    internal static CustomPayloadReader PayloadReader()
    {
        var built = Built;
        return payload => (built.Value ?? throw NoFunctions()).Read(payload);
    }

    /// <summary>The reading path through an intermediate dictionary, kept to check the direct path against.</summary>
    internal static T DeserializeThroughDictionary(byte[] b) => Functions.ThroughDictionary(b);

    private static FastSerializerFunctions<T> Functions => Built.Value ?? throw NoFunctions();

    private static InvalidOperationException NoFunctions() =>
        new($"FastSerializer maps classes other than string only, not {typeof(T).FullName}");
}

/// <summary>The built functions of one record type.</summary>
internal sealed class FastSerializerFunctions<T>(Action<T, ProtocolWriter> write, RecordReader<T> reader, Func<Dictionary<byte, object?>, object, object> fill)
{
    public readonly Action<T, ProtocolWriter> Write = write;

    public byte[] Serialize(T record)
    {
        // The calling thread's spare stream, looked up once for taking it and putting it back.
        ref var spare = ref FastSerializerBuilder.SpareStream;
        var stream = spare ?? new ProtocolWriter();
        spare = null;
        try
        {
            Write(record, stream);
            return stream.ToArray();
        }
        finally
        {
            FastSerializerBuilder.ReturnStream(stream, ref spare);
        }
    }

    public T Deserialize(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return reader.Read(bytes);
    }

    public T Read(ReadOnlySpan<byte> bytes) => reader.Read(bytes);

    public T ThroughDictionary(byte[] bytes)
    {
        var dic = new Dictionary<byte, object?>();
        TalvorProtocol.Deserialize(bytes, dic);
        return (T)fill(dic, Activator.CreateInstance(typeof(T))!);
    }
}

internal static class FastSerializerBuilder
{
    private static readonly MethodInfo AppendRoom = typeof(ProtocolWriter).GetMethod(nameof(ProtocolWriter.Append), BindingFlags.NonPublic | BindingFlags.Instance)!;
    private static readonly MethodInfo ListCustomWriter =
        typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.WriteListCustom), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ObjectWriter = TalvorProtocol.Tags[(byte)TypeInfo.Custom]!.Writer!;
    private static readonly MethodInfo CustomEntryWriter =
        typeof(TalvorProtocol).GetMethod(nameof(TalvorProtocol.WriteCustomEntry), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The calling thread's spare stream; none while it is in use (a record written inside another's write takes a new one).</summary>
    [ThreadStatic]
    internal static ProtocolWriter? SpareStream;

    internal static void ReturnStream(ProtocolWriter stream, ref ProtocolWriter? spare)
    {
        // Keep ordinary buffers for the next message; let a very large one go back to the pool.
        if (stream.Length <= 16 * 1024 && spare == null)
        {
            stream.Reset();
            spare = stream;
        }
        else
        {
            stream.Dispose();
        }
    }

    public static FastSerializerFunctions<T>? Build<T>()
    {
        var type = typeof(T);
        if (!type.IsClass || type == typeof(string))
            return null;
        var contract = RecordContract.Of(type);
        if (!contract.CanCreate)
            throw new ContractMappingException(type, null, "FastSerializer needs a public parameterless constructor");

        var members = contract.Serialized(Debuger.debugMode);
        // A key of 0 is written without its key byte, so its entry would not read back: refuse it here
        // rather than write bytes that cannot be read.
        if (members.FirstOrDefault(m => m.Key == 0) is { Member: { } keyless })
            throw new ContractMappingException(type, keyless.Name, Debuger.debugMode
                ? "its position kept to 8 bits is 0, which cannot key an entry in codec bytes (a key of 0 is written without its key byte); a record travels whole with at most 255 members"
                : "its member code is 0, which cannot key an entry in codec bytes (a key of 0 is written without its key byte); " +
                  "give the member a code from 1 to 255, mark it Ignore, or build the serializer in debug mode, which keys members by position");
        var write = BuildWriter<T>(type, members);
        foreach (var (member, _) in members.Where(m => m.Member.ListElement == null))
            DiagnosticOutput.Write(string.Format(CultureInfo.InvariantCulture, "========= {0},{1},{2}", type.FullName, member.Name, member.Type.FullName));
        return new FastSerializerFunctions<T>(write, new RecordReader<T>(type, members), ContractMapping.BuildFill(type, members, byteEnums: true));
    }

    private static Action<T, ProtocolWriter> BuildWriter<T>(Type type, List<(ContractMember Member, byte Key)> members)
    {
        var record = Expression.Parameter(type, "record");
        var stream = Expression.Parameter(typeof(ProtocolWriter), "stream");
        var body = new List<Expression>();
        var variables = new List<ParameterExpression>();

        // Consecutive members of a fixed entry size are written as one run: their values read in member
        // order, then one reservation for all their entries, each put at its offset.
        var run = new List<(ParameterExpression Value, MethodInfo Put, byte Key, int Size)>();
        void EndRun()
        {
            if (run.Count == 0)
                return;
            var room = Expression.Variable(typeof(Span<byte>), "room");
            variables.Add(room);
            body.Add(Expression.Assign(room, Expression.Call(stream, AppendRoom, Expression.Constant(run.Sum(r => r.Size)))));
            var at = 0;
            foreach (var (value, put, key, size) in run)
            {
                body.Add(Expression.Call(put, room, Expression.Constant(at), Expression.Constant(key), value));
                at += size;
            }
            run.Clear();
        }

        foreach (var (member, key) in members)
        {
            if (!member.CanRead)
                throw new ContractMappingException(type, member.Name, "a serialized member needs a getter");
            Expression value = Expression.Property(record, member.Property);
            var keyConstant = Expression.Constant(key);
            var memberType = member.Type;
            var tag = TalvorProtocol.TagWritten(memberType);
            if (memberType.IsEnum)
            {
                // An enumeration of any width travels as its low 8 bits, in a Byte entry.
                value = Expression.Convert(Expression.Convert(value, Enum.GetUnderlyingType(memberType)), typeof(byte));
                tag = TalvorProtocol.Tags[(byte)TypeInfo.Byte];
            }
            if (!member.IsRecordList && tag is { EntryPutter: { } put })
            {
                var local = Expression.Variable(value.Type, member.Name);
                variables.Add(local);
                body.Add(Expression.Assign(local, value));
                run.Add((local, put, key, tag.EntrySize));
                continue;
            }
            EndRun();
            if (member.IsRecordList)
            {
                body.Add(Expression.Call(ListCustomWriter.MakeGenericMethod(member.ListElement!), value, keyConstant, stream, Expression.Constant(true),
                    Expression.Constant(new TalvorProtocol.WriterSlot(member.ListElement!))));
            }
            else if (tag is not null)
            {
                body.Add(tag.EntryWriter is { } entryWriter
                    ? Expression.Call(entryWriter, stream, keyConstant, value)
                    : Expression.Call(tag.Writer!, value, keyConstant, stream, Expression.Constant(true)));
            }
            else if (!memberType.IsValueType)
            {
                // Nested records go as a Custom entry; an unregistered type is refused when written.
                body.Add(Expression.Call(CustomEntryWriter.MakeGenericMethod(memberType), stream, keyConstant, value,
                    Expression.Constant(new TalvorProtocol.WriterSlot(memberType))));
            }
            else if (CustomValueTypes.Contains(memberType))
            {
                // The value types the codec has a custom payload for go through the object writer.
                body.Add(Expression.Call(ObjectWriter, Expression.Convert(value, typeof(object)), keyConstant, stream, Expression.Constant(true)));
            }
            else
            {
                throw new ContractMappingException(type, member.Name,
                    $"FastSerializer has no writer for the value type {memberType.FullName}");
            }
        }
        EndRun();
        if (body.Count == 0)
            body.Add(Expression.Empty());
        return Expression.Lambda<Action<T, ProtocolWriter>>(Expression.Block(variables, body), record, stream).Compile();
    }

    /// <summary>
    /// Value types with a custom payload of their own (date-time 16, land cell 19, land region 20, box 3).
    /// Without this a record holding a date-time could never travel whole, although records such as the
    /// player and the prop have custom codes for exactly that.
    /// </summary>
    private static readonly HashSet<Type> CustomValueTypes =
        [typeof(DateTime), typeof(LandVector), typeof(LandRegion), typeof(Talvor.Client.Common.BoundingBox)];
}
