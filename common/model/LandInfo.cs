/*
 * Describes a map cell for the wire: where it lies, who owns it, its resources and its battle
 * state. It does not derive from EntityBase, so it has no Id and no code 0; Lv tells which cell is
 * meant. Codes 1 to 12 are all taken, so a new member needs another, such as 13.
 */
using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One cell of the strategy map.</summary>
public class LandInfo
{
    [NetworkDataMember(Code = 1)]
    public LandVector Lv { get; set; }

    /// <summary>The cell owner's record <c>Id</c>.</summary>
    [NetworkDataMember(Code = 2)]
    public ObjectId MasterId { get; set; }

    /// <summary>
    /// Null until set, whereas an unset MasterId is ObjectId.Empty and not null.
    /// </summary>
    [NetworkDataMember(Code = 3)]
    public string? MasterName { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? FactionShortName { get; set; }

    [NetworkDataMember(Code = 5)]
    public SLGResourceType ResourceType { get; set; }

    /// <summary>Base gathering speed.</summary>
    [NetworkDataMember(Code = 6)]
    public int BaseSpeed { get; set; }

    [NetworkDataMember(Code = 7)]
    public int ExtraSpeed { get; set; }

    /// <summary>Resources left in the cell.</summary>
    [NetworkDataMember(Code = 8)]
    public int TotalRemain { get; set; }

    [NetworkDataMember(Code = 9)]
    public int TotalCollected { get; set; }

    [NetworkDataMember(Code = 10)]
    public SLGLandBattleStatus BattleStatus { get; set; }

    /// <summary>The owner's faction record <c>Id</c>.</summary>
    [NetworkDataMember(Code = 11)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(Code = 12)]
    public byte Level { get; set; }
}
