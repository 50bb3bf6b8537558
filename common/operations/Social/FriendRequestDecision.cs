using MongoDB.Bson;
using Talvor.Common.Code;

namespace Talvor.Common.Operations.Social;

/// <summary>Answers a request received (accept or refuse) or withdraws one sent (accept is then ignored).</summary>
public sealed class FriendRequestDecision
{
    /// <summary>The request's id (<see cref="Model.FriendCandidateEntity"/>'s <c>Id</c>).</summary>
    [Parameter(ParameterCode.Id)]
    public ObjectId RequestId { get; set; }

    [Parameter(ParameterCode.Code)]
    public bool Accept { get; set; }
}
