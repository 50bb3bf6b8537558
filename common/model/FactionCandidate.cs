/*
 * Stores a join request with its own copy of the applicant's name, level and race, so a later
 * change to the player does not by itself reach it. Codes 1 to 6 match FactionCandidateCode and
 * must change together with it.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Code;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An application to join a faction.</summary>
public class FactionCandidate : EntityBase
{
    /// <summary>The applicant.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 3)]
    public byte PlayerLevel { get; set; }

    [NetworkDataMember(Code = 4)]
    public RaceTypeCode PlayerRace { get; set; }

    [NetworkDataMember(Code = 5)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(Code = 6)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
