using Talvor.Common.Model;

namespace Talvor.Server.Ladder;

/// <summary>
/// The high ladder's numbers: the sections' sizes, the daily attempts and their price, who may be
/// challenged, the ladder day, the settlement's time and rewards. No design table names them; these are
/// the values chosen for this game.
/// </summary>
public static class LadderRules
{
    /// <summary>Places a section may hold at most; the lowest (黑铁) has no limit.</summary>
    public static int Capacity(SectionEnum section) => section switch
    {
        SectionEnum.钻石 => 10,
        SectionEnum.黄金 => 20,
        SectionEnum.白银 => 30,
        SectionEnum.青铜 => 40,
        _ => int.MaxValue,
    };

    public static IReadOnlyList<SectionEnum> Sections { get; } = Enum.GetValues<SectionEnum>();

    /// <summary>A place's slot is its section times this, plus the place: places stay below it.</summary>
    public const long SectionSlots = 1_000_000;

    /// <summary>Robots a young world's ladder gets in its lowest section, below the upper sections filled with robots.</summary>
    public const int RobotsInLowest = 20;

    public const int FreeAttempts = 5;

    public const int MaxBought = 5;

    /// <summary>Ingots for the n-th attempt bought that day (from 1): 20, 40, 60, …</summary>
    public static int PriceOf(int nth) => 20 * nth;

    /// <summary>How far above his place a player may challenge.</summary>
    public const int Reach = 10;

    /// <summary>How many opponents a match offers: the nearest players above, within <see cref="Reach"/>.</summary>
    public const int Offered = 4;

    /// <summary>The ladder day begins at 05:00 local time, when the daily administrator job runs.</summary>
    public static DateTime DayOf(DateTime now) => now.AddHours(-5).Date;

    /// <summary>How many of a section's top places move up at a settlement, and of the section above's bottom places down.</summary>
    public const int Promoted = 3;

    /// <summary>The next settlement after <paramref name="now"/>: Sunday 21:00 local time, as the weekly administrator job runs.</summary>
    public static DateTime NextSettlement(DateTime now)
    {
        var sunday = now.Date.AddDays(((int)DayOfWeek.Sunday - (int)now.DayOfWeek + 7) % 7).AddHours(21);
        return sunday > now ? sunday : sunday.AddDays(7);
    }

    /// <summary>The settlement's ingots for a place: the section's base, tripled for the first place, doubled for the next two, half as much again to the tenth.</summary>
    public static int RewardOf(SectionEnum section, int place)
    {
        var based = section switch
        {
            SectionEnum.钻石 => 400,
            SectionEnum.黄金 => 200,
            SectionEnum.白银 => 100,
            SectionEnum.青铜 => 50,
            _ => 20,
        };
        return place switch
        {
            1 => based * 3,
            <= 3 => based * 2,
            <= 10 => based * 3 / 2,
            _ => based,
        };
    }
}
