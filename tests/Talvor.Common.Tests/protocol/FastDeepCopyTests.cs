/*
 * Tests FastDeepCopy, which builds a copy function for a record type and applies it to a source
 * and an existing target. The records at the top supply the member kinds: plain values are
 * assigned, nested records are descended into, and lists are refilled or, when their elements are
 * IListItem, merged through IsSame. A member that cannot be copied makes the build fail, and that
 * failure is remembered. The final class checks the text printed while a copier is built.
 */
using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class Gem : IListItem
{
    public int Slot { get; set; }
    public int Level { get; set; }

    /// <summary>
    /// Slot alone decides identity, so two gems with different levels still match and the merge can
    /// carry the new Level over.
    /// </summary>
    public bool IsSame(object item) => item is Gem other && other.Slot == Slot;
}

public class Copied
{
    public int Number { get; set; }
    public string? Name { get; set; }
    public SmallKind Kind { get; set; }
    public ObjectId Owner { get; set; }
    public char Letter { get; set; }
    public List<int>? Numbers { get; set; }
    public List<Gem>? Gems { get; set; }
    public Nested? Child { get; set; }
    public Dictionary<int, int>? Map { get; set; }
    /// <summary>
    /// Has no setter to assign to, so a copier for this record can be built only if the property is
    /// passed over.
    /// </summary>
    public int GetterOnly => Number * 2;
}

/// <summary>
/// The copyable Before comes first, so the error has to name the member at fault and not just the
/// record.
/// </summary>
public class WithDate
{
    public int Before { get; set; }
    public DateTime When { get; set; }
}

public class WithInterfaceMember
{
    public IRow? Row { get; set; }
}

public class FastDeepCopyTests
{
    [Fact]
    public void CopyObject_CopiesValuesAndDescendsIntoNestedRecords()
    {
        var id = ObjectId.GenerateNewId();
        var source = new Copied { Number = 3, Name = "n", Kind = SmallKind.Seven, Owner = id, Letter = 'q', Child = new Nested { Value = 4 } };
        var target = new Copied();

        var result = FastDeepCopy<Copied>.CopyObject(source, target);

        Assert.Same(target, result);
        Assert.Equal((3, "n", SmallKind.Seven, id, 'q'), (target.Number, target.Name, target.Kind, target.Owner, target.Letter));
        // Strings are immutable and can be shared, but a shared Child would let a change to the
        // copy reach the source.
        Assert.Same(source.Name, target.Name);
        Assert.NotSame(source.Child, target.Child);
        Assert.Equal(4, target.Child!.Value);
    }

    [Fact]
    public void MissingListsAndNestedRecords_AreCreatedInSourceAndTarget()
    {
        // The source is modified as well: its null list and null child are filled in during the
        // copy, which matters to a caller that treats null as "not set".
        var source = new Copied();
        var target = new Copied();

        FastDeepCopy<Copied>.CopyObject(source, target);

        Assert.Empty(source.Numbers!);
        Assert.Empty(target.Numbers!);
        Assert.NotNull(source.Child);
        Assert.NotNull(target.Child);
    }

    [Fact]
    public void MapMember_KeepsTheTargetsMap()
    {
        // Neither the dictionary instance nor its content is taken from the source, so key 2 never
        // arrives.
        var map = new Dictionary<int, int> { [1] = 1 };
        var target = new Copied { Map = map };

        FastDeepCopy<Copied>.CopyObject(new Copied { Map = new() { [2] = 2 } }, target);

        Assert.Same(map, target.Map);
        Assert.Equal([1], map.Keys);
    }

    [Fact]
    public void CopyList_PlainElements_ReplacesTheTargetWithTheSameObjects()
    {
        var a = new Nested();
        var b = new Nested();
        // Longer than the source, so leftovers would show. The elements themselves are shared and
        // not cloned, so a later change to one is visible through both lists.
        var target = new List<Nested> { new(), new(), new() };

        FastDeepCopy<Nested>.CopyList([a, b], target);

        Assert.Equal(2, target.Count);
        Assert.Same(a, target[0]);
        Assert.Same(b, target[1]);
    }

    [Fact]
    public void CopyList_ListItems_MergeIntoTheTarget()
    {
        var a = new Gem { Slot = 1, Level = 10 };
        var b = new Gem { Slot = 2, Level = 20 };
        var aPrime = new Gem { Slot = 1, Level = 1 };
        var c = new Gem { Slot = 3, Level = 3 };
        // Traced: a matches aPrime on slot 1 and writes Level 10 into it; c has no counterpart and
        // stays; b matches nothing and is appended, giving aPrime, c, b.
        var target = new List<Gem> { aPrime, c };

        FastDeepCopy<Gem>.CopyList([a, b], target);

        // Gem does not override Equals, so this compares references: b itself is added, not a copy
        // of it.
        Assert.Equal(new[] { aPrime, c, b }, target);
        Assert.Equal(10, aPrime.Level);
    }

    [Fact]
    public void CopyObject_MergesListItemMembers()
    {
        var kept = new Gem { Slot = 1 };
        var target = new Copied { Gems = [kept] };

        FastDeepCopy<Copied>.CopyObject(new Copied { Gems = [new Gem { Slot = 1, Level = 5 }] }, target);

        Assert.Same(kept, Assert.Single(target.Gems!));
        Assert.Equal(5, kept.Level);
    }

    [Fact]
    public void ListIntoItself_KeepsItsElements()
    {
        // With one list in both roles, emptying the target first would leave nothing to copy.
        var list = new List<int> { 1, 2 };
        FastDeepCopy<int>.CopyList(list, list);
        Assert.Equal([1, 2], list);
    }

    [Fact]
    public void MissingArguments_AreNullValueErrors()
    {
        Assert.Throws<ArgumentNullException>(() => FastDeepCopy<Copied>.CopyObject(null!, new Copied()));
        Assert.Throws<ArgumentNullException>(() => FastDeepCopy<Copied>.CopyObject(new Copied(), null!));
        Assert.Throws<ArgumentNullException>(() => FastDeepCopy<int>.CopyList(null!, []));
        Assert.Throws<ArgumentNullException>(() => FastDeepCopy<int>.CopyList([], null!));
        // A null element is not checked like a null argument; merging dereferences it, hence the
        // different exception.
        Assert.Throws<NullReferenceException>(() => FastDeepCopy<Gem>.CopyList([null!], [new Gem()]));
    }

    [Fact]
    public void NonClassTypes_HaveNoCopyFunction()
    {
        // A null result, not an exception, marks a type without a copy function. This includes
        // string, although it is a class, and CopyList still works for int.
        Assert.Null(FastDeepCopy<int>.GetDeepCopyFunc());
        Assert.Null(FastDeepCopy<string>.GetDeepCopyFunc());
        Assert.NotNull(FastDeepCopy<Nested>.GetDeepCopyFunc());
    }

    public static TheoryData<Type, string, string> Uncopyable => new()
    {
        { typeof(WithDate), nameof(WithDate.When), "the value type System.DateTime" },
        { typeof(WithInterfaceMember), nameof(WithInterfaceMember.Row), "Talvor.Common.Tests.Protocol.IRow, which is neither a list nor a class" },
    };

    [Theory]
    [MemberData(nameof(Uncopyable))]
    public void MemberWithoutACopy_FailsToBuild_NamingTheTypeAndMember_OnEveryUse(Type record, string member, string why)
    {
        // The record type is known only at run time, so the generic class is closed by reflection;
        // object in the nameof merely supplies a type argument.
        var copy = typeof(FastDeepCopy<>).MakeGenericType(record).GetMethod(nameof(FastDeepCopy<object>.CopyObject))!;
        var use = () => copy.Invoke(null, [Activator.CreateInstance(record), Activator.CreateInstance(record)]);

        var first = Assert.Throws<ContractMappingException>(() => Unwrap(use));
        var again = Assert.Throws<ContractMappingException>(() => Unwrap(use));

        Assert.Contains($"{record.FullName}.{member}", first.Message);
        Assert.Contains(why, first.Message);
        // The same exception object must come back, which shows that the second use does not
        // repeat the failed build.
        Assert.Same(first, again);
    }

    /// <summary>
    /// Reflection wraps whatever the method throws in TargetInvocationException. One layer is
    /// removed and the same inner object is thrown again, so the identity check on it still holds.
    /// </summary>
    private static void Unwrap(Func<object?> use)
    {
        try
        {
            use();
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
        {
            throw e.InnerException;
        }
    }
}

/// <summary>
/// Reserved for the output test: the report is printed while the copier is built, so an earlier use
/// elsewhere would leave nothing to capture.
/// </summary>
public class ListCopied
{
    public List<string>? Words { get; set; }
}

public class FastDeepCopyOutputTests
{
    [Fact]
    public void BuildingTheCopier_ReportsEachListMember()
    {
        var output = StandardOutput.Capture(() => FastDeepCopy<ListCopied>.GetDeepCopyFunc());
        // Compared as a whole, so any further line fails the test. List`1 is the runtime name of
        // the generic list type.
        Assert.Equal("copy list property Words,type is List`1" + Environment.NewLine, output);
    }
}
