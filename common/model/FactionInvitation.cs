using MongoDB.Bson;
using Talvor.Common.Header;
using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An invitation into a faction. Its members travel under 5 and 6, not under the values <see cref="FactionInvitationCode"/> gives them.</summary>
public class FactionInvitation : EntityBase
{
    /// <summary>The invited player.</summary>
    [NetworkDataMember(Code = 1)]
    public ObjectId OwnerId { get; set; }

    [NetworkDataMember(Code = 5)]
    public ObjectId FactionId { get; set; }

    /// <summary>The creation time, as text.</summary>
    [NetworkDataMember(Code = 6)]
    public string? CreatedAt { get; set; }
}
