using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An entry of the strategy-map kill ranking.</summary>
public class SLGSoldierEliminateRankItem
{
    /// <summary>Place in the ranking, from 1; at most 255.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? FactionName { get; set; }

    /// <summary>Enemy soldiers eliminated.</summary>
    [NetworkDataMember(Code = 4)]
    public int Amount { get; set; }
}
