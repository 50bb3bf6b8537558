using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Model;

namespace Talvor.Server.Ladder;

/// <summary>
/// One ladder battle, for the attacker's and the defender's report lists: who fought whom, where they stood
/// before and after, and what it takes to play the fight again (both lineups and the seed).
/// </summary>
public sealed class LadderReportEntity : EntityBase
{
    /// <summary>The attacker's record id (the report's owner).</summary>
    public ObjectId OwnerId { get; set; }

    public ObjectId DefenderId { get; set; }

    /// <summary>The ladder's count of battles when this one was fought: the order in which reports were made.</summary>
    public long Sequence { get; set; }

    public int AttackerPlayerId { get; set; }

    public int DefenderPlayerId { get; set; }

    public string? AttackerName { get; set; }

    public string? DefenderName { get; set; }

    public bool DefenderIsRobot { get; set; }

    public int AttackerLevel { get; set; }

    public int DefenderLevel { get; set; }

    public byte AttackerStage { get; set; }

    public byte DefenderStage { get; set; }

    public SectionEnum Section { get; set; }

    public int AttackerPlaceBefore { get; set; }

    public int DefenderPlaceBefore { get; set; }

    /// <summary>The attacker won: the two swapped places.</summary>
    public bool AttackerWon { get; set; }

    public int Seed { get; set; }

    public List<LadderUnit> Attackers { get; set; } = [];

    public List<LadderUnit> Defenders { get; set; } = [];

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    public int AttackerPlaceAfter => AttackerWon ? DefenderPlaceBefore : AttackerPlaceBefore;

    public int DefenderPlaceAfter => AttackerWon ? AttackerPlaceBefore : DefenderPlaceBefore;
}
