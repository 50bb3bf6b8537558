using Talvor.Common.Code;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Recruit;

/// <summary>
/// Recruitment's steps of the wire transcript (<c>Recruit/recruit.transcript.txt</c>): the odds, once, ten times and
/// super for the player, who holds 招募令 and 元宝; the same refused for the poor player, who holds neither.
/// </summary>
internal sealed class RecruitWireSteps : IWireSteps
{
    public string Transcript => "Recruit/recruit.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("武将_招募_基本信息 ok", OperationEventCode.武将_招募_基本信息);
        await wire.Game("武将_招募_一次 ok", OperationEventCode.武将_招募_一次);
        await wire.Game("武将_招募_十次 ok", OperationEventCode.武将_招募_十次);
        await wire.Game("超级招募_消耗元宝 ok", OperationEventCode.超级招募_消耗元宝);
        await wire.Step("EnterGame ok poor player for recruitment", Enter(WireScenario.Poor));
        await wire.Game("武将_招募_一次 refused no token", OperationEventCode.武将_招募_一次);
        await wire.Game("武将_招募_十次 refused no token", OperationEventCode.武将_招募_十次);
        await wire.Game("超级招募_消耗元宝 refused no ingots", OperationEventCode.超级招募_消耗元宝);
    }
}
