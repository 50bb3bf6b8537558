using MongoDB.Bson;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One message in a chat channel.</summary>
public class ChannelMessageContract
{
    /// <summary>The <c>Id</c> of the speaker's <see cref="PlayerEntity"/>.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId ActorId { get; set; }

    /// <summary>The speaker's character table id.</summary>
    [NetworkDataMember(Code = 2)]
    public byte CharacterType { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? ActorName { get; set; }

    [NetworkDataMember(Code = 4)]
    public string? Content { get; set; }

    /// <summary>Link text attached to the message.</summary>
    [NetworkDataMember(Code = 5)]
    public string? LinkStr { get; set; }
}
