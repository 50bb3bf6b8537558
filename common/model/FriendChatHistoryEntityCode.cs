namespace Talvor.Common.Model;

/// <summary>The keys of a chat message's dictionary form.</summary>
public enum FriendChatHistoryEntityCode : byte
{
    OwnerId = 1,
    FriendId = 2,
    Message = 3,
    FriendChatHistoryType = 4,
    CreatedAt = 5,
}
