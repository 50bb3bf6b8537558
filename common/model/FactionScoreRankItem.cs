using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An entry of the faction war points ranking; it names no player.</summary>
public class FactionScoreRankItem
{
    /// <summary>Place in the ranking, from 1; at most 255.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? FactionName { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Score { get; set; }
}
