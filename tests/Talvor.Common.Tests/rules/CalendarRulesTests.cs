using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Rules;

/// <summary>
/// The week and day rules, read from a clock the tests set. Every test that sets the clock lives in
/// this class, so they never run at the same time; each puts the system clock back.
/// </summary>
public sealed class CalendarRulesTests : IDisposable
{
    public void Dispose() => CommonTools.Clock = TimeProvider.System;

    private static DateTime Local(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);

    // now (local), Monday that starts its week
    public static TheoryData<string, string> WeekStarts => new()
    {
        { "2026-12-20 15:00", "2026-12-14" },          // Sunday: the Monday six days earlier
        { "2026-12-20 23:59:59.999", "2026-12-14" },   // last instant of that week
        { "2026-12-21 00:00", "2026-12-21" },          // Monday 00:00: that same instant
        { "2026-12-21 00:00:00.001", "2026-12-21" },
        { "2026-12-23 12:30", "2026-12-21" },          // Wednesday
        { "2026-12-26 23:00", "2026-12-21" },          // Saturday
        { "2027-01-01 08:00", "2026-12-28" },          // a week that starts in the year before
        { "2027-01-03 08:00", "2026-12-28" },          // the Sunday after it
        { "2024-02-29 10:00", "2024-02-26" },          // leap day, a Thursday
        { "2024-03-03 10:00", "2024-02-26" },          // Sunday after the leap day
        { "2024-03-04 00:00", "2024-03-04" },
    };

    [Theory]
    [MemberData(nameof(WeekStarts))]
    public void WeekRunsFromMondayMidnight_ToTheNextMonday(string now, string monday)
    {
        CommonTools.Clock = FixedClock.AtLocal(Local(now));

        var start = CommonTools.WeekStartTime;
        var end = CommonTools.WeekEndTime;

        Assert.Equal(Local(monday), start);
        Assert.Equal(DateTimeKind.Local, start.Kind);
        Assert.Equal(DayOfWeek.Monday, start.DayOfWeek);
        Assert.Equal(Local(monday).AddDays(7), end);
        Assert.True(start <= Local(now) && Local(now) < end);
        Assert.Equal(((int)Local(now).DayOfWeek + 6) % 7 + 1, CommonTools.WeekDay);
    }

    // now (local), week of the year. 1 January falls on each weekday once, in common and leap years.
    public static TheoryData<string, int> WeekNumbers => new()
    {
        { "2023-01-01", 1 }, { "2023-01-02", 2 }, { "2023-12-31", 53 },                       // Sunday
        { "2024-01-01", 1 }, { "2024-01-07", 1 }, { "2024-01-08", 2 }, { "2024-12-31", 53 },  // Monday, leap
        { "2019-01-01", 1 }, { "2019-01-06", 1 }, { "2019-01-07", 2 }, { "2019-12-31", 53 },  // Tuesday
        { "2025-01-01", 1 }, { "2025-01-05 23:59", 1 }, { "2025-01-06", 2 }, { "2025-12-31", 53 }, // Wednesday
        { "2026-01-01", 1 }, { "2026-01-05", 2 }, { "2026-12-31", 53 },                       // Thursday
        { "2027-01-01", 1 }, { "2027-01-03", 1 }, { "2027-01-04", 2 }, { "2027-12-31", 53 },  // Friday
        { "2022-01-01", 1 }, { "2022-01-02", 1 }, { "2022-01-03", 2 }, { "2022-12-31", 53 },  // Saturday
        { "2012-01-01", 1 }, { "2012-01-02", 2 }, { "2012-12-31", 54 },                       // Sunday, leap: 54 weeks
        { "2020-02-29", 9 }, { "2020-03-01", 9 }, { "2020-03-02", 10 },                       // Wednesday, leap
    };

    [Theory]
    [MemberData(nameof(WeekNumbers))]
    public void WeekOfYear_StartsOnFirstJanuary_ThenOnEachMonday(string now, int week)
    {
        CommonTools.Clock = FixedClock.AtLocal(Local(now));

        Assert.Equal(week, CommonTools.GetWeekOfYear());
    }

    [Fact]
    public void WeekOfYear_CountsTheMondaysSinceFirstJanuary_OnEveryDay()
    {
        for (var year = 2000; year <= 2040; year++)
        {
            int mondays = 0;
            for (var day = new DateTime(year, 1, 1); day.Year == year; day = day.AddDays(1))
            {
                if (day.DayOfWeek == DayOfWeek.Monday && day.DayOfYear > 1)
                    mondays++;
                CommonTools.Clock = FixedClock.AtLocal(day.AddHours(12));
                Assert.Equal(mondays + 1, CommonTools.GetWeekOfYear());
            }
            Assert.InRange(mondays + 1, 53, 54);
        }
    }

    [Theory]
    [InlineData("2026-01-01", "2025-12-31", -364)]
    [InlineData("2025-01-01", "2024-12-31", -365)]   // the earlier year is a leap year
    [InlineData("2024-12-31", "2024-01-01", 365)]
    [InlineData("2024-03-01", "2024-02-28", 2)]
    [InlineData("2023-03-01", "2023-02-28", 1)]
    [InlineData("2020-01-15 23:59", "2031-01-15 00:01", 0)]  // years and times of day play no part
    [InlineData("2020-06-15", "2031-06-15", 1)]              // past a leap day the same date lies a day further on
    [InlineData("2020-12-31", "2030-01-01", 365)]
    public void DayDifference_IsTheDifferenceOfTheDaysOfTheYear(string t1, string t2, int expected) =>
        Assert.Equal(expected, CommonTools.获取绝对天数差(Local(t1), Local(t2)));

    [Fact]
    public void Clock_DefaultsToTheSystemClock_AndRefusesNone()
    {
        Assert.Same(TimeProvider.System, CommonTools.Clock);
        Assert.Throws<ArgumentNullException>(() => CommonTools.Clock = null!);
        Assert.Same(TimeProvider.System, CommonTools.Clock);

        var before = DateTime.Now;
        var start = CommonTools.WeekStartTime;
        Assert.True(start <= before && before - start < TimeSpan.FromDays(7.1));
    }

    [Theory]
    [InlineData("Asia/Shanghai")]     // east of UTC
    [InlineData("America/Los_Angeles")] // west of UTC, with daylight saving
    public void ClockInstant_IsTakenInTheProcessLocalZone(string zoneId)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById(zoneId);
        DateTimeOffset[] instants =
        [
            new(2026, 12, 20, 20, 0, 0, TimeSpan.Zero),  // Sunday evening UTC: Monday morning in Shanghai
            new(2026, 12, 21, 3, 0, 0, TimeSpan.Zero),   // Monday early UTC: still Sunday in Los Angeles
            new(2026, 12, 31, 18, 30, 0, TimeSpan.Zero), // New Year's Eve UTC: New Year in Shanghai
            new(2026, 3, 9, 6, 59, 0, TimeSpan.Zero),    // just before Monday 00:00 in Los Angeles, after the change
        ];

        var results = CalendarProbe.InZone(zoneId, instants);

        for (var i = 0; i < instants.Length; i++)
        {
            var local = TimeZoneInfo.ConvertTimeFromUtc(instants[i].UtcDateTime, zone);
            var monday = local.Date.AddDays(-(((int)local.DayOfWeek + 6) % 7));
            var week = (local.DayOfYear - 1 + ((int)new DateTime(local.Year, 1, 1).DayOfWeek + 6) % 7) / 7 + 1;
            Assert.Equal((monday, DateTimeKind.Local), (results[i].WeekStart, results[i].WeekStart.Kind));
            Assert.Equal(monday.AddDays(7), results[i].WeekEnd);
            Assert.Equal(week, results[i].WeekOfYear);
        }
        if (zoneId == "Asia/Shanghai")
            Assert.Equal((new DateTime(2026, 12, 21), 1), (results[0].WeekStart, results[2].WeekOfYear));
        else
            Assert.Equal(new DateTime(2026, 12, 14), results[1].WeekStart);
    }
}
