using MongoDB.Bson;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>A player's watch list of market listings, by listing <c>Id</c>.</summary>
public class MarketFavoriteEntity : EntityBase
{
    public List<ObjectId> FavoriteList { get; set; } = new();
}
