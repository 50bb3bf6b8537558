using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Header;

/// <summary>Base of every persisted record: its identity, which is also its stored document's id.</summary>
public class EntityBase
{
    [NetworkDataMember(Code = 0)]
    public ObjectId Id { get; set; } = ObjectId.Empty;
}
