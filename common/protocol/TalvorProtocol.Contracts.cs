using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>Generic extraction of members from a decoded dictionary, and the record types' serializer pair.</summary>
public static partial class TalvorProtocol
{
    /// <summary>
    /// Registers a record type that travels whole as a custom value, with the compiled byte-array
    /// serializer pair of <see cref="FastSerializer{T}"/>.
    /// </summary>
    public static void registType<T>(CustomTypeCodes customType) =>
        registType(typeof(T), unchecked((byte)(int)customType), FastSerializer<T>.Serialize, b => FastSerializer<T>.Deserialize(b),
            FastSerializer<T>.PayloadWriter(), FastSerializer<T>.PayloadReader());

    /// <summary>
    /// If <paramref name="dic"/> holds <paramref name="code"/>, sets <paramref name="target"/> to the stored
    /// value, which must be a <typeparamref name="T"/> (a missing value gives none for a reference type).
    /// A value that does not convert is reported through <see cref="DiagnosticOutput"/> and leaves the target unchanged.
    /// </summary>
    public static void ConvertSingle<T>(Dictionary<byte, object?> dic, byte code, ref T target)
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (!dic.TryGetValue(code, out var stored))
            return;
        try
        {
            target = ContractValue.Convert<T>(stored, $"key {code}");
        }
        catch (ProtocolTypeMismatchException e)
        {
            DiagnosticOutput.Write(e.ToString());
        }
    }

    /// <summary>
    /// If <paramref name="dic"/> holds a present value under <paramref name="code"/>, makes
    /// <paramref name="list"/> (created if none) hold exactly its elements, each a <typeparamref name="T"/>.
    /// The stored value may be a list of any kind (a typed list, or an array of objects).
    /// </summary>
    /// <exception cref="ProtocolTypeMismatchException">The stored value is not a list, or an element is not a T.</exception>
    public static void ConvertList<T>(Dictionary<byte, object?> dic, byte code, ref List<T>? list)
    {
        ArgumentNullException.ThrowIfNull(dic);
        if (!dic.TryGetValue(code, out var stored) || stored is null)
            return;
        if (stored is not IList elements)
            throw ContractValue.Mismatch(typeof(IList), stored, $"key {code}");
        // The stored list itself (a dictionary made from this record): emptying it first would lose its elements.
        if (ReferenceEquals(stored, list))
            return;
        list ??= new List<T>(elements.Count);
        list.Clear();
        for (var i = 0; i < elements.Count; i++)
            list.Add(ContractValue.Convert<T>(elements[i], string.Create(CultureInfo.InvariantCulture, $"key {code}, element {i}")));
    }

    /// <summary><see cref="ConvertSingle{T}"/> into the property named <paramref name="property"/> of <paramref name="instance"/>.</summary>
    public static void ConvertSingleTest<T>(Dictionary<byte, object?> dic, byte code, object instance, string property)
    {
        var info = PropertyOf(instance, property, typeof(T));
        var value = (T)info.GetValue(instance)!;
        ConvertSingle(dic, code, ref value);
        info.SetValue(instance, value);
    }

    /// <summary><see cref="ConvertList{T}"/> into the property named <paramref name="property"/>; always a new list.</summary>
    public static void ConvertListTest<T>(Dictionary<byte, object?> dic, byte code, object instance, string property)
    {
        var info = PropertyOf(instance, property, typeof(List<T>));
        List<T>? list = new();
        ConvertList(dic, code, ref list);
        info.SetValue(instance, list);
    }

    /// <summary>A loop expression: runs <paramref name="body"/> for each element of <paramref name="collection"/>, with <paramref name="loopVar"/> set to it.</summary>
    public static Expression ForEach(Expression collection, ParameterExpression loopVar, Expression body)
    {
        ArgumentNullException.ThrowIfNull(collection);
        ArgumentNullException.ThrowIfNull(loopVar);
        ArgumentNullException.ThrowIfNull(body);
        var enumerableType = typeof(IEnumerable<>).MakeGenericType(loopVar.Type);
        var enumeratorType = typeof(IEnumerator<>).MakeGenericType(loopVar.Type);
        var enumerator = Expression.Variable(enumeratorType, "enumerator");
        var moveNext = Expression.Call(enumerator, typeof(IEnumerator).GetMethod(nameof(IEnumerator.MoveNext))!);
        var end = Expression.Label("end");
        return Expression.Block([enumerator],
            Expression.Assign(enumerator, Expression.Call(Expression.Convert(collection, enumerableType), enumerableType.GetMethod(nameof(IEnumerable.GetEnumerator))!)),
            Expression.TryFinally(
                Expression.Loop(
                    Expression.IfThenElse(moveNext,
                        Expression.Block([loopVar], Expression.Assign(loopVar, Expression.Property(enumerator, nameof(IEnumerator.Current))), body),
                        Expression.Break(end)),
                    end),
                Expression.Call(enumerator, typeof(IDisposable).GetMethod(nameof(IDisposable.Dispose))!)));
    }

    private static PropertyInfo PropertyOf(object instance, string property, Type expected)
    {
        ArgumentNullException.ThrowIfNull(instance);
        ArgumentNullException.ThrowIfNull(property);
        var info = instance.GetType().GetProperty(property, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new MissingMemberException(instance.GetType().FullName, property);
        if (info.PropertyType != expected)
            throw new InvalidCastException($"{instance.GetType().FullName}.{property} is a {info.PropertyType.FullName}, not a {expected.FullName}");
        return info;
    }
}
