using MongoDB.Bson;
using Talvor.Common.Model;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Market;

/// <summary>
/// Props coming into a player's bag from the market, gathered as copies until they are committed: a prop
/// that stacks goes onto the bag's stacks; one that does not (a weapon with its own attributes) comes as the
/// listed record itself, under a new id.
/// </summary>
internal sealed class MarketBag
{
    private readonly PlayerSave _save;
    private readonly PlayerSave _working;
    private readonly Dictionary<ObjectId, PropEntity> _changed = [];

    public MarketBag(PlayerSave save)
    {
        _save = save;
        _working = new PlayerSave { Account = save.Account, Player = save.Player, Currency = save.Currency, Heroes = save.Heroes, Props = [.. save.Props] };
    }

    public void Receive(PropEntity listed, int amount, PropOperationReason reason, DateTime now)
    {
        List<PropEntity> step;
        if (MarketRules.Prop(listed.PropTypeId) is { Stack: > 1 } prop)
        {
            step = Inventory.Adding(_working, prop, amount, reason, now);
        }
        else
        {
            var whole = SaveStore.Copy(listed);
            whole.Id = ObjectId.GenerateNewId();
            whole.OwnerId = _save.Player.Id;
            whole.Amount = amount;
            whole.UpdatedAt = now;
            whole.CreatedReason = reason;
            step = [whole];
        }
        Inventory.Apply(_working, step);
        foreach (var stack in step)
        {
            _changed[stack.Id] = stack;
        }
    }

    public void WriteTo(SaveChanges changes)
    {
        foreach (var stack in _changed.Values)
        {
            changes.Put(stack);
        }
    }

    /// <summary>Puts the committed stacks into the save; they are what the answer carries.</summary>
    public List<PropEntity> Apply()
    {
        Inventory.Apply(_save, _changed.Values);
        return [.. _changed.Values];
    }
}
