using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A prize of the lottery wheel (a row of 41抽奖转盘) and its weight.</summary>
public sealed class LotteryPrize
{
    /// <summary>The row's id, as a draw's answer names the prizes drawn.</summary>
    [NetworkDataMember(Code = 1)]
    public int Id { get; set; }

    /// <summary>The prize's prop type id.</summary>
    [NetworkDataMember(Code = 2)]
    public short PropId { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Amount { get; set; }

    /// <summary>Its chance is its weight out of the weights' total.</summary>
    [NetworkDataMember(Code = 4)]
    public int Weight { get; set; }
}
