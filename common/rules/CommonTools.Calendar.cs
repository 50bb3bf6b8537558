namespace Talvor.Common.Protocol;

/// <summary>Week and day arithmetic behind the weekly resets, in the local time of the process.</summary>
public static partial class CommonTools
{
    /// <summary>
    /// The clock the calendar rules read; the system clock unless replaced (tests set a fixed one).
    /// Its instant is always taken in the process's local time zone.
    /// </summary>
    public static TimeProvider Clock
    {
        get => clock;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static TimeProvider clock = TimeProvider.System;

    /// <summary>The current local date-time according to <see cref="Clock"/>.</summary>
    private static DateTime LocalNow => Clock.GetUtcNow().LocalDateTime;

    /// <summary>
    /// Week number of the current local date: week 1 begins on 1 January and every later week on a Monday,
    /// so a year has 53 or 54 weeks.
    /// </summary>
    public static int GetWeekOfYear() => WeekOfYear(LocalNow);

    /// <summary>
    /// Day of the year of <paramref name="t1"/> minus that of <paramref name="t2"/>; the years play no part
    /// and the sign is kept.
    /// </summary>
    public static int 获取绝对天数差(DateTime t1, DateTime t2) => t1.DayOfYear - t2.DayOfYear;

    /// <summary>Monday 00:00 of the current local week; a Sunday belongs to the week that began six days earlier.</summary>
    public static DateTime WeekStartTime => WeekStart(LocalNow);

    /// <summary>The day of the current local week: 1 on Monday … 7 on Sunday.</summary>
    public static int WeekDay => WeekDayOf(LocalNow);

    /// <summary>The Monday 00:00 after <see cref="WeekStartTime"/>.</summary>
    public static DateTime WeekEndTime => WeekStart(LocalNow).AddDays(7);

    /// <summary>Week number of <paramref name="date"/>: week 1 begins on 1 January and every later week on a Monday.</summary>
    public static int WeekOfYear(DateTime date)
    {
        int dayOfYear = date.DayOfYear - 1;
        int firstWeekday = (int)new DateTime(date.Year, 1, 1).DayOfWeek;
        int offset = (firstWeekday - 1 + 7) % 7;
        return (dayOfYear + offset) / 7 + 1;
    }

    /// <summary>The day of <paramref name="now"/>'s week: 1 on Monday … 7 on Sunday.</summary>
    public static int WeekDayOf(DateTime now) => (now.Date - WeekStart(now)).Days + 1;

    /// <summary>Monday 00:00 of the week of <paramref name="now"/>; a Sunday belongs to the week that began six days earlier.</summary>
    public static DateTime WeekStart(DateTime now)
    {
        int weekday = (int)now.DayOfWeek;
        var start = now.AddDays(1 - weekday);
        if (weekday == 0)
            start = start.AddDays(-7);
        return start.Date;
    }
}
