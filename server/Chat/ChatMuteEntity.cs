using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Server.Chat;

/// <summary>An administrator's mute on a player: no channel or friend message of theirs goes out until <see cref="Until"/>.</summary>
public sealed class ChatMuteEntity : EntityBase
{
    public ObjectId OwnerId { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime Until { get; set; }

    /// <summary>The administrator's player number.</summary>
    public int ByPlayerId { get; set; }
}
