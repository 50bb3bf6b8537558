/*
 * Plays one fixed conversation about the ladder through the recorder, each step under its own
 * label. The steps build on each other: EnterGame decides which player acts next, the places come
 * from the order in which the two open the panel, and the poor player's id and the battle's id are
 * taken from earlier answers. Moving a step therefore changes what later ones record.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Ladder;

/// <summary>
/// The high ladder's steps of the wire transcript (<c>Ladder/ladder.transcript.txt</c>): the poor player
/// joins first, the player below him challenges him, both read the report and the player replays it; an
/// attempt bought; a section's places; and the refusals.
/// </summary>
internal sealed class LadderWireSteps : IWireSteps
{
    public string Transcript => "Ladder/ladder.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        // The id is kept because the other player challenges him by it.
        var poor = (int)(await wire.Step("EnterGame ok poor player first", Enter(WireScenario.Poor))).Answer.Message.Parameters[(byte)ParameterCode.PlayerId]!;
        await wire.Game("天梯赛_打开面板 ok poor player joins", OperationEventCode.天梯赛_打开面板);
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("天梯赛_打开面板 ok", OperationEventCode.天梯赛_打开面板);
        await wire.Game("天梯赛_匹配 ok offer", OperationEventCode.天梯赛_匹配);
        await wire.Game("天梯赛_匹配 refused no such opponent", OperationEventCode.天梯赛_匹配, new() { [(byte)ParameterCode.PlayerId] = 999_999 });
        // The poor player joined below the robots, so a request that claims to have seen him at
        // place 1 is out of date.
        await wire.Game("天梯赛_匹配 refused moved since the match", OperationEventCode.天梯赛_匹配, new()
        {
            [(byte)ParameterCode.PlayerId] = poor,
            [(byte)ParameterCode.Code] = 1,
        });
        // No place is given this time, so the id alone decides.
        var challenge = await wire.Game("天梯赛_匹配 ok challenge", OperationEventCode.天梯赛_匹配, new() { [(byte)ParameterCode.PlayerId] = poor });
        // Entry 1 of the result is the battle's id, which both players' replay requests need.
        var result = (Dictionary<byte, object?>)challenge.Answer.Message.Parameters[(byte)ParameterCode.Properties]!;
        var battle = (ObjectId)result[1]!;
        await wire.Game("天梯赛_查看战报列表 ok", OperationEventCode.天梯赛_查看战报列表);
        await wire.Game("战斗_战斗录像 ok", OperationEventCode.战斗_战斗录像, Id(battle));
        await wire.Game("战斗_战斗录像 refused unknown battle", OperationEventCode.战斗_战斗录像, Id(Unknown));
        await wire.Game("天梯赛_购买次数 ok", OperationEventCode.天梯赛_购买次数);
        await wire.Game("天梯赛_查看大区排名 ok own section", OperationEventCode.天梯赛_查看大区排名);
        await wire.Game("天梯赛_查看大区排名 ok diamond", OperationEventCode.天梯赛_查看大区排名, Id(4));
        await wire.Game("天梯赛_查看大区排名 refused no such section", OperationEventCode.天梯赛_查看大区排名, Id(9));
        // Entering again makes the poor player the one who asks, now as the defender of the
        // recorded battle.
        await wire.Step("EnterGame ok poor player again", Enter(WireScenario.Poor));
        await wire.Game("天梯赛_查看战报列表 ok defender's list", OperationEventCode.天梯赛_查看战报列表);
        await wire.Game("战斗_战斗录像 ok defender replays", OperationEventCode.战斗_战斗录像, Id(battle));
        await wire.Game("天梯赛_购买次数 refused no ingots", OperationEventCode.天梯赛_购买次数);
    }
}
