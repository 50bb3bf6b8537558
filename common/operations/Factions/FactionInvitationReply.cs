using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>Takes up (<see cref="Accept"/>) or declines the invitation of a faction.</summary>
public sealed class FactionInvitationReply
{
    [Parameter(ParameterCode.Id)]
    public ObjectId FactionId { get; set; }

    [Parameter(ParameterCode.Code)]
    public bool Accept { get; set; }
}
