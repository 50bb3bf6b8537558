/*
 * Holds one march log entry as members keyed by wire codes 1 to 7; a code has to stay unique here
 * and agree with whatever reads it.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>The client form of a march log; its own <see cref="Id"/> travels under code 1.</summary>
public class SLGFormationLogInfo
{
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public FormationAction FormationAction { get; set; }

    [NetworkDataMember(Code = 3)]
    public bool Win { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 5)]
    public string? Content { get; set; }

    [NetworkDataMember(Code = 6)]
    public LandVector LandVector { get; set; }

    /// <summary>
    /// BSON keeps the instant in UTC; this option turns it back into local time on reading.
    /// </summary>
    [NetworkDataMember(Code = 7)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }
}
