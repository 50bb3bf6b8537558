/*
 * Carries the input of MarketMessages.Buy: the buyer names a listing and a count, but sends no
 * price.
 */
using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Market;

/// <summary>Pieces to buy from one listing.</summary>
public sealed class MarketBuyRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId ListingId { get; set; }

    [Parameter(ParameterCode.Code)]
    public int Amount { get; set; }
}
