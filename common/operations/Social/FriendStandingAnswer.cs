using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Social;

/// <summary>
/// A player's friends, requests and blocked players as they stand. The lists after <see cref="Friends"/>
/// run beside it: the friend at a place is online, has the power and the player number at the same place.
/// </summary>
public sealed class FriendStandingAnswer
{
    [Parameter(ParameterCode.DicList)]
    public List<FriendEntity> Friends { get; set; } = [];

    [Parameter(ParameterCode.ItemType)]
    public List<bool> Online { get; set; } = [];

    [Parameter(ParameterCode.ItemId)]
    public List<int> Power { get; set; } = [];

    [Parameter(ParameterCode.CustomEventCode)]
    public List<int> Numbers { get; set; } = [];

    /// <summary>Requests others sent this player, oldest first.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<FriendCandidateEntity> Received { get; set; } = [];

    /// <summary>Requests this player sent that wait for an answer: its id, and the addressee under <c>CandidateId</c>, name and level.</summary>
    [Parameter(ParameterCode.EventData)]
    public List<FriendCandidateEntity> Sent { get; set; } = [];

    /// <summary>Player numbers of the players blocked.</summary>
    [Parameter(ParameterCode.PlayerId)]
    public List<int> Blocked { get; set; } = [];

    [Parameter(ParameterCode.Username)]
    public List<string> BlockedNames { get; set; } = [];

    /// <summary>How many friends a player may have.</summary>
    [Parameter(ParameterCode.Code)]
    public int Cap { get; set; }
}
