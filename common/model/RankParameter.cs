namespace Talvor.Common.Model;

/// <summary>Keys of a generic ranking entry (dictionary keys, not the entry records' member codes).</summary>
public enum RankParameter : byte
{
    Rank = 0,
    Level = 1,
    FactionName = 2,
    Country = 3,
    PlayerName = 4,
    TotalCost = 5,
    Power = 6,
    AnimalName = 7,
    CharacterType = 8,
    TotalAmount = 9,
    Lord = 10,
}
