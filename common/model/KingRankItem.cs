using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An entry of the imperial city ranking: how long a faction has held the city.</summary>
public class KingRankItem
{
    /// <summary>Place in the ranking, from 1; at most 255.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    /// <summary>Seconds the faction has held the imperial city.</summary>
    [NetworkDataMember(Code = 2)]
    public int Second { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? FactionName { get; set; }

    /// <summary>The faction holds the city now.</summary>
    [NetworkDataMember(Code = 4)]
    public bool Active { get; set; }
}
