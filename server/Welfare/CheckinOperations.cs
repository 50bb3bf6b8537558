/*
 * Answers the two check-in operations that AddTo registers, both starting from the card
 * DailyCheckin.CardOf gives for this week. CheckIn prepares the new card and the bag records
 * first, commits them together, and only then puts them into the player's save in memory.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>The daily check-in's operations: the week's card and checking in for today (see <see cref="DailyCheckin"/>).</summary>
public sealed class CheckinOperations : IOperationGroup
{
    private readonly SaveStore _store;

    public CheckinOperations(SaveStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(OperationEventCode.福利_签到_奖励列表, CheckinList);
        table.Add(OperationEventCode.福利_签到_签到, CheckIn);
    }

    /// <summary>The week's card and, per day, its state and reward (keys 1 day, 2 state, 3 prop id, 4 amount).</summary>
    private static NetworkMessage CheckinList(PlayerSave save, NetworkMessage operation)
    {
        // A fresh card for a new week is only shown here; nothing is stored until the player
        // checks in.
        var card = DailyCheckin.CardOf(save);
        // On a Wednesday with only day 1 checked in, day 1 is 已签到, day 3 可签到 and the rest 不可用, the
        // missed day 2 included. Keys 3 and 4 are null for a day without a reward row.
        var days = DailyCheckin.Days(card).Select(d => new Dictionary<byte, object?>
        {
            [1] = d.Day,
            [2] = (byte)d.Status,
            [3] = d.Reward?.Prop?.Id,
            [4] = d.Reward?.Amount,
        }).ToList();
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<DailyCheckinEntity>.Serialize(card),
            [(byte)ParameterCode.DicList] = days,
        });
    }

    /// <summary>Checks in for today: once a day; the day's reward goes into the bag in the same transaction as the card.</summary>
    private NetworkMessage CheckIn(PlayerSave save, NetworkMessage operation)
    {
        var card = DailyCheckin.CardOf(save);
        var today = DailyCheckin.Today();
        // Day numbers repeat weekly; this holds because CardOf drops an earlier week's list, so
        // last Wednesday's 3 does not block this one.
        if (card.CheckinList.Contains(today))
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        // Built as a new entity because card may be the very object in the save, which must not
        // change before the commit.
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
        // Without a reward row, a prop or a positive amount the list stays empty, and the check-in
        // still counts.
        var props = reward is { Prop: { } prop, Amount: > 0 } ? Inventory.Adding(save, prop, reward.Amount, PropOperationReason.签到, now) : [];
        _store.Commit(changes =>
        {
            changes.Put(updated);
            props.ForEach(changes.Put);
        });
        // Reached only if Commit did not throw, so a failed commit leaves the old card in place
        // and the day open.
        save.Checkin = updated;
        Inventory.Apply(save, props);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<DailyCheckinEntity>.Serialize(updated),
            [(byte)ParameterCode.DicList] = props,
        });
    }
}
