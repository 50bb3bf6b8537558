/*
 * Drives one scripted exchange between two accounts through a WireRecorder, covering friend, chat,
 * mail, channel and mute operations. RecordAsync is one fixed sequence: many steps build on the
 * state left by earlier ones, and several refused steps repeat a call that has just succeeded. The
 * three EnterGame steps switch the acting account from the player to the poor player and back
 * again. Ids made by the service are read out of recorded answers, while player numbers are
 * constants that depend on the order in which the accounts were made.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Server.Growth;
using Talvor.Server.Tests.Wire;
using static Talvor.Server.Tests.Wire.WireRecorder;

namespace Talvor.Server.Tests.Social;

/// <summary>
/// Other players, friends, chat and player mail on the wire (<c>Social/social.transcript.txt</c>): the player
/// finds the poor one, looks at their profile, asks them to be friends and mails them a stone; the poor one
/// accepts, chats, clears the chat, ends the friendship and blocks; then the player speaks in the channels and mutes.
/// </summary>
internal sealed class SocialWireSteps : IWireSteps
{
    /// <summary>Player numbers of the scenario: its two accounts entered in this order.</summary>
    private const int PlayerNumber = 1;
    /// <summary>
    /// The search by number sends this value as the text "2", so both must change together.
    /// </summary>
    private const int PoorNumber = 2;

    public string Transcript => "Social/social.transcript.txt";

    private static Dictionary<byte, object?> Number(int player) => new() { [(byte)ParameterCode.PlayerId] = player };

    /// <summary>
    /// The Username parameter also carries the search term, whether that is a name or a number
    /// written as text.
    /// </summary>
    private static Dictionary<byte, object?> Text(string text) => new() { [(byte)ParameterCode.Username] = text };

    /// <summary>
    /// Takes the first row of a list answer and returns its field 0 as an id. The casts fix the
    /// expected shape, an array of byte-keyed dictionaries, so an empty list or another shape
    /// throws and stops the recording.
    /// </summary>
    private static ObjectId FirstId(WireStep step, ParameterCode list) =>
        (ObjectId)((Dictionary<byte, object?>)((object?[])step.Answer.Message.Parameters[(byte)list]!)[0]!)[0]!;

    public async Task RecordAsync(WireRecorder wire)
    {
        await wire.Step("EnterGame ok", Enter(WireScenario.Player));
        var profile = await wire.Game("玩家详情 ok", OperationEventCode.玩家详情, Number(PlayerNumber));
        // Field 0 of the profile is the player's id. It is kept because the poor player's chat and
        // friend steps further down address the player by id, not by number.
        var player = (ObjectId)((Dictionary<byte, object?>)profile.Answer.Message.Parameters[(byte)ParameterCode.Dic]!)[0]!;
        // Asked before the poor player's EnterGame step, so that account must already exist under
        // its number.
        var poor = await wire.Game("玩家详情 ok another player", OperationEventCode.玩家详情, Number(PoorNumber));
        var poorName = (string)((Dictionary<byte, object?>)poor.Answer.Message.Parameters[(byte)ParameterCode.Dic]!)[3]!;
        await wire.Game("好友_搜索玩家 ok by name", OperationEventCode.好友_搜索玩家, Text(poorName));
        await wire.Game("好友_搜索玩家 ok by number", OperationEventCode.好友_搜索玩家, Text("2"));
        // A single space is sent, so the refusal covers blank text and not just a missing term.
        await wire.Game("好友_搜索玩家 refused empty", OperationEventCode.好友_搜索玩家, Text(" "));
        await wire.Game("玩家详情 refused unknown player", OperationEventCode.玩家详情, Number(999));
        await wire.Game("好友_申请添加好友 ok", OperationEventCode.好友_申请添加好友, Number(PoorNumber));
        await wire.Game("好友_申请添加好友 refused asked already", OperationEventCode.好友_申请添加好友, Number(PoorNumber));
        // Must come before the poor player's mail list, which is recorded as holding this stone.
        await wire.Game("邮件_测试添加 ok with a stone", OperationEventCode.邮件_测试添加, new()
        {
            [(byte)ParameterCode.PlayerId] = PoorNumber,
            [(byte)ParameterCode.Username] = "见面礼",
            [(byte)ParameterCode.Code] = "送你一块强化石",
            [(byte)ParameterCode.ItemId] = new List<int> { GearUpgrade.Material()!.Id, 1 },
        });
        await wire.Game("邮件_测试添加 refused to oneself", OperationEventCode.邮件_测试添加, new()
        {
            [(byte)ParameterCode.PlayerId] = PlayerNumber,
            [(byte)ParameterCode.Username] = "自己",
            [(byte)ParameterCode.Code] = "给自己",
        });
        await wire.Step("EnterGame ok poor player", Enter(WireScenario.Poor));
        var requests = await wire.Game("好友_申请列表 ok", OperationEventCode.好友_申请列表);
        // The id is only known once the request has been made, so it is taken from the list just
        // recorded.
        var request = FirstId(requests, ParameterCode.Properties);
        // Tried while the real request is still open, which leaves that request for the accepting
        // step that follows.
        await wire.Game("好友_处理好友申请 refused unknown request", OperationEventCode.好友_处理好友申请, new() { [(byte)ParameterCode.Id] = Unknown, [(byte)ParameterCode.Code] = true });
        await wire.Game("好友_处理好友申请 ok accepted", OperationEventCode.好友_处理好友申请, new() { [(byte)ParameterCode.Id] = request, [(byte)ParameterCode.Code] = true });
        await wire.Game("好友_好友列表 ok", OperationEventCode.好友_好友列表);
        await wire.Game("好友_发送消息 ok", OperationEventCode.好友_发送消息, new() { [(byte)ParameterCode.Id] = player, [(byte)ParameterCode.Username] = "谢谢你的强化石" });
        // The text is not empty, yet both of its characters are control characters, which leaves
        // nothing to show.
        await wire.Game("好友_发送消息 refused control characters only", OperationEventCode.好友_发送消息, new() { [(byte)ParameterCode.Id] = player, [(byte)ParameterCode.Username] = "\u0007\u0001" });
        await wire.Game("好友_聊天记录 ok", OperationEventCode.好友_聊天记录, Id(player));
        await wire.Game("好友_聊天记录 refused not a friend", OperationEventCode.好友_聊天记录, Id(Unknown));
        await wire.Game("好友_清空聊天记录 ok", OperationEventCode.好友_清空聊天记录, Id(player));
        await wire.Game("好友_清空聊天记录 refused not a friend", OperationEventCode.好友_清空聊天记录, Id(Unknown));
        await wire.Game("邮件_邮件列表 ok with the stone", OperationEventCode.邮件_邮件列表);
        await wire.Game("邮件_邮件列表 refused page before the first", OperationEventCode.邮件_邮件列表, new() { [(byte)ParameterCode.Code] = -1 });
        await wire.Game("好友_删除好友 ok", OperationEventCode.好友_删除好友, Id(player));
        // The same call again: the friendship ended one step earlier, so the id that was accepted
        // there is refused here.
        await wire.Game("好友_删除好友 refused not a friend", OperationEventCode.好友_删除好友, Id(player));
        await wire.Game("好友_菜单 ok blocked", OperationEventCode.好友_菜单, new() { [(byte)ParameterCode.PlayerId] = PlayerNumber, [(byte)ParameterCode.Code] = (byte)1 });
        await wire.Game("好友_菜单 refused blocked already", OperationEventCode.好友_菜单, new() { [(byte)ParameterCode.PlayerId] = PlayerNumber, [(byte)ParameterCode.Code] = (byte)1 });

        // Last, as a player entering after a channel message is pushed the channel's history.
        await wire.Step("EnterGame ok player again", Enter(WireScenario.Player));
        await wire.Game("频道_发送消息 ok world", OperationEventCode.频道_发送消息, new()
        {
            [(byte)ParameterCode.Code] = (byte)ChatChannelTypeCode.世界,
            [(byte)ParameterCode.Username] = "大家好",
        });
        await wire.Game("频道_发送消息 refused system channel", OperationEventCode.频道_发送消息, new()
        {
            [(byte)ParameterCode.Code] = (byte)ChatChannelTypeCode.系统,
            [(byte)ParameterCode.Username] = "我是系统",
        });
        await wire.Game("管理员_禁言 ok", OperationEventCode.管理员_禁言, new() { [(byte)ParameterCode.PlayerId] = PoorNumber, [(byte)ParameterCode.Code] = 5 });
        // Same call as the step before with 0 in place of 5 minutes.
        await wire.Game("管理员_禁言 refused no minutes", OperationEventCode.管理员_禁言, new() { [(byte)ParameterCode.PlayerId] = PoorNumber, [(byte)ParameterCode.Code] = 0 });
        await wire.Game("管理员_解除禁言 ok", OperationEventCode.管理员_解除禁言, Number(PoorNumber));
        await wire.Game("管理员_解除禁言 refused unknown player", OperationEventCode.管理员_解除禁言, Number(999));

    }
}
