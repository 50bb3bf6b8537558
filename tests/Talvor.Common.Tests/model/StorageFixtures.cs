using MongoDB.Bson;
using MongoDB.Bson.Serialization.Attributes;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Model;

/// <summary>A persisted record with one member of each storage kind.</summary>
public class StoredRecord : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public string? Name { get; set; }

    public DateTime CreatedAt { get; set; }

    [BsonDateTimeOptions(Kind = DateTimeKind.Local)]
    public DateTime UpdatedAt { get; set; }

    [BsonIgnore]
    public int Cached { get; set; }

    [BsonIgnore]
    public List<int>? Scratch;

    public int Counter;

    public Dictionary<int, int> Counts { get; set; } = new();

    public Dictionary<string, string>? Labels { get; set; }

    public List<StoredPart>? Parts { get; set; }

    public ObjectId OwnerId { get; set; }

    public int Twice => Counter * 2;
}

public class StoredPart
{
    public byte Slot { get; set; }
    public DateTime At { get; set; }
}

/// <summary>Redeclares a member of its base under the same element name: not storable.</summary>
public class ClashingRecord : StoredRecord
{
    public new int Counter { get; set; }
}
