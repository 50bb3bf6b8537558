using System.Linq.Expressions;
using MongoDB.Bson;
using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>
/// Copies the members of one record into another of the same type, descending into nested records and
/// lists. Lists of <see cref="IListItem"/> elements are merged into the target instead of replaced.
/// The copy function is built on first use and kept; building fails for a member type it cannot copy.
/// </summary>
public static class FastDeepCopy<T>
{
    private static readonly Lazy<Func<T, T, T>?> Built = new(() => DeepCopyBuilder.Build<T>(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly bool ElementsAreItems = typeof(IListItem).IsAssignableFrom(typeof(T));

    /// <summary>The copy function (source, target) returning the target; none when T is not a class or is string.</summary>
    public static Func<T, T, T>? copyFunc;

    public static Func<T, T, T>? GetDeepCopyFunc() => copyFunc = Built.Value;

    /// <summary>Copies <paramref name="tIn"/>'s members into <paramref name="tOut"/>; returns <paramref name="tOut"/>.</summary>
    public static T CopyObject(T tIn, T tOut)
    {
        ArgumentNullException.ThrowIfNull(tIn);
        ArgumentNullException.ThrowIfNull(tOut);
        var func = copyFunc ?? GetDeepCopyFunc()
            ?? throw new InvalidOperationException($"{typeof(T).FullName} has no copy function: only classes other than string are copied member by member");
        return func(tIn, tOut);
    }

    /// <summary>
    /// Plain elements: the target becomes exactly the source's elements (the same objects).
    /// <see cref="IListItem"/> elements: each source element is copied into the first target element that
    /// is the same item, or appended; unmatched target elements stay.
    /// </summary>
    public static void CopyList(List<T> from, List<T> target)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(target);
        if (!ElementsAreItems)
        {
            if (ReferenceEquals(from, target))
                return;
            target.Clear();
            target.AddRange(from);
            return;
        }
        foreach (var element in from)
        {
            var match = -1;
            for (var i = 0; i < target.Count; i++)
            {
                if (element is null)
                    throw new NullReferenceException($"a missing {typeof(T).FullName} element cannot be compared with the target's elements");
                if (((IListItem)element).IsSame(target[i]!))
                {
                    match = i;
                    break;
                }
            }
            if (match >= 0)
                CopyObject(element, target[match]);
            else
                target.Add(element);
        }
    }
}

internal static class DeepCopyBuilder
{
    public static Func<T, T, T>? Build<T>()
    {
        var type = typeof(T);
        if (!type.IsClass || type == typeof(string))
            return null;
        var source = Expression.Parameter(type, "source");
        var target = Expression.Parameter(type, "target");
        var body = new List<Expression>();
        foreach (var member in RecordContract.Of(type).Settable)
        {
            var step = CopyMember(type, member, Expression.Property(source, member.Property), Expression.Property(target, member.Property));
            if (step != null)
                body.Add(step);
        }
        body.Add(target);
        return Expression.Lambda<Func<T, T, T>>(Expression.Block(body), source, target).Compile();
    }

    private static Expression? CopyMember(Type owner, ContractMember member, MemberExpression x, MemberExpression y)
    {
        var type = member.Type;
        if (!member.CanRead)
            throw new ContractMappingException(owner, member.Name, "a copied member needs a getter");
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(ObjectId))
            return Expression.Assign(y, x);

        var element = member.ListElement;
        if (element != null)
        {
            DiagnosticOutput.Write("copy list property " + member.Name + ",type is " + type.Name);
            var copyList = typeof(FastDeepCopy<>).MakeGenericType(element).GetMethod(nameof(FastDeepCopy<object>.CopyList))!;
            return Expression.Block(
                EnsurePresent(x, type),
                EnsurePresent(y, type),
                Expression.Call(copyList, x, y));
        }
        if (type.IsGenericType)
            return null; // maps and other generic types are not copied
        if (type.IsClass)
        {
            if (type.GetConstructor(Type.EmptyTypes) == null)
                throw new ContractMappingException(owner, member.Name, $"nested type {type.FullName} has no public parameterless constructor to create a missing value with");
            var copyObject = typeof(FastDeepCopy<>).MakeGenericType(type).GetMethod(nameof(FastDeepCopy<object>.CopyObject))!;
            return Expression.Block(
                EnsurePresent(x, type),
                EnsurePresent(y, type),
                Expression.Call(copyObject, x, y));
        }
        throw new ContractMappingException(owner, member.Name, type.IsValueType
            ? $"no copy is defined for the value type {type.FullName}"
            : $"no copy is defined for {type.FullName}, which is neither a list nor a class to create and copy");
    }

    private static Expression EnsurePresent(MemberExpression member, Type type) =>
        Expression.IfThen(Expression.Equal(member, Expression.Constant(null, type)), Expression.Assign(member, Expression.New(type)));
}
