/*
 * Holds a player's type, score and two tags for one activity as a stored record, with each of
 * these sent under its own code.
 */
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's state in one activity.</summary>
public class ActivityEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public byte ActivityType { get; set; }

    /// <summary>
    /// A byte, so it holds 0 to 255 only; larger totals need a wider type.
    /// </summary>
    [NetworkDataMember(Code = 3)]
    public byte Score { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Tag1 { get; set; }

    [NetworkDataMember(Code = 5)]
    public string? Tag2 { get; set; }

    /// <summary>Free-form activity data: stored, never sent.</summary>
    public Dictionary<byte, object?>? Data { get; set; }
}
