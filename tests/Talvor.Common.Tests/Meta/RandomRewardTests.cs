/*
 * Checks the range of GetRandomAmount on five reward records. Records supplies a name and a
 * factory for each; the factory takes the bounds and returns the draw method of a new record. The
 * names matter: those beginning with "Random" exclude the maximum, and the others include it. No
 * tables are loaded, so the class needs neither a reset nor the shared collection.
 */
using Talvor.Common.Meta.Model;

namespace Talvor.Common.Tests.Meta;

public class RandomRewardTests
{
    /// <summary>
    /// With at most three possible values, the chance that 400 draws miss one is negligible, so the
    /// exact set can be asserted.
    /// </summary>
    private const int Draws = 400;

    /// <summary>
    /// A record added here is judged by its name prefix in the test of the maximum, so the name
    /// must match its behaviour.
    /// </summary>
    public static TheoryData<string, Func<int, int, Func<int>>> Records() => new()
    {
        { "RandomPropItem", (min, max) => new RandomPropItem(new PropObject(), 1, min, max).GetRandomAmount },
        { "RandomItem", (min, max) => new RandomItem(new ItemObject(), 1, min, max).GetRandomAmount },
        { "RandomCurrencyItem", (min, max) => new RandomCurrencyItem { Min = min, Max = max }.GetRandomAmount },
        { "WeightPropItem", (min, max) => new WeightPropItem(new PropObject(), 0, 1, min, max).GetRandomAmount },
        { "WeightItem", (min, max) => new WeightItem(new ItemObject(), 0, 1, min, max).GetRandomAmount },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void EqualBoundsGiveTheMinimum(string record, Func<int, int, Func<int>> create)
    {
        // For records that exclude the maximum, 7 to 7 is an empty range, yet the draw must still
        // give 7.
        var draw = create(7, 7);
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Equal(7, draw()));
        // The name only labels the case in the test output; this line makes use of the parameter.
        Assert.NotNull(record);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void RandomRecordsExcludeTheMaximumAndWeightRecordsIncludeIt(string record, Func<int, int, Func<int>> create)
    {
        var draw = create(1, 3);
        var seen = Enumerable.Range(0, Draws).Select(_ => draw()).ToHashSet();
        // Bounds 1 and 3 give 1 and 2 when the maximum is excluded, and 1, 2 and 3 when it is
        // included.
        int[] expected = record.StartsWith("Random", StringComparison.Ordinal) ? [1, 2] : [1, 2, 3];
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void ExtremeBoundsDoNotOverflow()
    {
        // Including the maximum by adding 1 in int arithmetic would wrap int.MaxValue to a
        // negative number.
        var item = new WeightItem(new ItemObject(), 0, 1, int.MaxValue - 1, int.MaxValue);
        Assert.InRange(item.GetRandomAmount(), int.MaxValue - 1, int.MaxValue);
        // Reversed bounds, 5 down to 2, give the minimum; Random.Next would throw on them.
        Assert.Equal(5, new RandomPropItem(new PropObject(), 1, 5, 2).GetRandomAmount());
    }
}
