/*
 * Sends two ranking entries through their dictionary form to pin the range of Amount:
 * 3,000,000,000 soldiers exceed int.MaxValue (2,147,483,647) and need a long, while kills are
 * tested at exactly that limit.
 */
using Talvor.Common.Model;

namespace Talvor.Common.Tests.Model;

public class RankingRecordTests
{
    [Fact]
    public void FactionSoldierAmount_Holds64Bits_WhileKillsHold32()
    {
        var soldiers = new SLGFactionSoldierRankItem { Amount = 3_000_000_000, Rank = 255 };

        var back = RecordChecks.AssertDictionaryRoundTrip(soldiers);

        Assert.Equal((3_000_000_000L, (byte)255), (back.Amount, back.Rank));
        Assert.Equal(int.MaxValue, RecordChecks.AssertDictionaryRoundTrip(new SLGSoldierEliminateRankItem { Amount = int.MaxValue }).Amount);
    }
}
