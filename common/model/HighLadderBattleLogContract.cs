using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One ladder battle in a player's log.</summary>
public class HighLadderBattleLogContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId BattleId { get; set; }

    /// <summary>When it was fought; the zero date-time until set.</summary>
    [NetworkDataMember(Code = 2)]
    public DateTime CreatedAt { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? ServerName { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 5)]
    public SectionEnum Section { get; set; }

    [NetworkDataMember(Code = 6)]
    public bool IsWin { get; set; }

    [NetworkDataMember(Code = 7)]
    public int Level { get; set; }

    [NetworkDataMember(Code = 8)]
    public int Stage { get; set; }
}
