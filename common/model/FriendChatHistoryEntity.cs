using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One message of the chat between the player <see cref="OwnerId"/> and the friend <see cref="FriendId"/>.</summary>
public class FriendChatHistoryEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public ObjectId FriendId { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Message { get; set; }

    /// <summary>Whether the owner sent or received the message.</summary>
    [NetworkDataMember(Code = 4)]
    public FriendChatHistoryType FriendChatHistoryType { get; set; }

    [NetworkDataMember(Code = 5)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
