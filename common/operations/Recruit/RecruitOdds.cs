using Talvor.Common.Meta.Model;
using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Recruit;

/// <summary>The chance of one grade, in thousandths.</summary>
public sealed class RecruitOdds
{
    [NetworkDataMember(Code = 1)]
    public AnimalQualityTypeCode Grade { get; set; }

    [NetworkDataMember(Code = 2)]
    public int PerMille { get; set; }
}
