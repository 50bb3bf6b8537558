using MongoDB.Bson;

namespace Talvor.Common.Model;

/// <summary>One side of a battle on a strategy-map cell, as the server keeps it.</summary>
public class SLGBattleLogItem
{
    /// <summary>The side's player record <c>Id</c>.</summary>
    public ObjectId OwnerId { get; set; }

    public string? OwnerName { get; set; }

    /// <summary>The side's cell.</summary>
    public LandVectorClass? LandVector { get; set; }

    /// <summary>The player's faction record <c>Id</c>.</summary>
    public ObjectId FactionId { get; set; }

    public string? FactionShortName { get; set; }

    public short PlayerAmount { get; set; }

    /// <summary>Heroes on the side.</summary>
    public short AnimalAmount { get; set; }

    public int LosePowerAmount { get; set; }

    /// <summary>Soldiers brought.</summary>
    public int SoldierTotalAmount { get; set; }

    /// <summary>Enemy soldiers eliminated.</summary>
    public int SoldierEliminateAmount { get; set; }

    /// <summary>Own soldiers lost.</summary>
    public int SoldierLoseAmount { get; set; }

    /// <summary>Own soldiers wounded.</summary>
    public int SoldierHurtAmount { get; set; }

    /// <summary>Own soldiers left alive.</summary>
    public int SoldierAliveAmount { get; set; }

    public int GetGrain { get; set; }

    public int GetWood { get; set; }

    /// <summary>The client form with every member copied; the item must have its cell.</summary>
    public SLGBattleLogItemInfo Info()
    {
        var cell = LandVector ?? throw new InvalidOperationException("The battle log item has no cell.");
        return new SLGBattleLogItemInfo
        {
            OwnerId = OwnerId,
            OwnerName = OwnerName,
            LandVector = cell.LandVector(),
            FactionId = FactionId,
            FactionShortName = FactionShortName,
            PlayerAmount = PlayerAmount,
            AnimalAmount = AnimalAmount,
            LosePowerAmount = LosePowerAmount,
            SoldierTotalAmount = SoldierTotalAmount,
            SoldierEliminateAmount = SoldierEliminateAmount,
            SoldierLoseAmount = SoldierLoseAmount,
            SoldierHurtAmount = SoldierHurtAmount,
            SoldierAliveAmount = SoldierAliveAmount,
            GetGrain = GetGrain,
            GetWood = GetWood,
        };
    }
}
