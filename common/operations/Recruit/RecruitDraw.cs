using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Recruit;

/// <summary>One hero drawn: his row in 30武将, whether he joined new, and his stars after the draw.</summary>
public sealed class RecruitDraw
{
    [NetworkDataMember(Code = 1)]
    public int HeroTypeId { get; set; }

    [NetworkDataMember(Code = 2)]
    public bool New { get; set; }

    [NetworkDataMember(Code = 3)]
    public byte Star { get; set; }

    /// <summary>Silver given in place of a star for a hero already at the top star.</summary>
    [NetworkDataMember(Code = 4)]
    public long Silver { get; set; }
}
