using Talvor.Common.Code;

namespace Talvor.Common.Operations.Chat;

/// <summary>
/// The chat channels: sending a message to a channel, and an administrator's muting. The speaker is the player
/// entered on the connection; the system channel is the service's own and takes no player's message.
/// </summary>
public static class ChatMessages
{
    /// <summary>Sends a message to a channel; the answer holds it as it went out (control characters stripped, filtered words masked).</summary>
    public static readonly GameOperation<ChannelSendRequest, ChannelSentAnswer> Send = new(OperationEventCode.频道_发送消息);

    /// <summary>An administrator mutes a player for some minutes.</summary>
    public static readonly GameOperation<MuteRequest, NoParameters> Mute = new(OperationEventCode.管理员_禁言);

    /// <summary>An administrator lifts a player's mute.</summary>
    public static readonly GameOperation<MuteRequest, NoParameters> Unmute = new(OperationEventCode.管理员_解除禁言);
}
