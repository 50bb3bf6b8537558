using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>What the service pushes to a player when another acts towards them.</summary>
public static class SocialEvents
{
    /// <summary>A friend request came in.</summary>
    public static readonly GameEvent<FriendRequestNotice> NewRequest = new(SubEventCode.好友_新申请通知);

    /// <summary>A friend sent a message.</summary>
    public static readonly GameEvent<FriendMessageNotice> NewMessage = new(SubEventCode.好友_新消息通知);

    /// <summary>A request was accepted, or a friendship ended: the friend standing as it now is.</summary>
    public static readonly GameEvent<FriendStandingAnswer> FriendsChanged = new(SubEventCode.好友_新好友通知);
}
