using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>
/// Other players and friends: finding a player, a profile, friend requests (sent, accepted, refused, withdrawn),
/// the friend list, friend chat, removing a friend, and blocking from a player's menu. The player acting is
/// always the one entered on the connection; a request never names its sender.
/// </summary>
public static class SocialMessages
{
    /// <summary>Players whose name holds the text, or the player of that number.</summary>
    public static readonly GameOperation<PlayerSearchRequest, PlayerSearchAnswer> Search = new(OperationEventCode.好友_搜索玩家);

    /// <summary>A player's profile: name, level, power, lineup and whether online.</summary>
    public static readonly GameOperation<PlayerRequest, PlayerProfileAnswer> Profile = new(OperationEventCode.玩家详情);

    /// <summary>Asks a player to be friends.</summary>
    public static readonly GameOperation<PlayerRequest, FriendStandingAnswer> RequestFriend = new(OperationEventCode.好友_申请添加好友);

    /// <summary>The requests received and sent, with the friend list.</summary>
    public static readonly GameOperation<NoParameters, FriendStandingAnswer> Requests = new(OperationEventCode.好友_申请列表);

    /// <summary>Accepts or refuses a request received, or withdraws one sent.</summary>
    public static readonly GameOperation<FriendRequestDecision, FriendStandingAnswer> HandleRequest = new(OperationEventCode.好友_处理好友申请);

    /// <summary>The friend list with each friend's online state, level and power.</summary>
    public static readonly GameOperation<NoParameters, FriendStandingAnswer> Friends = new(OperationEventCode.好友_好友列表);

    /// <summary>The chat with a friend, oldest first; the friend's messages count as read from now on.</summary>
    public static readonly GameOperation<FriendRequest, FriendChatAnswer> ChatHistory = new(OperationEventCode.好友_聊天记录);

    /// <summary>Sends a friend a message; it is kept in both players' history.</summary>
    public static readonly GameOperation<FriendMessageRequest, FriendChatAnswer> SendMessage = new(OperationEventCode.好友_发送消息);

    /// <summary>Clears the player's own copy of the chat with a friend.</summary>
    public static readonly GameOperation<FriendRequest, FriendChatAnswer> ClearChat = new(OperationEventCode.好友_清空聊天记录);

    /// <summary>Ends a friendship, on both sides.</summary>
    public static readonly GameOperation<FriendRequest, FriendStandingAnswer> Remove = new(OperationEventCode.好友_删除好友);

    /// <summary>A player's menu: block or unblock them.</summary>
    public static readonly GameOperation<PlayerMenuRequest, FriendStandingAnswer> Menu = new(OperationEventCode.好友_菜单);
}
