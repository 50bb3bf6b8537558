/*
 * Answers the week's check-in card and checks the player in for today, through two handlers that
 * AddTo puts in the operation table. Both read the local time once and pass it on, so the card's
 * week and the current day come from the same instant. Only the check-in writes: it commits to the
 * store first, then changes the save in memory.
 */
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Welfare;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>The daily check-in's operations: the week's card and checking in for today (see <see cref="DailyCheckin"/>).</summary>
public sealed class CheckinOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public CheckinOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(CheckinMessages.List, CheckinList);
        table.Add(CheckinMessages.CheckIn, CheckIn);
    }

    /// <summary>The week's card and, per day, its state and reward.</summary>
    private Reply<CheckinListAnswer> CheckinList(PlayerSave save, NoParameters request)
    {
        var now = LocalCalendar.Now(_time);
        // A fresh card made here is only shown; it reaches neither the store nor the save until a
        // check-in.
        var card = DailyCheckin.CardOf(save, now);
        return new CheckinListAnswer
        {
            Card = card,
            Days = [.. DailyCheckin.Days(card, now).Select(d => new CheckinDay { Day = d.Day, Status = d.Status, PropId = d.Reward?.Prop?.Id, Amount = d.Reward?.Amount })],
        };
    }

    /// <summary>Checks in for today: once a day; the day's reward goes into the bag in the same transaction as the card.</summary>
    private Reply<CheckInAnswer> CheckIn(PlayerSave save, NoParameters request)
    {
        var now = LocalCalendar.Now(_time);
        var card = DailyCheckin.CardOf(save, now);
        var today = DailyCheckin.Today(now);
        if (card.CheckinList.Contains(today))
        {
            return ReturnCode.InvalidOperation;
        }
        // Built as a new card because CardOf may return the save's own object, which must stay
        // unchanged until the commit. With days 1 and 3 held and today 5, the list becomes 1, 3,
        // 5.
        var updated = new DailyCheckinEntity
        {
            Id = card.Id,
            OwnerId = card.OwnerId,
            StartAt = card.StartAt,
            CheckinList = [.. card.CheckinList, today],
            Milestone1 = card.Milestone1,
            Milestone2 = card.Milestone2,
        };
        var reward = DailyCheckin.RewardOf(today);
        // Without a reward row, a prop or a positive amount the list is empty, and the day still
        // counts as checked in.
        var props = reward is { Prop: { } prop, Amount: > 0 } ? Inventory.Adding(save, prop, reward.Amount, PropOperationReason.签到, now) : [];
        _store.Commit(changes =>
        {
            changes.Put(updated);
            props.ForEach(changes.Put);
        });
        // Runs after Commit, so an exception there leaves the save's card and bag as they were.
        save.Checkin = updated;
        Inventory.Apply(save, props);
        return new CheckInAnswer { Card = updated, Props = props };
    }
}
