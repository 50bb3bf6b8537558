using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Rankings;

/// <summary>An entry of the spending ranking: the player and the ingots paid.</summary>
public class SpendingRankItem
{
    /// <summary>Place in the ranking, from 1; at most 255.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? FactionName { get; set; }

    /// <summary>Ingots paid in all.</summary>
    [NetworkDataMember(Code = 4)]
    public int TotalCost { get; set; }
}
