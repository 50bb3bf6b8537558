using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One row of a faction ranking as shown to players.</summary>
public class FactionBattleRankContract
{
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? FactionName { get; set; }

    [NetworkDataMember(Code = 3)]
    public byte MemberAmount { get; set; }

    [NetworkDataMember(Code = 4)]
    public long TotalScore { get; set; }
}
