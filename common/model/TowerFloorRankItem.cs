using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>An entry of the sky tower ranking.</summary>
public class TowerFloorRankItem
{
    /// <summary>Place in the ranking, from 1; at most 255.</summary>
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 3)]
    public string? FactionName { get; set; }

    /// <summary>Highest floor reached.</summary>
    [NetworkDataMember(Code = 4)]
    public int Floor { get; set; }
}
