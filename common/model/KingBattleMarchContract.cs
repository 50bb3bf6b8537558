using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A march or a rally in the king battle.</summary>
public class KingBattleMarchContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    /// <summary>The owning player record's <c>Id</c>.</summary>
    [NetworkDataMember(Code = 2)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? OwnerName { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? FactionName { get; set; }

    /// <summary>A rally of several players rather than a single march.</summary>
    [NetworkDataMember(Code = 5)]
    public bool IsGroup { get; set; }

    [NetworkDataMember(Code = 6)]
    public int AnimalAmount { get; set; }

    [NetworkDataMember(Code = 7)]
    public int Second { get; set; }

    [NetworkDataMember(Code = 8)]
    public KingBattleStatus Status { get; set; }

    [NetworkDataMember(Code = 9)]
    public int TotalPower { get; set; }
}
