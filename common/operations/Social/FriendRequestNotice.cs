using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Social;

/// <summary>A friend request that came in.</summary>
public sealed class FriendRequestNotice
{
    [Parameter(ParameterCode.Dic)]
    public FriendCandidateEntity Request { get; set; } = new();
}
