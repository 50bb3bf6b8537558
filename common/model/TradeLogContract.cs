using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One line of a trade history as sent to a client. Its own <c>Id</c> travels under 1; nothing under 0.</summary>
public class TradeLogContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    /// <summary>Prop table id.</summary>
    [NetworkDataMember(Code = 2)]
    public short PropTypeId { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Amount { get; set; }

    [NetworkDataMember(Code = 4)]
    public int Price { get; set; }

    [NetworkDataMember(Code = 5)]
    public int TotalPrice { get; set; }

    [NetworkDataMember(Code = 6)]
    public int TotalTax { get; set; }

    [NetworkDataMember(Code = 7)]
    public int TotalReceived { get; set; }

    [NetworkDataMember(Code = 8)]
    public DateTime CreatedAt { get; set; }
}
