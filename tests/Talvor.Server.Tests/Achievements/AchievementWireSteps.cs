/*
 * Records the achievement requests in an order that matters: EnterGame comes first, and the second
 * claim of the silver achievement is refused because the first has taken it.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Achievements;

/// <summary>The achievements' steps of the wire transcript (<c>Achievements/achievements.transcript.txt</c>): the list, a reached one taken, taken again, one not reached, one unknown.</summary>
internal sealed class AchievementWireSteps : IWireSteps
{
    public string Transcript => "Achievements/achievements.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        // The smallest silver target is the one the scenario's player can claim; the largest hero
        // target, on the next line, is the one out of reach.
        var silver = MetaTable<AchievementObject>.ItemList.Where(a => a.AchievementType == AchievementType.拥有银币数量).MinBy(a => a.TargetAmount)!.Id;
        var heroes = MetaTable<AchievementObject>.ItemList.Where(a => a.AchievementType == AchievementType.武将数量).MaxBy(a => a.TargetAmount)!.Id;
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("成就_最近成就 ok", OperationEventCode.成就_最近成就);
        await wire.Game("成就_领取奖励 ok", OperationEventCode.成就_领取奖励, Id(silver));
        await wire.Game("成就_领取奖励 refused taken", OperationEventCode.成就_领取奖励, Id(silver));
        await wire.Game("成就_领取奖励 refused not reached", OperationEventCode.成就_领取奖励, Id(heroes));
        // This step relies on no achievement in the table having the id 999,999.
        await wire.Game("成就_领取奖励 refused unknown", OperationEventCode.成就_领取奖励, Id(999_999));
    }
}
