using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Talvor.Common.Protocol;

/// <summary>
/// Creates objects of a type known only at run time and hands them out as <typeparamref name="TParent"/>.
/// One factory per concrete type, built on first request and kept.
/// </summary>
public static class TypeCreatorExpressionTree<TParent> where TParent : class
{
    public static readonly ConcurrentDictionary<Type, Func<TParent?>> ChildDictionary = new();

    /// <summary>
    /// The factory for <paramref name="childType"/>: calls its first public constructor with no arguments
    /// and returns the object as <typeparamref name="TParent"/>, or none when it is not one.
    /// </summary>
    public static Func<TParent?> GetNewFunction(Type childType)
    {
        ArgumentNullException.ThrowIfNull(childType);
        if (ChildDictionary.TryGetValue(childType, out var factory))
            return factory;
        return ChildDictionary.GetOrAdd(childType, Build(childType));
    }

    public static bool TryCreate(Type childType, out TParent? parent)
    {
        parent = GetNewFunction(childType)();
        return parent != null;
    }

    public static bool TryCreate(out TParent? parent) => TryCreate(typeof(TParent), out parent);

    private static Func<TParent?> Build(Type childType)
    {
        var constructor = childType.IsAbstract ? null : childType.GetConstructors().OrderBy(c => c.MetadataToken).FirstOrDefault();
        if (constructor == null)
            throw new MissingMethodException($"{childType.FullName} has no public constructor to create it with");
        if (constructor.GetParameters().Length > 0)
            throw new MissingMethodException($"the first public constructor of {childType.FullName} takes arguments; it must take none");
        Expression created = Expression.New(constructor);
        if (childType.IsValueType)
            created = Expression.Convert(created, typeof(object));
        return Expression.Lambda<Func<TParent?>>(Expression.TypeAs(created, typeof(TParent))).Compile();
    }
}
