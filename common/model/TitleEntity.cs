/*
 * Stores one title record whose codes do not follow declaration order: TypeId stands second but
 * carries 5. The codes equal the values of TitleEntityCode, so a change to one needs the same
 * change in the other.
 */
using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One title held by a player.</summary>
public class TitleEntity : EntityBase
{
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 5)]
    public int TypeId { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? Title { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? Content { get; set; }

    [NetworkDataMember(Code = 4)]
    public bool Active { get; set; }

    [NetworkDataMember(Code = 6)]
    public int ServerId { get; set; }

    [NetworkDataMember(Code = 7)]
    public string? ServerName { get; set; }
}
