/*
 * Checks the gemstone rules of CommonTools against fixed tables and, for the random draw, against
 * statistics. The table tests cover which gemstone fits a slot, what a level costs in amount and
 * silver, and what gain a slot gives, including values outside the valid range, which fall back to
 * a default instead of throwing. The two random tests draw many times and accept a band around the
 * expected count, so they do not depend on a seed.
 */
using Talvor.Common.Code;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Rules;

public class GemstoneRulesTests
{
    /// <summary>
    /// The slot comes in as a raw byte and is cast, so values outside the slots 1 to 5 can be tried
    /// as well; 0, 6 and 255 fall back to 红宝石.
    /// </summary>
    [Theory]
    [InlineData(1, GemstoneTypeCode.绿宝石)]
    [InlineData(2, GemstoneTypeCode.红宝石)]
    [InlineData(3, GemstoneTypeCode.黄宝石)]
    [InlineData(4, GemstoneTypeCode.蓝宝石)]
    [InlineData(5, GemstoneTypeCode.黑宝石)]
    [InlineData(6, GemstoneTypeCode.红宝石)]   // Nil
    [InlineData(0, GemstoneTypeCode.红宝石)]
    [InlineData(255, GemstoneTypeCode.红宝石)]
    public void GemstoneOfASlot(byte part, GemstoneTypeCode expected) =>
        Assert.Equal(expected, CommonTools.GetGemstoneByPart((EquipmentPartTypeCode)part));

    /// <summary>
    /// Levels run from 0 to 9 here, and the amounts shown are 2 to the power of the level: level 5
    /// gives 32, level 9 gives 512. One step outside on either side, both results are 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0L)]
    [InlineData(0, 1, 1_000_000L)]
    [InlineData(1, 2, 2_000_000L)]
    [InlineData(4, 16, 5_000_000L)]
    [InlineData(5, 32, 10_000_000L)]
    [InlineData(8, 256, 40_000_000L)]
    [InlineData(9, 512, 50_000_000L)]
    [InlineData(10, 0, 0L)]
    [InlineData(int.MinValue, 0, 0L)]
    [InlineData(int.MaxValue, 0, 0L)]
    public void AmountAndSilverOfALevel(int level, int amount, long silver)
    {
        Assert.Equal(amount, CommonTools.GetGemstoneAmountByLevel(level));
        Assert.Equal(silver, CommonTools.GetGemstoneSliverByLevel(level));
    }

    /// <summary>
    /// Gains run from level 1 to 10, unlike the amounts above, which start at 0. A known slot with
    /// a level out of range keeps its id and gets value 0, while an unknown slot gets 0 for both.
    /// </summary>
    [Theory]
    [InlineData(EquipmentPartTypeCode.武器, 0, 1, 0)]
    [InlineData(EquipmentPartTypeCode.武器, 1, 1, 100)]
    [InlineData(EquipmentPartTypeCode.武器, 10, 1, 2000)]
    [InlineData(EquipmentPartTypeCode.武器, 11, 1, 0)]
    [InlineData(EquipmentPartTypeCode.项链, 6, 3, 1400)]
    [InlineData(EquipmentPartTypeCode.项链, 10, 3, 4000)]
    [InlineData(EquipmentPartTypeCode.衣服, 6, 100, 700)]
    [InlineData(EquipmentPartTypeCode.衣服, 9, 100, 1400)]
    [InlineData(EquipmentPartTypeCode.护腿, 1, 21, 200)]
    [InlineData(EquipmentPartTypeCode.护腿, 8, 21, 2200)]
    [InlineData(EquipmentPartTypeCode.靴子, 1, 20, 20)]
    [InlineData(EquipmentPartTypeCode.靴子, 7, 20, 180)]
    [InlineData(EquipmentPartTypeCode.靴子, 10, 20, 400)]
    [InlineData(EquipmentPartTypeCode.靴子, -1, 20, 0)]
    [InlineData(EquipmentPartTypeCode.Nil, 5, 0, 0)]
    [InlineData((EquipmentPartTypeCode)0, 5, 0, 0)]
    public void GainOfAGemstone(EquipmentPartTypeCode part, int level, byte id, int value)
    {
        var gain = CommonTools.GetGemstoneGain(part, level);

        Assert.Equal((id, value), (gain.Id, gain.V));
        // Two calls with the same arguments must return separate objects, so that callers never
        // share one gain instance.
        Assert.NotSame(gain, CommonTools.GetGemstoneGain(part, level));
    }

    [Fact]
    public void GainRows_AreSharedAsTheTableSays()
    {
        for (var level = 1; level <= 10; level++)
        {
            Assert.Equal(CommonTools.GetGemstoneGain(EquipmentPartTypeCode.武器, level).V, CommonTools.GetGemstoneGain(EquipmentPartTypeCode.衣服, level).V);
            Assert.Equal(CommonTools.GetGemstoneGain(EquipmentPartTypeCode.项链, level).V, CommonTools.GetGemstoneGain(EquipmentPartTypeCode.护腿, level).V);
            Assert.Equal(2 * CommonTools.GetGemstoneGain(EquipmentPartTypeCode.武器, level).V, CommonTools.GetGemstoneGain(EquipmentPartTypeCode.项链, level).V);
            // The boots row is a tenth of the 护腿 row: at level 10 that is 2000 * 2 = 4000 for 护腿
            // and 400 for 靴子.
            Assert.Equal(CommonTools.GetGemstoneGain(EquipmentPartTypeCode.护腿, level).V / 10, CommonTools.GetGemstoneGain(EquipmentPartTypeCode.靴子, level).V);
        }
    }

    [Fact]
    public void RandomGemstone_DrawsEachOfTheFiveAboutEquallyOften()
    {
        const int draws = 50_000;
        var counts = new int[5];
        for (var i = 0; i < draws; i++)
        {
            var gem = CommonTools.GetRandomGemston();
            // The range is checked before the value is used as an index, so a wrong draw fails as
            // an assertion and not as an array error.
            Assert.InRange((int)gem, 0, 4);
            counts[(int)gem]++;
        }

        // Each count is binomial(50000, 0.2): mean 10000, deviation about 89; 600 is far outside chance.
        Assert.All(counts, c => Assert.InRange(c, 10_000 - 600, 10_000 + 600));
        // Chi-square with 4 degrees of freedom; above 25 happens with chance below 1 in 10000.
        var chiSquare = counts.Sum(c => (c - 10_000.0) * (c - 10_000.0) / 10_000.0);
        Assert.True(chiSquare < 25, $"chi-square {chiSquare:F1} for {string.Join(",", counts)}");
    }

    [Fact]
    public void RandomGemstone_ConsecutiveDrawsAreIndependent()
    {
        // With a fresh, independently seeded generator per call, a draw equals the one before it one time in five.
        const int draws = 20_000;
        // The first draw only serves as the one to compare with, so the loop makes exactly 20000
        // comparisons.
        var previous = CommonTools.GetRandomGemston();
        var repeats = 0;
        for (var i = 0; i < draws; i++)
        {
            var gem = CommonTools.GetRandomGemston();
            if (gem == previous)
                repeats++;
            previous = gem;
        }

        // One in five of 20000 is 4000, with a deviation of about 57, so a band of 400 is some
        // seven deviations wide.
        Assert.InRange(repeats, 4_000 - 400, 4_000 + 400);
    }
}
