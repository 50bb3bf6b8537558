using Talvor.Common.Code;
using Talvor.Common.Model;

namespace Talvor.Common.Operations.Factions;

/// <summary>The player's faction panel.</summary>
public sealed class FactionPanelAnswer
{
    /// <summary>The player's faction; absent when the player is in none.</summary>
    [Parameter(ParameterCode.Dic)]
    public FactionEntity? Faction { get; set; }

    /// <summary>Its members, leader first, then by role and contribution.</summary>
    [Parameter(ParameterCode.DicList)]
    public List<FactionMemberEntity> Members { get; set; } = [];

    /// <summary>The members' names, in the order of <see cref="Members"/>.</summary>
    [Parameter(ParameterCode.Username)]
    public List<string> MemberNames { get; set; } = [];

    /// <summary>Whether each member is in the game now, in the order of <see cref="Members"/>.</summary>
    [Parameter(ParameterCode.PropertiesUnset)]
    public List<bool> MembersOnline { get; set; } = [];

    /// <summary>Its applicants, when the player may decide them; the player's own applications otherwise.</summary>
    [Parameter(ParameterCode.Properties)]
    public List<FactionCandidate> Candidates { get; set; } = [];

    /// <summary>The invitations the player holds.</summary>
    [Parameter(ParameterCode.PropertiesSet)]
    public List<FactionInvitation> Invitations { get; set; } = [];

    /// <summary>The wallet, after an operation that spent from it.</summary>
    [Parameter(ParameterCode.EventData)]
    public CurrencyEntity? Wallet { get; set; }
}
