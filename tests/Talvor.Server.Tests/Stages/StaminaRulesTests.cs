/*
 * Checks StaminaRules.Settle as a plain calculation, without a service or clock, by giving it a
 * held amount and two times and comparing the new amount and the new start of counting.
 */
using Talvor.Common.Protocol;

namespace Talvor.Server.Tests.Stages;

public class StaminaRulesTests
{
    private static readonly DateTime Start = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Held, minutes since the count, and the stamina and minutes from the start to count from next.</summary>
    public static TheoryData<string, int, double, int, double> Cases => new()
    {
        { "no time", 50, 0, 50, 0 },
        { "short of a period", 50, 5.9, 50, 0 },
        { "one period", 50, 6, 51, 6 },
        { "part of the next period kept", 50, 13, 52, 12 },
        { "up to the cap, counted from now", 95, 60, StaminaRules.Cap, 60 },
        { "exactly to the cap", 90, 60, StaminaRules.Cap, 60 },
        { "at the cap nothing grows", StaminaRules.Cap, 600, StaminaRules.Cap, 600 },
        { "above the cap from a potion, kept", StaminaRules.Cap + 30, 600, StaminaRules.Cap + 30, 600 },
        { "a clock gone back grows nothing", 50, -30, 50, 0 },
    };

    /// <summary>
    /// With 13 minutes gone and six-minute periods, 50 becomes 52 and counting restarts at minute
    /// 12, so the odd minute is not lost. At or above the cap nothing is added, but counting still
    /// moves to now.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Settle_GrowsAPointPerWholePeriod_UpToTheCap(string why, int held, double minutes, int expected, double countFrom)
    {
        _ = why;
        var (stamina, grownAt) = StaminaRules.Settle(held, Start, Start.AddMinutes(minutes));

        Assert.Equal((expected, Start.AddMinutes(countFrom)), (stamina, grownAt));
    }
}
