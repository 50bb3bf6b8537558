/*
 * Serves TakeDown, Relist, Watch and Unwatch alike; only the operation's code tells them apart.
 */
using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Market;

/// <summary>Names one listing.</summary>
public sealed class MarketListingRequest
{
    [Parameter(ParameterCode.Id)]
    public ObjectId ListingId { get; set; }
}
