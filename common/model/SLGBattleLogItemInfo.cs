/*
 * Carries one side of a cell battle to clients under wire codes 1 to 15; SLGBattleLogItem.Info()
 * builds it by copying the stored side member by member.
 */
using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>The client form of one side of a battle on a cell.</summary>
public class SLGBattleLogItemInfo
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? OwnerName { get; set; }

    /// <summary>
    /// Converted from the stored LandVectorClass by its LandVector() method; Info() throws
    /// InvalidOperationException when the stored cell is null, instead of returning a form with a
    /// default cell.
    /// </summary>
    [NetworkDataMember(Code = 3)]
    public LandVector LandVector { get; set; }

    [NetworkDataMember(Code = 4)]
    public ObjectId FactionId { get; set; }

    [NetworkDataMember(Code = 5)]
    public string? FactionShortName { get; set; }

    [NetworkDataMember(Code = 6)]
    public short PlayerAmount { get; set; }

    [NetworkDataMember(Code = 7)]
    public short AnimalAmount { get; set; }

    [NetworkDataMember(Code = 8)]
    public int LosePowerAmount { get; set; }

    [NetworkDataMember(Code = 9)]
    public int SoldierTotalAmount { get; set; }

    [NetworkDataMember(Code = 10)]
    public int SoldierEliminateAmount { get; set; }

    [NetworkDataMember(Code = 11)]
    public int SoldierLoseAmount { get; set; }

    [NetworkDataMember(Code = 12)]
    public int SoldierHurtAmount { get; set; }

    [NetworkDataMember(Code = 13)]
    public int SoldierAliveAmount { get; set; }

    [NetworkDataMember(Code = 14)]
    public int GetGrain { get; set; }

    /// <summary>
    /// Info() assigns each member by name, so a member added to this class stays at its default
    /// until it is copied there too.
    /// </summary>
    [NetworkDataMember(Code = 15)]
    public int GetWood { get; set; }
}
