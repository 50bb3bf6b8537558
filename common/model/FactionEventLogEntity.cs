/*
 * Carries one faction's log line both to the store and over the wire, where the inherited Id takes
 * code 0.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One entry of a faction's event log.</summary>
public class FactionEventLogEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? Content { get; set; }

    /// <summary>
    /// Stored as UTC and converted to the machine's local time when read back.
    /// </summary>
    [NetworkDataMember(Code = 10)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 11)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }
}
