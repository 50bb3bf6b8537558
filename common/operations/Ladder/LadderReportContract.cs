using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Ladder;

/// <summary>One battle of the player's report list, from his side: whom he fought and what moved.</summary>
public class LadderReportContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId BattleId { get; set; }

    [NetworkDataMember(Code = 2)]
    public DateTime CreatedAt { get; set; }

    /// <summary>The player attacked (rather than defended).</summary>
    [NetworkDataMember(Code = 3)]
    public bool Attacked { get; set; }

    /// <summary>The player won.</summary>
    [NetworkDataMember(Code = 4)]
    public bool Won { get; set; }

    [NetworkDataMember(Code = 5)]
    public string? OpponentName { get; set; }

    [NetworkDataMember(Code = 6)]
    public bool OpponentIsRobot { get; set; }

    [NetworkDataMember(Code = 7)]
    public SectionEnum Section { get; set; }

    /// <summary>The player's place before the battle and after it.</summary>
    [NetworkDataMember(Code = 8)]
    public int PlaceBefore { get; set; }

    [NetworkDataMember(Code = 9)]
    public int PlaceAfter { get; set; }
}
