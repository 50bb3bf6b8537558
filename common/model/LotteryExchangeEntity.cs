using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A player's standing in the lottery exchange.</summary>
public class LotteryExchangeEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 2)]
    public int ExchangeScore { get; set; }

    /// <summary>Exchange counters, as the game logic keys them.</summary>
    [NetworkDataMember(Code = 3)]
    public Dictionary<int, int> ExchangeCount { get; set; } = new();
}
