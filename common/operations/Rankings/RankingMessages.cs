using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Rankings;

/// <summary>
/// The rankings: a page of entries, best first, and the player's own entry wherever he stands. A ranking
/// shows at most 255 places (an entry's rank is one byte); the board is taken on the hour, so it shows the
/// players as they stood then.
/// </summary>
public static class RankingMessages
{
    /// <summary>Players by level, then experience.</summary>
    public static readonly GameOperation<RankingPageRequest, RankingAnswer<PlayerLevelRankItem>> Level = new(OperationEventCode.排行榜_等级排行榜);

    /// <summary>Players by their strongest hero's power.</summary>
    public static readonly GameOperation<RankingPageRequest, RankingAnswer<AnimalPowerRankItem>> HeroPower = new(OperationEventCode.排行榜_武将战力榜);

    /// <summary>Players by VIP level, then ingots paid.</summary>
    public static readonly GameOperation<RankingPageRequest, RankingAnswer<VipLevelRankItem>> Vip = new(OperationEventCode.排行榜_VIP);

    /// <summary>Players by ingots paid.</summary>
    public static readonly GameOperation<RankingPageRequest, RankingAnswer<SpendingRankItem>> Spending = new(OperationEventCode.排行榜_消费榜);
}
