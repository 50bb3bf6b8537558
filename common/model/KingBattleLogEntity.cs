using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>One battle report of the king battle, as it is stored.</summary>
public class KingBattleLogEntity : EntityBase
{
    public ObjectId BattleId { get; set; }

    public string? BlueFactionName { get; set; }

    public string? RedFactionName { get; set; }

    /// <summary>Heroes the blue side brought.</summary>
    public int BlueAllAnimalAmount { get; set; }

    public int RedAllAnimalAmount { get; set; }

    /// <summary>Power the blue side brought.</summary>
    public int BlueAllPower { get; set; }

    public int RedAllPower { get; set; }

    /// <summary>Heroes the blue side lost.</summary>
    public int BlueLoseAnimalAmount { get; set; }

    public int RedLoseAnimalAmount { get; set; }

    /// <summary>Power the blue side lost.</summary>
    public int BlueLosePower { get; set; }

    public int RedLosePower { get; set; }

    public bool RedWin { get; set; }

    /// <summary>When the battle was fought.</summary>
    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; } = DateTime.Now;
}
