using System.Linq.Expressions;
using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>
/// Compiles the read of one record type: a loop over the entries with a switch on the key, where each
/// member reads the tags it takes as they are straight into itself; every other entry goes through the
/// dictionary reader's value and the member's checked setter.
/// </summary>
internal static class RecordReadBuilder
{
    private const BindingFlags Internal = BindingFlags.NonPublic | BindingFlags.Static;

    private static readonly MethodInfo ReadHeader = Method(nameof(TalvorProtocol.ReadEntryHeader));
    private static readonly MethodInfo SeenKey = Method(nameof(TalvorProtocol.Seen));
    private static readonly MethodInfo ReadOther = Method(nameof(TalvorProtocol.ReadOtherEntry));
    private static readonly MethodInfo Finish = Method(nameof(TalvorProtocol.FinishRecord));
    private static readonly MethodInfo ReadList = Method(nameof(TalvorProtocol.ReadRecordList));
    private static readonly MethodInfo OfferValue = Method(nameof(TalvorProtocol.OfferValue));
    private static readonly MethodInfo ReadCustomValue = Method(nameof(TalvorProtocol.ReadCustomValue));

    /// <summary>The tags whose values a member can take unboxed.</summary>
    private static readonly CodecTag[] Unboxed = [.. TalvorProtocol.Tags.Where(t => t?.ValueReader != null).Select(t => t!)];

    public static RecordRead<T> Build<T>(Type type, RecordReader<T> reader)
    {
        var data = Expression.Parameter(typeof(ReadOnlySpan<byte>), "data");
        var record = Expression.Variable(typeof(T), "record");
        var pos = Expression.Variable(typeof(int), "pos");
        var key = Expression.Variable(typeof(byte), "key");
        var tag = Expression.Variable(typeof(byte), "tag");
        var entry = Expression.Variable(typeof(int), "entry");
        var state = Expression.Variable(typeof(RecordReadState), "state");
        var readerConstant = Expression.Constant(reader);
        var typed = Expression.Convert(record, type);
        Expression Seen() => Expression.Call(SeenKey, state, key, entry);
        var other = Expression.Call(ReadOther.MakeGenericMethod(typeof(T)), data, pos, key, tag, entry, record, readerConstant, state);

        var cases = new List<SwitchCase>();
        foreach (var member in reader.InOrder)
        {
            // Members that share a key take their values through the checked path.
            if (reader.ByKey[member.Key] != member || member.SameKey.Count > 0)
                continue;
            var target = Expression.Property(typed, member.Member.Property);
            Expression taken = other;
            foreach (var (takenTag, read) in Direct(member.Member, data, pos))
            {
                Expression assign;
                if (read is CustomRead custom)
                {
                    // A value of the member's type (or none) goes in; anything else is offered as the dictionary holds it.
                    var value = Expression.Variable(typeof(object), "value");
                    assign = Expression.Block([value],
                        Expression.Assign(value, custom.Call),
                        Seen(),
                        Expression.IfThenElse(
                            Expression.OrElse(Expression.TypeIs(value, member.Member.Type), Expression.Equal(value, Expression.Constant(null))),
                            Expression.Assign(target, Expression.Convert(value, member.Member.Type)),
                            Expression.Call(OfferValue.MakeGenericMethod(typeof(T)), readerConstant, key, record, value, state)));
                }
                else if (read is ListRead list)
                {
                    // The list when every element is one, else the elements offered as the dictionary holds them.
                    assign = Expression.Block([list.List, list.Items],
                        Expression.IfThenElse(list.Call,
                            Expression.Block(Seen(), Expression.Assign(target, list.List)),
                            Expression.Block(Seen(), Expression.Call(OfferValue.MakeGenericMethod(typeof(T)), readerConstant, key, record, list.Items, state))));
                }
                else
                {
                    var value = Expression.Variable(read.Call.Type, "value");
                    assign = Expression.Block([value],
                        Expression.Assign(value, read.Call),
                        Seen(),
                        Expression.Assign(target, Expression.Convert(value, member.Member.Type)));
                }
                taken = Expression.IfThenElse(Expression.Equal(tag, Expression.Constant((byte)takenTag)), assign, taken);
            }
            if (taken != other)
                cases.Add(Expression.SwitchCase(taken, Expression.Constant(member.Key)));
        }

        var end = Expression.Label("end");
        var loop = Expression.Loop(
            Expression.Block(
                Expression.IfThen(Expression.GreaterThanOrEqual(pos, Expression.Property(data, nameof(ReadOnlySpan<byte>.Length))), Expression.Break(end)),
                Expression.Assign(entry, pos),
                Expression.Assign(tag, Expression.Call(ReadHeader, data, pos, key)),
                cases.Count > 0 ? Expression.Switch(key, other, [.. cases]) : other),
            end);
        var body = Expression.Block([record, pos, key, tag, entry, state],
            Expression.Assign(record, Expression.Convert(Expression.New(type), typeof(T))),
            loop,
            Expression.Call(Finish.MakeGenericMethod(typeof(T)), state, record, readerConstant),
            record);
        return Expression.Lambda<RecordRead<T>>(body, data).Compile();
    }

    /// <summary>The tags a member takes as they are, each with the read of its value.</summary>
    private static IEnumerable<(TypeInfo Tag, ValueRead Read)> Direct(ContractMember member, ParameterExpression data, ParameterExpression pos)
    {
        var type = member.Type;
        if (member.IsRecordList)
        {
            yield return (TypeInfo.CustomArray, new ListRead(member, data, pos));
            yield break;
        }
        if (!type.IsValueType && member.ListElement == null)
        {
            // A record (or any other reference but a list, which takes only an array of objects) held whole as a custom value.
            yield return (TypeInfo.Custom, new CustomRead(Expression.Call(ReadCustomValue, data, pos)));
        }
        var underlying = type.IsEnum ? Enum.GetUnderlyingType(type) : null;
        foreach (var codec in Unboxed)
        {
            var valueType = codec.ValueType;
            // An enumeration of any width takes a byte (the serializer writes it as one) and its own width;
            // a free-form member takes a string as it is.
            var takes = type == valueType
                || (underlying != null && (valueType == typeof(byte) || valueType == underlying))
                || (type == typeof(object) && valueType == typeof(string));
            if (takes)
                yield return (codec.Tag, new ValueRead(Expression.Call(codec.ValueReader!, data, pos)));
        }
    }

    private static MethodInfo Method(string name) => typeof(TalvorProtocol).GetMethod(name, Internal)!;

    private class ValueRead(Expression call)
    {
        public Expression Call { get; } = call;
    }

    private sealed class CustomRead(Expression call) : ValueRead(call);

    /// <summary>A custom list read into a list of the member's element type, or into the dictionary's array when an element is not one.</summary>
    private sealed class ListRead : ValueRead
    {
        public ListRead(ContractMember member, ParameterExpression data, ParameterExpression pos)
            : this(Expression.Variable(member.Type, "list"), Expression.Variable(typeof(object?[]), "items"), member, data, pos)
        {
        }

        private ListRead(ParameterExpression list, ParameterExpression items, ContractMember member, ParameterExpression data, ParameterExpression pos)
            : base(Expression.Call(ReadList.MakeGenericMethod(member.ListElement!), data, pos, list, items))
        {
            List = list;
            Items = items;
        }

        public ParameterExpression List { get; }

        public ParameterExpression Items { get; }
    }
}
