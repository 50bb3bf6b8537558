using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>Goods of the lottery exchange (a row of 42抽奖兑换) as the player sees them.</summary>
public sealed class ExchangeGoods
{
    /// <summary>The row's id.</summary>
    [NetworkDataMember(Code = 1)]
    public int Id { get; set; }

    /// <summary>The prize's prop type id.</summary>
    [NetworkDataMember(Code = 2)]
    public short PropId { get; set; }

    [NetworkDataMember(Code = 3)]
    public int Amount { get; set; }

    /// <summary>The price in lottery points.</summary>
    [NetworkDataMember(Code = 4)]
    public int Price { get; set; }

    /// <summary>How many times a player may exchange for it.</summary>
    [NetworkDataMember(Code = 5)]
    public int Limit { get; set; }

    /// <summary>The times left to the player, or -1 for goods without a limit.</summary>
    [NetworkDataMember(Code = 6)]
    public int Left { get; set; }

    /// <summary>The times the player exchanged for it.</summary>
    [NetworkDataMember(Code = 7)]
    public int Exchanged { get; set; }
}
