using Talvor.Common.Code;

namespace Talvor.Common.Operations.Chat;

/// <summary>What the chat channels push to the players in them.</summary>
public static class ChatEvents
{
    /// <summary>The event code a message of <paramref name="channel"/> is pushed under.</summary>
    public static GameEvent<ChannelEvent> For(ChatChannelTypeCode channel) => channel switch
    {
        ChatChannelTypeCode.世界 => World,
        ChatChannelTypeCode.队伍 => Team,
        ChatChannelTypeCode.帮派 => Faction,
        ChatChannelTypeCode.系统 => System,
        ChatChannelTypeCode.跨服 => CrossServer,
        _ => Current,
    };

    public static readonly GameEvent<ChannelEvent> Current = new(SubEventCode.频道_广播当前消息);

    public static readonly GameEvent<ChannelEvent> Team = new(SubEventCode.频道_广播队伍消息);

    public static readonly GameEvent<ChannelEvent> Faction = new(SubEventCode.频道_广播帮派消息);

    public static readonly GameEvent<ChannelEvent> World = new(SubEventCode.频道_广播世界消息);

    public static readonly GameEvent<ChannelEvent> System = new(SubEventCode.频道_广播系统消息);

    public static readonly GameEvent<ChannelEvent> CrossServer = new(SubEventCode.频道_广播跨服消息);

    /// <summary>The recent messages of the channels a player is in, on entering.</summary>
    public static readonly GameEvent<ChannelHistoryEvent> History = new(SubEventCode.频道_发送缓存);
}
