/*
 * Stores a player's check-in list, two milestone flags and a start time, and sends them with the
 * owner's id under codes 1 to 5.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's daily check-in card.</summary>
public class DailyCheckinEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    /// <summary>
    /// Starts empty, so a new card can be added to without a null check.
    /// </summary>
    [NetworkDataMember(Code = 2)]
    public List<byte> CheckinList { get; set; } = new();

    [NetworkDataMember(Code = 3)]
    public bool Milestone1 { get; set; }

    [NetworkDataMember(Code = 4)]
    public bool Milestone2 { get; set; }

    [NetworkDataMember(Code = 5)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime StartAt { get; set; }
}
