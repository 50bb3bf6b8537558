using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One battle report of the king battle, as it travels.</summary>
public class KingBattleLogContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId BattleId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? BlueFactionName { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? RedFactionName { get; set; }

    /// <summary>Heroes the blue side brought.</summary>
    [NetworkDataMember(Code = 4)]
    public int BlueAllAnimalAmount { get; set; }

    [NetworkDataMember(Code = 5)]
    public int RedAllAnimalAmount { get; set; }

    /// <summary>Power the blue side brought.</summary>
    [NetworkDataMember(Code = 6)]
    public int BlueAllPower { get; set; }

    [NetworkDataMember(Code = 7)]
    public int RedAllPower { get; set; }

    /// <summary>Heroes the blue side lost.</summary>
    [NetworkDataMember(Code = 8)]
    public int BlueLoseAnimalAmount { get; set; }

    [NetworkDataMember(Code = 9)]
    public int RedLoseAnimalAmount { get; set; }

    /// <summary>Power the blue side lost.</summary>
    [NetworkDataMember(Code = 10)]
    public int BlueLosePower { get; set; }

    [NetworkDataMember(Code = 11)]
    public int RedLosePower { get; set; }

    [NetworkDataMember(Code = 12)]
    public bool RedWin { get; set; }

    /// <summary>When the battle was fought.</summary>
    [NetworkDataMember(Code = 13)]
    public DateTime CreatedAt { get; set; } = DateTime.Now;
}
