using Talvor.Common.Code;

namespace Talvor.Common.Operations.Factions;

/// <summary>Names a player by number: a member, or one to invite.</summary>
public sealed class FactionMemberRequest
{
    [Parameter(ParameterCode.PlayerId)]
    public int PlayerNumber { get; set; }
}
