using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Protocol;
using Talvor.Server.Welfare;

namespace Talvor.Server.Tests.Welfare;

/// <summary>
/// Child side of the daylight-saving test: for each UTC instant given, sets the calendar clock to it and
/// prints the check-in day and the week's start, in the process's local time zone (set by the parent).
/// </summary>
public static class CheckinDayProbe
{
    public const string Command = "checkin-day";

    public static int Run(string[] instants, TextWriter output)
    {
        foreach (var text in instants)
        {
            var instant = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            CommonTools.Clock = new FakeTimeProvider(instant);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DailyCheckin.Today()} {CommonTools.WeekStartTime:yyyy-MM-dd}"));
        }
        return 0;
    }
}
