/*
 * Carries a total score, five reward flags and a day count under explicit wire codes; it does not
 * derive from EntityBase, so it declares its own Id.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's activity score and reward flags. Codes 3 to 80 and 87 to 99 are not used.</summary>
public class ActivityReward
{
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public byte TotalScore { get; set; }

    [NetworkDataMember(Code = 81)]
    public bool Reward1 { get; set; }

    [NetworkDataMember(Code = 82)]
    public bool Reward2 { get; set; }

    [NetworkDataMember(Code = 83)]
    public bool Reward3 { get; set; }

    [NetworkDataMember(Code = 84)]
    public bool Reward4 { get; set; }

    [NetworkDataMember(Code = 85)]
    public bool Reward5 { get; set; }

    [NetworkDataMember(Code = 86)]
    public short ActiveDayAmount { get; set; }

    /// <summary>
    /// A new object starts at the current local time. BSON dates are UTC, so the Local option
    /// converts the value back on reading.
    /// </summary>
    [NetworkDataMember(Code = 100)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime RefreshAt { get; set; } = DateTime.Now;
}
