/*
 * Pairs a fund's table values (id, price, rate, returns, name) with the amounts and state of one
 * player, as plain data without logic; the properties carry distinct codes from 1 to 10, and
 * FundObject's MonthProfit has no counterpart here.
 */
using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

/// <summary>A growth fund as shown to a player, with the player's amounts.</summary>
public class FundItemContract
{
    [NetworkDataMember(Code = 1)]
    public byte Id { get; set; }

    [NetworkDataMember(Code = 2)]
    public int Price { get; set; }

    [NetworkDataMember(Code = 3)]
    public int MonthRate { get; set; }

    [NetworkDataMember(Code = 4)]
    public int DayReturn { get; set; }

    [NetworkDataMember(Code = 5)]
    public int MonthReturn { get; set; }

    [NetworkDataMember(Code = 6)]
    public int RemainAmount { get; set; }

    [NetworkDataMember(Code = 7)]
    public int PendingAmount { get; set; }

    [NetworkDataMember(Code = 8)]
    public int Profit { get; set; }

    [NetworkDataMember(Code = 9)]
    public string? Name { get; set; }

    [NetworkDataMember(Code = 10)]
    public bool Active { get; set; }
}
