namespace Talvor.Common.Model;

/// <summary>The keys of a friend's dictionary form. <see cref="IsOnline"/> is not carried by <see cref="FriendEntity"/>.</summary>
public enum FriendEntityCode : byte
{
    OwnerId = 1,
    FriendId = 2,
    CharacterId = 3,
    Name = 4,
    Level = 5,
    UnReadMessageCount = 6,
    CreatedAt = 7,
    /// <summary>Whether the friend is online; no member of the record travels under it.</summary>
    IsOnline = 8,
}
