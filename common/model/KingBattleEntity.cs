using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;

namespace Talvor.Common.Model;

/// <summary>The state of the king battle: whether it runs, who leads and the ranking by time held.</summary>
public class KingBattleEntity : EntityBase
{
    /// <summary>The contest is under way.</summary>
    public bool Started;

    /// <summary>The leading faction's record <c>Id</c>.</summary>
    public ObjectId LeaderFactionId;

    public string? LeaderFactionName;

    /// <summary>The leading entry; absent until there is one.</summary>
    public KingRankItem? RankItem;

    /// <summary>The ranking by time held.</summary>
    public List<KingRankItem> RankList = [];

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime CreatedAt { get; set; } = DateTime.Now;
}
