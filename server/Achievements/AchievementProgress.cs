using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;
using Talvor.Server.Saves;
using Talvor.Server.Stages;

namespace Talvor.Server.Achievements;

/// <summary>
/// How far the player is with what an achievement counts, read from his records: the heroes (and their stars), the
/// silver held, the stamina spent on repeats, the lottery's draws and the month cards. A kind this service does not
/// keep (kings, towers, cities…) counts nothing: it is null.
/// </summary>
public static class AchievementProgress
{
    public static long? Of(PlayerSave save, AchievementType type)
    {
        ArgumentNullException.ThrowIfNull(save);
        return type switch
        {
            AchievementType.武将数量 => save.Heroes.Count,
            AchievementType.三星武将数量 => save.Heroes.Count(h => h.Star >= 3),
            AchievementType.五星武将数量 => save.Heroes.Count(h => h.Star >= 5),
            AchievementType.五星神将数量 => save.Heroes.Count(h => h.Star >= 5 && h.Quality >= (byte)AnimalQualityTypeCode.神将),
            AchievementType.拥有银币数量 => save.Currency.Silver,
            AchievementType.消耗体力数量 => save.Records(StageRecords.Clears).Sum(c => (long)Math.Max(0, c.Wins - 1) * StaminaRules.RepeatCost),
            AchievementType.抽奖次数 => save.LotteryLog.Count,
            AchievementType.获得月卡次数 => save.MonthCards.Count,
            _ => null,
        };
    }
}
