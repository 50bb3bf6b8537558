using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Header;

/// <summary>Base of every persisted record: its identity, which is also its stored document's id.</summary>
public class EntityBase
{
    // Writing a record registers the storage conventions by itself; a reader that may read before any
    // record exists calls RecordStorage.Register() at start-up.
    static EntityBase() => RecordStorage.Register();

    [NetworkDataMember(Code = 0)]
    public ObjectId Id { get; set; } = ObjectId.Empty;
}
