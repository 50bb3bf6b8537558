using Talvor.Common.Code;
using Talvor.Engine.Net;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Stages;

/// <summary>
/// The stages' steps of the wire transcript (<c>Stages/stages.transcript.txt</c>): the list before and after a first
/// clear and a repeat, and the poor player, who cleared the first stage and has no stamina, refused a repeat.
/// </summary>
internal sealed class StageWireSteps : IWireSteps
{
    public string Transcript => "Stages/stages.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("竖版_获取副本列表 ok none cleared", OperationEventCode.竖版_获取副本列表);
        await wire.Step("CreateBattle ok first clear", Battle(WireScenario.FirstStage));
        await wire.Step("CreateBattle ok repeat", Battle(WireScenario.FirstStage));
        await wire.Game("竖版_获取副本列表 ok cleared", OperationEventCode.竖版_获取副本列表);
        await wire.Step("EnterGame ok poor player for the stages", Enter(WireScenario.Poor));
        await wire.Step("CreateBattle refused not enough stamina", Battle(WireScenario.FirstStage));
    }

    private static NetworkMessage Battle(short composition) =>
        NetworkMessage.Operation((byte)OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = composition });
}
