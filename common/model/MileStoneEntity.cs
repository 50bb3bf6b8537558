using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's milestone flags and counters. Codes 1 to 3 are not used.</summary>
public class MileStoneEntity : EntityBase
{
    [NetworkDataMember(Code = 4)]
    public bool DayFreeRecruitment { get; set; }

    [NetworkDataMember(Code = 5)]
    public bool RefAward { get; set; }

    [NetworkDataMember(Code = 6)]
    public List<short> SingleAwardList { get; set; } = new();

    /// <summary>Counter per milestone, keyed by a <see cref="MileStoneType"/> value.</summary>
    public Dictionary<int, int> MileStoneDictionary = new();

    [NetworkDataMember(Code = 100)]
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime RefreshAt { get; set; } = DateTime.Now;
}
