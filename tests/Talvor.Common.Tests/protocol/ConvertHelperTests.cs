/*
 * Exercises the TalvorProtocol helpers that move one decoded value out of a dictionary keyed by
 * byte codes into a typed target, which is either a ref variable or a property named by string. A
 * mismatch is handled in two ways: ConvertSingle writes an error and keeps the target, while
 * ConvertList throws. The last test compiles an expression tree around ForEach to check the loop
 * it builds.
 */
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

public class Holder
{
    public int Number { get; set; }
    public string? Text { get; set; }
    public SmallKind Kind { get; set; }
    public List<int>? Numbers { get; set; }
}

public class ConvertHelperTests
{
    [Fact]
    public void ConvertSingle_SetsTheTargetFromAValueOfExactlyItsType()
    {
        // Key 3 holds a boxed byte, which is accepted for the SmallKind target. Key 2 is present
        // with null and so overwrites "old", whereas key 4 is absent and leaves its target at 9.
        var dic = new Dictionary<byte, object?> { [1] = 5, [2] = null, [3] = (byte)7 };
        int number = 0;
        string? text = "old";
        var kind = SmallKind.None;
        int untouched = 9;

        TalvorProtocol.ConvertSingle(dic, 1, ref number);
        TalvorProtocol.ConvertSingle(dic, 2, ref text);
        TalvorProtocol.ConvertSingle(dic, 3, ref kind);
        TalvorProtocol.ConvertSingle(dic, 4, ref untouched);

        Assert.Equal((5, null, SmallKind.Seven, 9), (number, text, kind, untouched));
    }

    /// <summary>
    /// The short and the long both hold 3, which would fit an int, but no numeric conversion takes
    /// place; null has no int form either.
    /// </summary>
    [Theory]
    [InlineData((short)3)]
    [InlineData(3L)]
    [InlineData(null)]
    public void ConvertSingle_OfAnotherType_WritesTheErrorAndLeavesTheTarget(object? stored)
    {
        var target = 11;
        var output = StandardOutput.Capture(() => TalvorProtocol.ConvertSingle(new() { [1] = stored }, 1, ref target));

        Assert.Equal(11, target);
        Assert.Contains("key 1", output);
        Assert.Contains("System.Int32", output);
    }

    [Fact]
    public void ConvertList_ReplacesTheContentWithTheStoredElements_FromAnyKindOfList()
    {
        // Starts longer than the incoming list, so an element left over from the old content would
        // show.
        var list = new List<int> { 9, 9, 9 };
        var same = list;
        TalvorProtocol.ConvertList(new() { [1] = new List<int> { 1, 2 } }, 1, ref list);
        Assert.Same(same, list);
        Assert.Equal([1, 2], list);

        List<int>? none = null;
        TalvorProtocol.ConvertList(new() { [1] = new object[] { 3 } }, 1, ref none);
        Assert.Equal([3], none!);

        List<int>? keep = [4];
        // Unlike ConvertSingle, a stored null counts the same as an absent key here: the list
        // stays as it was.
        TalvorProtocol.ConvertList(new() { [1] = null }, 1, ref keep);
        TalvorProtocol.ConvertList(new(), 1, ref keep);
        Assert.Equal([4], keep);
    }

    [Fact]
    public void ConvertList_IntoTheVeryListStored_KeepsItsElements()
    {
        var record = new Holder { Numbers = [1, 2] };
        // Source and target are one instance, so clearing the target before reading the source
        // would lose both elements.
        var dic = new Dictionary<byte, object?> { [4] = record.Numbers };
        var list = record.Numbers;

        TalvorProtocol.ConvertList(dic, 4, ref list);

        Assert.Same(record.Numbers, list);
        Assert.Equal([1, 2], record.Numbers);
    }

    /// <summary>
    /// A string can be enumerated, yet it is refused as a list just like the plain int.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData("12")]
    public void ConvertList_OfANonList_IsATypeMismatch(object stored)
    {
        List<int>? list = null;
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertList(new() { [1] = stored }, 1, ref list));
    }

    [Fact]
    public void ConvertList_WithAnElementOfAnotherType_IsATypeMismatch()
    {
        List<int>? list = null;
        Assert.Throws<ProtocolTypeMismatchException>(() => TalvorProtocol.ConvertList(new() { [1] = new List<short> { 1 } }, 1, ref list));
    }

    [Fact]
    public void TestVariants_AssignTheNamedProperty_ConvertListTestAlwaysANewList()
    {
        // Kept so that the test can tell a newly assigned list from the old one refilled.
        var old = new List<int> { 7 };
        var holder = new Holder { Numbers = old };
        var dic = new Dictionary<byte, object?> { [1] = 4, [2] = "t", [3] = new object[] { 1, 2 } };

        TalvorProtocol.ConvertSingleTest<int>(dic, 1, holder, nameof(Holder.Number));
        TalvorProtocol.ConvertSingleTest<string>(dic, 2, holder, nameof(Holder.Text));
        TalvorProtocol.ConvertListTest<int>(dic, 3, holder, nameof(Holder.Numbers));

        Assert.Equal((4, "t"), (holder.Number, holder.Text));
        Assert.NotSame(old, holder.Numbers);
        Assert.Equal([1, 2], holder.Numbers!);
        Assert.Throws<MissingMemberException>(() => TalvorProtocol.ConvertSingleTest<int>(dic, 1, holder, "Nope"));
    }

    [Fact]
    public void ForEach_RunsTheBodyForEachElement()
    {
        // Not declared in the block below, so ForEach has to declare it, or compiling the lambda
        // would fail. The block does declare sum, which starts at 0 and explains the result for an
        // empty list.
        var item = System.Linq.Expressions.Expression.Variable(typeof(int), "item");
        var sum = System.Linq.Expressions.Expression.Variable(typeof(int), "sum");
        var list = System.Linq.Expressions.Expression.Parameter(typeof(List<int>), "list");
        var body = System.Linq.Expressions.Expression.Block([sum],
            TalvorProtocol.ForEach(list, item, System.Linq.Expressions.Expression.AddAssign(sum, item)),
            sum);
        var run = System.Linq.Expressions.Expression.Lambda<Func<List<int>, int>>(body, list).Compile();

        Assert.Equal(6, run([1, 2, 3]));
        Assert.Equal(0, run([]));
    }
}
