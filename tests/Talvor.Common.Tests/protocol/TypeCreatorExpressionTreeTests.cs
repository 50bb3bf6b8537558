/*
 * Checks the creator that makes objects of a child type, given at run time, as its parent type.
 * TryCreate reports an unrelated type by returning false, while GetNewFunction throws for a type
 * it cannot construct. Factories are kept in the static ChildDictionary.
 */
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public interface IRow { }

public class PlainRow : IRow
{
    public static int Created;
    public PlainRow() => Created++;
}

public class NotARow { }

/// <summary>
/// A parameterless constructor exists but is declared second, and creation is still expected to
/// fail, so the order of declaration matters.
/// </summary>
public class ArgumentsFirst : IRow
{
    public ArgumentsFirst(int value) { }
    public ArgumentsFirst() { }
}

public abstract class AbstractRow : IRow { }

public class TypeCreatorExpressionTreeTests
{
    [Fact]
    public void TryCreate_GivesANewObjectEachTime_WithOneFactoryPerType()
    {
        Assert.True(TypeCreatorExpressionTree<IRow>.TryCreate(typeof(PlainRow), out var first));
        Assert.True(TypeCreatorExpressionTree<IRow>.TryCreate(typeof(PlainRow), out var second));

        Assert.IsType<PlainRow>(first);
        Assert.NotSame(first, second);
        // The factory asked for now must be the very one stored by the earlier calls.
        Assert.Same(TypeCreatorExpressionTree<IRow>.GetNewFunction(typeof(PlainRow)), TypeCreatorExpressionTree<IRow>.ChildDictionary[typeof(PlainRow)]);
    }

    [Fact]
    public void TryCreate_OfAnUnrelatedType_GivesFalseAndNoObject()
    {
        Assert.False(TypeCreatorExpressionTree<IRow>.TryCreate(typeof(NotARow), out var parent));
        Assert.Null(parent);
    }

    [Fact]
    public void TryCreate_OfTheParentItself()
    {
        Assert.True(TypeCreatorExpressionTree<PlainRow>.TryCreate(out var row));
        Assert.IsType<PlainRow>(row);
    }

    [Theory]
    [InlineData(typeof(ArgumentsFirst))]
    [InlineData(typeof(AbstractRow))]
    [InlineData(typeof(IRow))]
    public void TypesWithoutAUsableFirstConstructor_FailOnFirstUse(Type child)
    {
        var e = Assert.Throws<MissingMethodException>(() => TypeCreatorExpressionTree<IRow>.GetNewFunction(child));
        Assert.Contains(child.FullName!, e.Message);
        // A failed build leaves no entry, so the type is not mistaken for a creatable one later.
        Assert.False(TypeCreatorExpressionTree<IRow>.ChildDictionary.ContainsKey(child));
    }
}
