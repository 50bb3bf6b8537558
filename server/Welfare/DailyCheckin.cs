using MongoDB.Bson;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>
/// The daily check-in: one card per calendar week (from <see cref="LocalCalendar.WeekStart"/>, Monday
/// 00:00 local time), whose days 1 to 7 are the days of that week; checking in on a day grants the
/// reward of the row of 31每日签到 for that day and can be done once a day. A card of an earlier week is
/// started afresh. <c>now</c> is the operation's local time, from the service's clock.
/// </summary>
public static class DailyCheckin
{
    /// <summary>The day of the week's card that today is (1 on Monday … 7 on Sunday).</summary>
    public static byte Today(DateTime now) => (byte)LocalCalendar.WeekDay(now);

    /// <summary>The card for this week: the saved one if it is this week's, else a fresh one (not saved yet).</summary>
    public static DailyCheckinEntity CardOf(PlayerSave save, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var week = LocalCalendar.WeekStart(now);
        if (save.Checkin is { } card && card.StartAt == week)
        {
            return card;
        }
        return new DailyCheckinEntity { Id = save.Checkin?.Id ?? ObjectId.GenerateNewId(), OwnerId = save.Player.Id, StartAt = week };
    }

    /// <summary>The state of each day of the card, with its reward row (if the table has one).</summary>
    public static IEnumerable<(byte Day, DailyCheckinStatus Status, DailyCheckinObject? Reward)> Days(DailyCheckinEntity card, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(card);
        var today = Today(now);
        for (byte day = 1; day <= 7; day++)
        {
            var status = card.CheckinList.Contains(day) ? DailyCheckinStatus.已签到
                : day == today ? DailyCheckinStatus.可签到
                : DailyCheckinStatus.不可用;
            yield return (day, status, RewardOf(day));
        }
    }

    /// <summary>The reward row of a day of the card.</summary>
    public static DailyCheckinObject? RewardOf(byte day) => MetaTable<DailyCheckinObject>.ItemList.FirstOrDefault(r => r.Day == day);
}
