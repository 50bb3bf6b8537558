using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>The short card shown for a player.</summary>
public class PlayerBaseInfo
{
    /// <summary>The <c>Id</c> of the player's <see cref="PlayerEntity"/>.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId PlayerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? FactionName { get; set; }

    [NetworkDataMember(Code = 4)]
    public int Level { get; set; }

    /// <summary>Id of a model table row.</summary>
    [NetworkDataMember(Code = 5)]
    public short ModelId { get; set; }
}
