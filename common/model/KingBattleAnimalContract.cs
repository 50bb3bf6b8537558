using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A hero that a player can send into the king battle.</summary>
public class KingBattleAnimalContract
{
    /// <summary>The hero record's <c>Id</c>.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    /// <summary>The hero's kind: an id of the hero table.</summary>
    [NetworkDataMember(Code = 2)]
    public short AnimalType { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 4)]
    public byte Star { get; set; }

    [NetworkDataMember(Code = 5)]
    public int Power { get; set; }

    [NetworkDataMember(Code = 6)]
    public byte Quality { get; set; }

    [NetworkDataMember(Code = 7)]
    public KingBattleStatus Status { get; set; }
}
