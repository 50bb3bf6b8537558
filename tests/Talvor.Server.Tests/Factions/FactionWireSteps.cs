/*
 * Drives one fixed sequence of faction requests through a WireRecorder, each under a label that
 * says whether the service is expected to accept or refuse it. Two players take turns: an Enter
 * step names the player, and the game requests after it belong to that player until the next
 * Enter. Three values are read out of answers instead of being written here, namely the faction's
 * id, the applicant's id and the poor player's number, and later steps send them back. Each step
 * therefore builds on the state left by the ones before it, and moving or dropping one changes
 * what the later ones meet.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Factions;

/// <summary>
/// The factions' steps of the wire transcript (<c>Factions/factions.transcript.txt</c>): the player founds,
/// sets, funds and raises a faction; the poor player applies and is admitted, promoted, put out, invited back
/// and handed the leadership; the founder leaves and the poor player, alone, dissolves it.
/// </summary>
internal sealed class FactionWireSteps : IWireSteps
{
    /// <summary>
    /// Sent as the player number in the "no such player" and "no such member" steps, so it must
    /// stay a number that no player of the scenario has.
    /// </summary>
    private const int NoOne = 9999;

    public string Transcript => "Factions/factions.transcript.txt";

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        await wire.Game("帮派_创建帮派 refused name of one letter", OperationEventCode.帮派_创建帮派, With(ParameterCode.Code, "蜀"));
        var founded = await wire.Game("帮派_创建帮派 ok", OperationEventCode.帮派_创建帮派, With(ParameterCode.Code, "蜀汉"));
        // The new faction's id sits under key 0 of the answer's map. The casts throw if the
        // founding was refused, which stops the run before any step that needs the id.
        var faction = (ObjectId)((Dictionary<byte, object?>)founded.Answer.Message.Parameters[(byte)ParameterCode.Dic]!)[0]!;
        await wire.Game("帮派_帮派列表 ok", OperationEventCode.帮派_帮派列表);
        await wire.Game("帮派_帮派设置 ok", OperationEventCode.帮派_帮派设置, new() { [(byte)ParameterCode.Code] = "同心协力", [(byte)ParameterCode.GameState] = false });
        // Differs from the accepted settings above only in its text, 121 characters against 4, so
        // the length alone accounts for the refusal.
        await wire.Game("帮派_帮派设置 refused announcement too long", OperationEventCode.帮派_帮派设置, new() { [(byte)ParameterCode.Code] = new string('长', 121), [(byte)ParameterCode.GameState] = false });
        await wire.Game("帮派_捐献资金 refused too little", OperationEventCode.帮派_捐献资金, With(ParameterCode.Code, 10));
        await wire.Game("帮派_捐献资金 ok", OperationEventCode.帮派_捐献资金, With(ParameterCode.Code, 100_000));
        await wire.Game("帮派_升级 ok", OperationEventCode.帮派_升级);
        await wire.Game("帮派_邀请入帮 refused no such player", OperationEventCode.帮派_邀请入帮, With(ParameterCode.PlayerId, NoOne));

        await wire.Step("EnterGame ok poor player applies", Enter(WireScenario.Poor));
        await wire.Game("帮派_申请入帮 refused unknown faction", OperationEventCode.帮派_申请入帮, Id(Unknown));
        await wire.Game("帮派_申请入帮 ok", OperationEventCode.帮派_申请入帮, Id(faction));

        await wire.Step("EnterGame ok player decides", Enter(WireScenario.Player));
        var panel = await wire.Game("帮派_打开帮派面板 ok", OperationEventCode.帮派_打开帮派面板);
        // Takes the first entry of the panel's list, where key 1 holds the applicant's id. This
        // relies on the poor player's application heading the list.
        var applicant = (ObjectId)((Dictionary<byte, object?>)((object?[])panel.Answer.Message.Parameters[(byte)ParameterCode.Properties]!)[0]!)[1]!;
        await wire.Game("帮派_帮主同意入帮 refused no application", OperationEventCode.帮派_帮主同意入帮, new() { [(byte)ParameterCode.Id] = Unknown, [(byte)ParameterCode.Code] = true });
        var admitted = await wire.Game("帮派_帮主同意入帮 ok", OperationEventCode.帮派_帮主同意入帮, new() { [(byte)ParameterCode.Id] = applicant, [(byte)ParameterCode.Code] = true });
        // Admission goes by ObjectId, but the office, removal and invitation steps need the int
        // player number, found under key 20. Entry 1 is the second member, so the founder must
        // come first in the list.
        var poor = (int)((Dictionary<byte, object?>)((object?[])admitted.Answer.Message.Parameters[(byte)ParameterCode.DicList]!)[1]!)[20]!;
        // Each office gives two steps, a refusal and then a success, with the code's own name in
        // the label. Because "member" comes last, the poor player holds no office when the removal
        // below is recorded.
        foreach (var (code, office) in new[] { (OperationEventCode.帮派_设为精英, "elite"), (OperationEventCode.帮派_设为副帮主, "deputy"), (OperationEventCode.帮派_设为帮派成员, "member") })
        {
            await wire.Game($"{code} refused no such member", code, With(ParameterCode.PlayerId, NoOne));
            await wire.Game($"{code} ok {office}", code, With(ParameterCode.PlayerId, poor));
        }
        await wire.Game("帮派_成员列表 ok", OperationEventCode.帮派_成员列表);
        await wire.Game("帮派_踢出成员 refused no such member", OperationEventCode.帮派_踢出成员, With(ParameterCode.PlayerId, NoOne));
        await wire.Game("帮派_踢出成员 ok", OperationEventCode.帮派_踢出成员, With(ParameterCode.PlayerId, poor));
        await wire.Game("帮派_邀请入帮 ok", OperationEventCode.帮派_邀请入帮, With(ParameterCode.PlayerId, poor));

        await wire.Step("EnterGame ok poor player answers", Enter(WireScenario.Poor));
        await wire.Game("帮派_玩家同意入帮 refused no invitation", OperationEventCode.帮派_玩家同意入帮, new() { [(byte)ParameterCode.Id] = Unknown, [(byte)ParameterCode.Code] = true });
        // The player answers an invitation by the faction's id, whereas the leader answered an
        // application by the applicant's id.
        await wire.Game("帮派_玩家同意入帮 ok", OperationEventCode.帮派_玩家同意入帮, new() { [(byte)ParameterCode.Id] = faction, [(byte)ParameterCode.Code] = true });

        await wire.Step("EnterGame ok player hands over", Enter(WireScenario.Player));
        await wire.Game("帮派_设为帮主 refused no such member", OperationEventCode.帮派_设为帮主, With(ParameterCode.PlayerId, NoOne));
        // The handover has to precede the founder's leaving, so that the faction goes on under the
        // poor player for the last part.
        await wire.Game("帮派_设为帮主 ok", OperationEventCode.帮派_设为帮主, With(ParameterCode.PlayerId, poor));
        await wire.Game("帮派_事件记录 ok", OperationEventCode.帮派_事件记录);
        await wire.Game("帮派_退出帮派 ok", OperationEventCode.帮派_退出帮派);

        await wire.Step("EnterGame ok poor player dissolves", Enter(WireScenario.Poor));
        // Sends the same operation as the founder's leaving, but now from the last member, so the
        // faction ends with it.
        await wire.Game("帮派_退出帮派 ok dissolved", OperationEventCode.帮派_退出帮派);
    }

    /// <summary>
    /// Builds the map for a request with a single parameter; requests with two write their map out
    /// in place.
    /// </summary>
    private static Dictionary<byte, object?> With(ParameterCode key, object value) => new() { [(byte)key] = value };
}
