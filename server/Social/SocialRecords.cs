using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Social;

/// <summary>
/// The stored records of players' ties: each side of a friendship, the requests a player received, each side's
/// copy of a friend chat, and the players a player blocked.
/// </summary>
public static class SocialRecords
{
    public static readonly StoredList<FriendEntity> Friends = new("friends", f => f.OwnerId);

    /// <summary>Requests, held by the addressee (<c>OwnerId</c>) and naming the sender (<c>CandidateId</c>).</summary>
    public static readonly StoredList<FriendCandidateEntity> Requests = new("friend_requests", r => r.OwnerId);

    public static readonly StoredList<FriendChatHistoryEntity> Chats = new("friend_chats", c => c.OwnerId);

    public static readonly StoredList<BlockedPlayerEntity> Blocked = new("blocked_players", b => b.OwnerId);
}
