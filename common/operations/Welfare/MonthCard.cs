using Talvor.Common.Protocol;

namespace Talvor.Common.Operations.Welfare;

/// <summary>A month card (a row of 59月卡) with its terms and the player's state of it.</summary>
public sealed class MonthCard
{
    /// <summary>The row's id.</summary>
    [NetworkDataMember(Code = 1)]
    public int Id { get; set; }

    /// <summary>The price in ingots.</summary>
    [NetworkDataMember(Code = 2)]
    public int Price { get; set; }

    /// <summary>The days a purchase runs.</summary>
    [NetworkDataMember(Code = 3)]
    public int Days { get; set; }

    [NetworkDataMember(Code = 4)]
    public int DailyIngots { get; set; }

    /// <summary>The days the card still runs, today included; 0 when never bought or run out.</summary>
    [NetworkDataMember(Code = 5)]
    public int DaysLeft { get; set; }

    /// <summary>Whether today's ingots can be claimed now.</summary>
    [NetworkDataMember(Code = 6)]
    public bool Claimable { get; set; }

    /// <summary>The character's experience a purchase brings.</summary>
    [NetworkDataMember(Code = 7)]
    public int PlayerExp { get; set; }

    /// <summary>The experience a purchase brings each hero of the lineup.</summary>
    [NetworkDataMember(Code = 8)]
    public int HeroExp { get; set; }
}
