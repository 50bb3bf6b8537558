using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Model;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Tests.Welfare;

/// <summary>
/// Child side of the daylight-saving test: for each UTC instant given, prints the check-in day and the
/// week's start at that instant, in the process's local time zone (set by the parent).
/// </summary>
public static class CheckinDayProbe
{
    public const string Command = "checkin-day";

    private static readonly PlayerSave Bare = new() { Account = "probe", Player = new PlayerEntity(), Currency = new CurrencyEntity(), Heroes = [], Props = [] };

    public static int Run(string[] instants, TextWriter output)
    {
        foreach (var text in instants)
        {
            var instant = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            var now = LocalCalendar.Now(new FakeTimeProvider(instant));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DailyCheckin.Today(now)} {DailyCheckin.CardOf(Bare, now).StartAt:yyyy-MM-dd}"));
        }
        return 0;
    }
}
