using Talvor.Common.Protocol;

namespace Talvor.Common.Model;

/// <summary>One row of a member ranking as shown to players.</summary>
public class FactionMemberRankContract
{
    [NetworkDataMember(Code = 1)]
    public byte Rank { get; set; }

    [NetworkDataMember(Code = 2)]
    public string? PlayerName { get; set; }

    [NetworkDataMember(Code = 3)]
    public FactionRoleType Role { get; set; }

    [NetworkDataMember(Code = 4)]
    public long TotalScore { get; set; }
}
