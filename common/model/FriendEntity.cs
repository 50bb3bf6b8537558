using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One friend in a player's friend list.</summary>
public class FriendEntity : EntityBase
{
    /// <summary>The player whose list this is.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>The friend.</summary>
    [NetworkDataMember(Code = 2)]
    public ObjectId FriendId { get; set; }

    /// <summary>The friend's character table id.</summary>
    [NetworkDataMember(Code = 3)]
    public byte CharacterId { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Level { get; set; }

    /// <summary>Chat messages from this friend not read yet.</summary>
    [NetworkDataMember(Code = 6)]
    public short UnReadMessageCount { get; set; }

    [NetworkDataMember(Code = 7)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
