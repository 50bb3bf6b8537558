namespace Talvor.Server.Operations;

/// <summary>
/// The calendar of the service's operations: the local date-time of the service's own clock and the
/// week arithmetic of the weekly resets (the shared library's calendar rules, taken at a given instant
/// instead of at the process-wide <c>CommonTools.Clock</c>). Days and weeks are those of the process's
/// local time zone.
/// </summary>
public static class LocalCalendar
{
    /// <summary>The local date-time of <paramref name="time"/>'s instant, in the process's time zone (kind Local).</summary>
    public static DateTime Now(TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(time);
        return time.GetUtcNow().LocalDateTime;
    }

    /// <summary>Monday 00:00 of the week of <paramref name="now"/>; a Sunday belongs to the week that began six days earlier.</summary>
    public static DateTime WeekStart(DateTime now)
    {
        var weekday = (int)now.DayOfWeek;
        var start = now.AddDays(1 - weekday);
        if (weekday == 0)
        {
            start = start.AddDays(-7);
        }
        return start.Date;
    }

    /// <summary>The day of the week of <paramref name="now"/>: 1 on Monday … 7 on Sunday.</summary>
    public static int WeekDay(DateTime now) => (now.Date - WeekStart(now)).Days + 1;

    /// <summary>Week number of <paramref name="now"/>'s date: week 1 begins on 1 January and every later week on a Monday.</summary>
    public static int WeekOfYear(DateTime now)
    {
        var dayOfYear = now.DayOfYear - 1;
        var firstWeekday = (int)new DateTime(now.Year, 1, 1).DayOfWeek;
        var offset = (firstWeekday - 1 + 7) % 7;
        return (dayOfYear + offset) / 7 + 1;
    }
}
