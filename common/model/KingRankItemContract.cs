using MongoDB.Bson;

namespace Talvor.Common.Model;

/// <summary>An entry of the king battle's ranking, with the faction's identity, which does not travel.</summary>
public class KingRankItemContract : KingRankItem
{
    /// <summary>The faction record's <c>Id</c>; a field, so it never travels.</summary>
    public ObjectId FactionId;
}
