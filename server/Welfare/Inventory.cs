using MongoDB.Bson;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Saves;

namespace Talvor.Server.Welfare;

/// <summary>Props put into a player's bag: onto the stacks of the same prop up to the table's stack size, then new stacks.</summary>
public static class Inventory
{
    /// <summary>
    /// The stacks that <paramref name="amount"/> of <paramref name="prop"/> changes or adds, as copies; the
    /// save is left as it is, so that nothing changes before the transaction that stores them commits.
    /// </summary>
    public static List<PropEntity> Adding(PlayerSave save, PropObject prop, int amount, PropOperationReason reason, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(prop);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        var stack = Math.Max(1, prop.Stack);
        var changed = new List<PropEntity>();
        foreach (var held in save.Props.Where(p => p.PropTypeId == prop.Id && p.Amount < stack))
        {
            if (amount == 0)
            {
                break;
            }
            var take = Math.Min(amount, stack - held.Amount);
            changed.Add(Copy(held, held.Amount + take, now));
            amount -= take;
        }
        while (amount > 0)
        {
            var take = Math.Min(amount, stack);
            changed.Add(new PropEntity
            {
                Id = ObjectId.GenerateNewId(),
                OwnerId = save.Player.Id,
                PropTypeId = prop.Id,
                Amount = take,
                CreatedAt = now,
                UpdatedAt = now,
                CreatedReason = reason,
                MarketSupport = prop.MarketSupport,
                TradeSupport = prop.TradeSupport,
            });
            amount -= take;
        }
        return changed;
    }

    /// <summary>The stacks that several props change or add, one after the other, as copies (see <see cref="Adding"/>).</summary>
    public static List<PropEntity> AddingAll(PlayerSave save, IEnumerable<(PropObject Prop, int Amount)> props, PropOperationReason reason, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(props);
        return AddingAll(save, props.Select(p => (p.Prop, p.Amount, reason)), now);
    }

    /// <summary>As <see cref="AddingAll(PlayerSave, IEnumerable{ValueTuple{PropObject, int}}, PropOperationReason, DateTime)"/>, each prop with its own reason.</summary>
    public static List<PropEntity> AddingAll(PlayerSave save, IEnumerable<(PropObject Prop, int Amount, PropOperationReason Reason)> props, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(props);
        // A working bag: each addition sees the stacks the earlier ones changed or made.
        var bag = new PlayerSave { Account = save.Account, Player = save.Player, Currency = save.Currency, Heroes = save.Heroes, Props = [.. save.Props] };
        var changed = new Dictionary<ObjectId, PropEntity>();
        foreach (var (prop, amount, reason) in props)
        {
            var step = Adding(bag, prop, amount, reason, now);
            Apply(bag, step);
            foreach (var stack in step)
            {
                changed[stack.Id] = stack;
            }
        }
        return [.. changed.Values];
    }

    /// <summary>
    /// The stacks that taking <paramref name="amount"/> of the prop <paramref name="propTypeId"/> changes (as
    /// copies) and the ones it uses up, oldest stacks first; the caller has checked that the bag holds enough.
    /// </summary>
    public static (List<PropEntity> Changed, List<PropEntity> Removed) Taking(PlayerSave save, short propTypeId, int amount, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(save);
        var changed = new List<PropEntity>();
        var removed = new List<PropEntity>();
        foreach (var stack in save.Props.Where(p => p.PropTypeId == propTypeId))
        {
            if (amount <= 0)
            {
                break;
            }
            var take = Math.Min(amount, stack.Amount);
            amount -= take;
            if (take == stack.Amount)
            {
                removed.Add(stack);
            }
            else
            {
                changed.Add(Copy(stack, stack.Amount - take, now));
            }
        }
        return (changed, removed);
    }

    /// <summary>Puts committed stacks into the save and drops the used-up ones.</summary>
    public static void Apply(PlayerSave save, IEnumerable<PropEntity> changed, IReadOnlyCollection<PropEntity> removed)
    {
        Apply(save, changed);
        save.Props.RemoveAll(p => removed.Any(r => r.Id == p.Id));
    }

    /// <summary>Puts committed stacks into the save: each replaces the stack of its id or is appended.</summary>
    public static void Apply(PlayerSave save, IEnumerable<PropEntity> changed)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(changed);
        foreach (var prop in changed)
        {
            var at = save.Props.FindIndex(p => p.Id == prop.Id);
            if (at >= 0)
            {
                save.Props[at] = prop;
            }
            else
            {
                save.Props.Add(prop);
            }
        }
    }

    private static PropEntity Copy(PropEntity held, int amount, DateTime now) => new()
    {
        Id = held.Id,
        OwnerId = held.OwnerId,
        PropTypeId = held.PropTypeId,
        Amount = amount,
        MarketSupport = held.MarketSupport,
        TradeSupport = held.TradeSupport,
        Bind = held.Bind,
        Lock = held.Lock,
        CreatedAt = held.CreatedAt,
        UpdatedAt = now,
        CreatedReason = held.CreatedReason,
        CreatedReasonNote = held.CreatedReasonNote,
    };
}
