using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>A thing present in the world as announced to clients.</summary>
public class MmoItemContract
{
    [NetworkDataMember(Code = 1)]
    public ObjectId Id { get; set; }

    /// <summary>An <see cref="Talvor.Common.Code.MmoTypeCode"/> number, held as a plain byte.</summary>
    [NetworkDataMember(Code = 2)]
    public byte MmoType { get; set; }

    [NetworkDataMember(Code = 3)]
    public short ModelTypeId { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 5)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 6)]
    public Vector Position { get; set; }
}
