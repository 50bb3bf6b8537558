/*
 * Checks the parity and divisibility helpers of CommonTools and the names it gives to spell books,
 * with edge cases written out as data rows. The spell book tests describe a list of ByteItem as
 * text, which Spells turns into Id and V pairs; the name then follows from how many entries there
 * are and how often the same Id repeats.
 */
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Rules;

public class NumberAndSpellBookRulesTests
{
    /// <summary>
    /// Negative numbers matter here: -3 % 2 is -1 in C#, so a comparison of the remainder with 1
    /// would call -3 even.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(-3, true)]
    [InlineData(int.MaxValue, true)]
    [InlineData(0, false)]
    [InlineData(-2, false)]
    [InlineData(int.MinValue, false)]
    public void IsOdd_LooksAtTheLowestBit(int num, bool odd) => Assert.Equal(odd, CommonTools.IsOdd(num));

    /// <summary>
    /// Zero on either side gives false, even for 0 and 3, where the remainder is 0. Signs play no
    /// part otherwise.
    /// </summary>
    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(6, 0, false)]
    [InlineData(-6, 3, true)]
    [InlineData(6, -3, true)]
    [InlineData(7, 2, false)]
    [InlineData(5, 5, true)]
    [InlineData(int.MinValue, -1, true)]   // would overflow as a plain remainder
    [InlineData(int.MinValue, 2, true)]
    [InlineData(int.MaxValue, int.MinValue, false)]
    public void IsDivisble(int x, int n, bool expected) => Assert.Equal(expected, CommonTools.IsDivisble(x, n));

    /// <summary>Spell entries written "id:value,id:value".</summary>
    private static List<ByteItem> Spells(string text) =>
        text.Length == 0
            ? []
            : text.Split(',').Select(e => e.Split(':')).Select(p => new ByteItem { Id = byte.Parse(p[0]), V = byte.Parse(p[1]) }).ToList();

    /// <summary>
    /// Entries with value 0 are left out, and exactly five must remain. Their Ids are then grouped
    /// and the group sizes name the book, in whatever order the entries stand: 1,2,1,2,1 has groups
    /// of 3 and 2, hence 3+2. Sizes without a name of their own, such as 2,1,1,1, get the general
    /// name.
    /// </summary>
    [Theory]
    [InlineData("1:1,1:1,1:1,1:1,1:1", "5技能书")]
    [InlineData("1:1,1:2,1:1,9:0,1:1,1:1", "5技能书")]         // six entries, one empty slot
    [InlineData("1:1,1:1,2:1,1:1,1:1", "4+1技能书")]
    [InlineData("1:1,2:1,1:1,2:1,1:1", "3+2技能书")]
    [InlineData("1:1,1:1,1:1,2:1,3:1", "3+1+1技能书")]
    [InlineData("1:1,1:1,2:1,2:1,3:1", "2+2技能书")]
    [InlineData("1:1,1:1,2:1,3:1,4:1", "武将技能书")]          // 2,1,1,1
    [InlineData("1:1,2:1,3:1,4:1,5:1", "武将技能书")]          // five different
    [InlineData("1:1,1:1,1:1,1:1", "武将技能书")]              // four skills
    [InlineData("1:1,1:1,1:1,1:1,1:1,1:1", "武将技能书")]      // six skills
    [InlineData("1:1,1:1,1:1,1:1,1:0", "武将技能书")]          // the fifth slot is empty
    [InlineData("", "武将技能书")]
    public void AnimalSpellBookName(string spells, string expected) =>
        Assert.Equal(expected, CommonTools.GetAnimalSpellBookName(Spells(spells)));

    /// <summary>
    /// Four entries give the first name even when their values are 0. Otherwise five filled entries
    /// are needed, and only the largest group counts, so 3+2 and 3+1+1 share a name; five different
    /// Ids give an empty name.
    /// </summary>
    [Theory]
    [InlineData("1:1,1:1,1:1,1:1", "1转技能书")]
    [InlineData("1:0,2:0,3:0,4:0", "1转技能书")]              // four entries, whatever they hold
    [InlineData("1:1,1:1,1:1,1:1,1:1", "2转5技能书")]
    [InlineData("1:1,1:1,2:1,1:1,1:1", "2转4技能书")]
    [InlineData("1:1,2:1,1:1,2:1,1:1", "2转3技能书")]
    [InlineData("1:1,1:1,1:1,2:1,3:1", "2转3技能书")]
    [InlineData("1:1,1:1,2:1,2:1,3:1", "2转2技能书")]
    [InlineData("1:1,1:1,2:1,3:1,4:1", "2转2技能书")]
    [InlineData("1:1,2:1,3:1,4:1,5:1", "")]
    [InlineData("1:1,1:1,1:1,1:1,1:1,7:0", "2转5技能书")]
    [InlineData("1:1,1:1,1:1", "")]
    [InlineData("1:1,1:1,1:1,1:1,1:1,1:1", "")]
    [InlineData("", "")]
    public void PlayerSpellBookName(string spells, string expected) =>
        Assert.Equal(expected, CommonTools.GetPlayerSpellBookName(Spells(spells)));
}
