using Talvor.Common.Protocol;

namespace Talvor.Server.Operations;

/// <summary>
/// The calendar of the service's operations: the local date-time of the service's own clock, and the
/// shared calendar rules' week arithmetic taken at that date-time rather than at the process-wide
/// <c>CommonTools.Clock</c>. Days and weeks are those of the process's local time zone.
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
    public static DateTime WeekStart(DateTime now) => CommonTools.WeekStart(now);

    /// <summary>The day of the week of <paramref name="now"/>: 1 on Monday … 7 on Sunday.</summary>
    public static int WeekDay(DateTime now) => CommonTools.WeekDayOf(now);

    /// <summary>Week number of <paramref name="now"/>'s date: week 1 begins on 1 January and every later week on a Monday.</summary>
    public static int WeekOfYear(DateTime now) => CommonTools.WeekOfYear(now);
}
