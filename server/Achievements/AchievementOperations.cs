/*
 * Lists the achievements with the player's progress and pays out the reward of a reached one.
 * AddTo registers both operations on the table, and both judge an achievement through StateOf, so
 * the list and the claim agree on what can be taken. A claim prepares its records first, commits
 * them to the store and only then changes the save in memory. The claim record added there is what
 * marks the achievement as taken from then on.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Achievements;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Achievements;

/// <summary>
/// Achievements (<see cref="AchievementMessages"/>): each of 60成就 with its progress (<see cref="AchievementProgress"/>),
/// and its reward props taken once it is reached. An unknown achievement is <c>ItemNotFound</c>; one not reached or
/// already taken is <c>InvalidOperation</c>, and changes nothing. The claim and the bag's stacks are one commit.
/// </summary>
public sealed class AchievementOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public AchievementOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // Ties in Order fall back to Id, which keeps the list's sequence stable.
        table.AddRead(AchievementMessages.List, (save, _) => new AchievementListAnswer
        {
            Achievements = [.. MetaTable<AchievementObject>.ItemList.OrderBy(a => a.Order).ThenBy(a => a.Id).Select(a => StateOf(save, a))],
        });
        table.Add(AchievementMessages.Claim, Claim);
    }

    public static AchievementState StateOf(PlayerSave save, AchievementObject row)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(row);
        var progress = AchievementProgress.Of(save, row.AchievementType);
        // Progress is capped at the target: 7 heroes against a target of 5 show as 5, and 3 show
        // as 3. A kind that is not counted gives null, shown as 0 with Counted false.
        return new AchievementState
        {
            Id = row.Id,
            Progress = Math.Min(progress ?? 0, row.TargetAmount),
            Target = row.TargetAmount,
            Claimed = save.Records(AchievementRecords.Claims).Exists(c => c.AchievementId == row.Id),
            Counted = progress is not null,
        };
    }

    private Reply<AchievementClaimAnswer> Claim(PlayerSave save, AchievementRequest request)
    {
        if (MetaTable<AchievementObject>.ItemList.FirstOrDefault(a => a.Id == request.AchievementId) is not { } row)
        {
            return ReturnCode.ItemNotFound;
        }
        if (!StateOf(save, row).Claimable)
        {
            return ReturnCode.InvalidOperation;
        }
        var now = LocalCalendar.Now(_time);
        // Reward entries whose id matches no prop are dropped, and the others are still granted.
        var props = Inventory.AddingAll(save, row.Props.Select(p => (PropObject.FindById((short)p.Id), p.V)).Where(p => p.Item1 is not null).Select(p => (p.Item1!, p.V)),
            PropOperationReason.领取里程碑奖励, now);
        var claim = new AchievementClaimEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, AchievementId = row.Id, ClaimedAt = now };
        // If the commit throws, the steps below are skipped and the save keeps its old bag and
        // claims.
        _store.Commit(changes =>
        {
            props.ForEach(changes.Put);
            changes.Put(AchievementRecords.Claims, claim);
        });
        Inventory.Apply(save, props);
        // Must come before the answer is built, since StateOf looks for this record to set
        // Claimed.
        save.Records(AchievementRecords.Claims).Add(claim);
        return new AchievementClaimAnswer { Achievement = StateOf(save, row), Props = props };
    }
}
