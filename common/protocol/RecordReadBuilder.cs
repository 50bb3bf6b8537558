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

    private static readonly MethodInfo KeyAt = Method(nameof(TalvorProtocol.EntryKey));
    private static readonly MethodInfo TagAt = Method(nameof(TalvorProtocol.EntryTag));
    private static readonly MethodInfo MarkKey = Method(nameof(TalvorProtocol.Mark));
    private static readonly MethodInfo RepeatedKey = Method(nameof(TalvorProtocol.RepeatedKeyAt));
    private static readonly MethodInfo ReadOther = Method(nameof(TalvorProtocol.ReadOtherValue));
    private static readonly MethodInfo Finish = Method(nameof(TalvorProtocol.FinishRecord));
    private static readonly MethodInfo ReadList = Method(nameof(TalvorProtocol.ReadRecordList));
    private static readonly MethodInfo OfferValue = Method(nameof(TalvorProtocol.OfferValue));
    private static readonly MethodInfo ReadCustomValue = Method(nameof(TalvorProtocol.ReadCustomValue));
    private static readonly FieldInfo NoValue = typeof(TalvorProtocol).GetField(nameof(TalvorProtocol.NoValue), Internal)!;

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
        var pending = Expression.Variable(typeof(object?[]), "pending");
        // The keys seen so far, a bit each, in four words of 64 keys.
        ParameterExpression[] seen = [.. Enumerable.Range(0, 4).Select(i => Expression.Variable(typeof(ulong), "seen" + i))];
        var readerConstant = Expression.Constant(reader);
        var typed = Expression.Convert(record, type);
        var offer = OfferValue.MakeGenericMethod(typeof(T));

        // A member's key is known where its case is compiled: its bit is a constant.
        Expression Seen(byte memberKey)
        {
            var word = seen[memberKey >> 6];
            var bit = Expression.Constant(1UL << (memberKey & 63));
            return Expression.Block(
                Expression.IfThen(
                    Expression.NotEqual(Expression.And(word, bit), Expression.Constant(0UL)),
                    Expression.Throw(Expression.Call(RepeatedKey, entry, key))),
                Expression.OrAssign(word, bit));
        }

        // Any other entry: read boxed, its key marked, offered to the members of its key.
        var otherValue = Expression.Variable(typeof(object), "other");
        var other = Expression.Block([otherValue],
            Expression.Assign(pos, Expression.Call(ReadOther, data, pos, tag, otherValue)),
            Expression.IfThen(
                Expression.NotEqual(otherValue, Expression.Field(null, NoValue)),
                Expression.Block(
                    Expression.Switch(
                        Expression.RightShift(Expression.Convert(key, typeof(int)), Expression.Constant(6)),
                        [.. seen.Select((word, i) => Expression.SwitchCase(
                            Expression.Block(typeof(void), Expression.Assign(word, Expression.Call(MarkKey, word, key, entry))),
                            Expression.Constant(i)))]),
                    Expression.Call(offer, readerConstant, key, record, otherValue, pending))));

        var end = Expression.Label("end");
        var next = Expression.Label("next");
        var cases = new List<SwitchCase>();
        foreach (var member in reader.InOrder)
        {
            // Members that share a key take their values through the checked path.
            if (reader.ByKey[member.Key] != member || member.SameKey.Count > 0)
                continue;
            var target = Expression.Property(typed, member.Member.Property);
            // A tag the member takes as it is: read, then on to the next entry; any other falls out of the switch to the checked path.
            Expression taken = Expression.Empty();
            foreach (var (takenTag, read) in Direct(member.Member, data, pos))
            {
                Expression assign;
                if (read is CustomRead)
                {
                    // A value of the member's type (or none) goes in; anything else is offered as the dictionary holds it.
                    var value = Expression.Variable(typeof(object), "value");
                    assign = Expression.Block([value],
                        Expression.Assign(pos, Expression.Call(ReadCustomValue, data, pos, value)),
                        Seen(member.Key),
                        Expression.IfThenElse(
                            Expression.OrElse(Expression.TypeIs(value, member.Member.Type), Expression.Equal(value, Expression.Constant(null))),
                            Expression.Assign(target, Expression.Convert(value, member.Member.Type)),
                            Expression.Call(offer, readerConstant, key, record, value, pending)));
                }
                else if (read is ListRead list)
                {
                    // The list when every element is one, else the elements offered as the dictionary holds them.
                    assign = Expression.Block([list.List, list.Items],
                        Expression.Assign(pos, list.Call),
                        Seen(member.Key),
                        Expression.IfThenElse(Expression.Equal(list.Items, Expression.Constant(null, typeof(object?[]))),
                            Expression.Assign(target, list.List),
                            Expression.Call(offer, readerConstant, key, record, list.Items, pending)));
                }
                else
                {
                    var value = Expression.Variable(read.ValueType!, "value");
                    assign = Expression.Block([value],
                        Expression.Assign(pos, Expression.Call(read.Method!, data, pos, value)),
                        Seen(member.Key),
                        Expression.Assign(target, Expression.Convert(value, member.Member.Type)));
                }
                taken = Expression.IfThenElse(Expression.Equal(tag, Expression.Constant((byte)takenTag)), Expression.Block(assign, Expression.Continue(next)), taken);
            }
            if (taken.NodeType != ExpressionType.Default)
                cases.Add(Expression.SwitchCase(taken, Expression.Constant(member.Key)));
        }

        var loop = Expression.Loop(
            Expression.Block(
                Expression.IfThen(Expression.GreaterThanOrEqual(pos, Expression.Property(data, nameof(ReadOnlySpan<byte>.Length))), Expression.Break(end)),
                Expression.Assign(entry, pos),
                Expression.Assign(key, Expression.Call(KeyAt, data, pos)),
                Expression.Assign(tag, Expression.Call(TagAt, data, pos, key)),
                Expression.AddAssign(pos, Expression.Constant(2)),
                cases.Count > 0 ? Expression.Switch(key, null, [.. cases]) : Expression.Empty(),
                other),
            end, next);
        var body = Expression.Block([record, pos, key, tag, entry, pending, .. seen],
            Expression.Assign(record, Expression.Convert(Expression.New(type), typeof(T))),
            loop,
            Expression.Call(Finish.MakeGenericMethod(typeof(T)), pending, record, readerConstant),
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
            yield return (TypeInfo.Custom, new CustomRead());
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
                yield return (codec.Tag, new ValueRead(codec.ValueReader!, valueType));
        }
    }

    private static MethodInfo Method(string name) => typeof(TalvorProtocol).GetMethod(name, Internal)!;

    /// <summary>A value read unboxed by <see cref="Method"/> (data, pos, out value), which gives the position after it.</summary>
    private class ValueRead(MethodInfo? method, Type? valueType)
    {
        public MethodInfo? Method { get; } = method;

        public Type? ValueType { get; } = valueType;
    }

    private sealed class CustomRead() : ValueRead(null, null);

    /// <summary>A custom list read into a list of the member's element type, or into the dictionary's array when an element is not one.</summary>
    private sealed class ListRead : ValueRead
    {
        public ListRead(ContractMember member, ParameterExpression data, ParameterExpression pos)
            : base(null, null)
        {
            List = Expression.Variable(member.Type, "list");
            Items = Expression.Variable(typeof(object?[]), "items");
            Call = Expression.Call(ReadList.MakeGenericMethod(member.ListElement!), data, pos, List, Items);
        }

        /// <summary>Gives the position after the list.</summary>
        public Expression Call { get; }

        public ParameterExpression List { get; }

        public ParameterExpression Items { get; }
    }
}
