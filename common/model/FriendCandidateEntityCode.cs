namespace Talvor.Common.Model;

/// <summary>The keys of a friend request's dictionary form.</summary>
public enum FriendCandidateEntityCode : byte
{
    OwnerId = 1,
    CandidateId = 2,
    CharacterId = 3,
    Name = 4,
    Level = 5,
    CreatedAt = 6,
}
