using System.Globalization;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.ProbeProcess;

namespace Talvor.Common.Tests.Rules;

/// <summary>
/// Runs the calendar rules at given UTC instants in the local time zone of the process that runs it.
/// Tests start it in a child process whose TZ is set, so the zone is real and no other test sees it.
/// </summary>
public static class CalendarProbe
{
    public const string Command = "calendar";

    public sealed record Result(DateTime WeekStart, DateTime WeekEnd, int WeekOfYear);

    /// <summary>Child side: one UTC instant (ticks) per argument, one result line per instant.</summary>
    public static int Run(string[] instants, TextWriter output)
    {
        output.WriteLine("zone " + TimeZoneInfo.Local.Id);
        foreach (var ticks in instants)
        {
            CommonTools.Clock = new FixedClock(new DateTimeOffset(long.Parse(ticks, CultureInfo.InvariantCulture), TimeSpan.Zero));
            output.WriteLine(string.Join(' ', FormatTime(CommonTools.WeekStartTime), FormatTime(CommonTools.WeekEndTime), CommonTools.GetWeekOfYear()));
        }
        return 0;
    }

    /// <summary>Parent side: the rules at <paramref name="instants"/> with the local zone <paramref name="zoneId"/>.</summary>
    public static IReadOnlyList<Result> InZone(string zoneId, IReadOnlyList<DateTimeOffset> instants)
    {
        var lines = ProbeProcess.LinesInZone("calendar", Command, instants.Select(i => i.UtcTicks.ToString(CultureInfo.InvariantCulture)).ToList(), zoneId);
        return lines.Select(line =>
        {
            var f = line.Split(' ');
            return new Result(ParseTime(f[0]), ParseTime(f[1]), int.Parse(f[2], CultureInfo.InvariantCulture));
        }).ToList();
    }
}
