/*
 * Stores and sends a request together with the candidate's name, level and character, under the
 * same codes 1 to 5 as FriendEntity.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A friend request addressed to <see cref="OwnerId"/> by <see cref="CandidateId"/>.</summary>
public class FriendCandidateEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public ObjectId CandidateId { get; set; }

    /// <summary>The candidate's character table id.</summary>
    [NetworkDataMember(Code = 3)]
    public byte CharacterId { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Level { get; set; }

    /// <summary>
    /// Key 6 is the creation time here but the unread count in FriendEntity, whose creation time is
    /// 7, so FriendEntityCode does not fit this key.
    /// </summary>
    [NetworkDataMember(Code = 6)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
