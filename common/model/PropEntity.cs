using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>
/// A stack of props of one type. Its own members carry no codes: whole props travel as custom
/// values under code 12 once registered with the codec, so the dictionary form holds only the id.
/// </summary>
[BsonKnownTypes(typeof(SystemPropEntity), typeof(TreasureMapEntity))]
public class PropEntity : EntityBase
{
    /// <summary>The owning record's <c>Id</c>.</summary>
    public ObjectId OwnerId { get; set; }

    /// <summary>Id of a prop table row; <see cref="PropType"/> names some of them.</summary>
    public short PropTypeId { get; set; }

    /// <summary>Size of the stack.</summary>
    public int Amount { get; set; }

    public bool MarketSupport { get; set; }

    public bool TradeSupport { get; set; }

    public bool Bind { get; set; }

    public bool Lock { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    public bool IsVirtual { get; set; }

    /// <summary>Why the prop came into being.</summary>
    public PropOperationReason CreatedReason { get; set; }

    /// <summary>Free text beside <see cref="CreatedReason"/>.</summary>
    public string? CreatedReasonNote { get; set; }

    /// <summary>
    /// Content hash over the identity and the amount only: a change of type, binding, lock or
    /// dates leaves it unchanged. Neither stored nor sent.
    /// </summary>
    public int GetHash() => Id.ToString().GetHashCode() ^ Amount ^ 0xFA;
}
