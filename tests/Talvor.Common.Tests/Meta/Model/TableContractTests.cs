/*
 * Fills one instance of each table contract and checks which member codes its values travel under.
 * AssertKeys receives the contract with its expected codes and returns the values by code, so a
 * test can pin chosen values to chosen numbers. AssertDictionaryRoundTrip then gives back an
 * instance that must equal the first in every member.
 */
using Talvor.Common.Meta.Model;
using Talvor.Common.Tests.Model;

namespace Talvor.Common.Tests.Meta.Model;

/// <summary>The contracts that travel with fund, trade-category and achievement data keep their member codes.</summary>
public class TableContractTests
{
    [Fact]
    public void FundItemsTravelUnderCodes1To10()
    {
        var fund = new FundItemContract { Id = 2, Price = 5000, MonthRate = 12, DayReturn = 210, MonthReturn = 6300, RemainAmount = 20, PendingAmount = 3, Profit = 900, Name = "中级成长基金", Active = true };
        var dic = RecordChecks.AssertKeys(fund, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10);
        // One indexer yields a byte, a string and a bool, so the values are boxed, and a boxed
        // byte equals only a byte. The cast therefore pins the type as well as the number.
        Assert.Equal(((byte)2, "中级成长基金", true), (dic[1], dic[9], dic[10]));
        Assert.Equivalent(fund, RecordChecks.AssertDictionaryRoundTrip(fund), strict: true);
    }

    [Fact]
    public void TradeCategoriesAndAchievementsTravelUnderTheirCodes()
    {
        var category = new TradeCategoryContract { Id = 7, Name = "3级神兵", Icon = "Trade/SB3" };
        var dic = RecordChecks.AssertKeys(category, 1, 2, 3);
        Assert.Equal(((short)7, "3级神兵", "Trade/SB3"), (dic[1], dic[2], dic[3]));
        Assert.Equivalent(category, RecordChecks.AssertDictionaryRoundTrip(category), strict: true);

        var achievement = new AchievementItemContract { Id = 4, Type = (byte)AchievementType.升级神兵成功次数, Desc = "成功升级神兵10次", MyAmount = 3, TargetAmount = 10, IsReceived = false, IsReached = true };
        var coded = RecordChecks.AssertKeys(achievement, 1, 2, 3, 4, 5, 6, 7);
        // The type was set from the enum member, so renumbering that member fails here even if the
        // contract is untouched.
        Assert.Equal((byte)16, coded[2]);
        Assert.Equivalent(achievement, RecordChecks.AssertDictionaryRoundTrip(achievement), strict: true);
    }
}
