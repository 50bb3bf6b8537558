using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Growth;

/// <summary>Upgrading a divine weapon or an artifact and what it costs (see <see cref="GearUpgrade"/>).</summary>
public sealed class GearOperations : IOperationGroup
{
    private readonly SaveStore _store;

    public GearOperations(SaveStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(OperationEventCode.神兵_获取升级需求, (save, operation) => UpgradeNeeds(save, operation, typeof(SBObject)));
        table.Add(OperationEventCode.神兵_升级, (save, operation) => Upgrade(save, operation, typeof(SBObject)));
        table.Add(OperationEventCode.仙器_获取升级需求, (save, operation) => UpgradeNeeds(save, operation, typeof(XQObject)));
        table.Add(OperationEventCode.仙器_升阶, (save, operation) => Upgrade(save, operation, typeof(XQObject)));
    }

    /// <summary>The divine weapon or artifact (<paramref name="kind"/>) under <c>Id</c>, a prop of the bag, or the return code that refuses it.</summary>
    private static (PropEntity? Prop, GearLevelObject? Row, GearLevelObject? Next, ReturnCode Refusal) GearOf(PlayerSave save, NetworkMessage operation, Type kind)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Id, out var value) || value is not ObjectId id)
        {
            return (null, null, null, ReturnCode.InvalidOperationParameter);
        }
        if (save.Props.FirstOrDefault(p => p.Id == id) is not { } prop)
        {
            return (null, null, null, ReturnCode.ItemNotFound);
        }
        if (GearUpgrade.RowOf(prop.PropTypeId) is not { } row || row.GetType() != kind)
        {
            return (prop, null, null, ReturnCode.InvalidOperationParameter);
        }
        // The top level, or a level whose upgrade the rules make unaffordable.
        var next = GearUpgrade.Next(row);
        return next is null || row.GetLevelUpSilver() >= GearLevelObject.UnaffordableSilver
            ? (prop, row, null, ReturnCode.ParameterOutOfRange)
            : (prop, row, next, ReturnCode.Ok);
    }

    /// <summary>What upgrading the item under <c>Id</c> costs, under <c>Code</c>: material prop id, its amount, silver.</summary>
    private static NetworkMessage UpgradeNeeds(PlayerSave save, NetworkMessage operation, Type kind)
    {
        var (_, row, _, refusal) = GearOf(save, operation, kind);
        if (refusal != ReturnCode.Ok || GearUpgrade.Material() is not { } material)
        {
            return Answer.Fail(operation, refusal == ReturnCode.Ok ? ReturnCode.ItemNotFound : refusal);
        }
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = new List<int> { material.Id, row!.GetLevelUpBTAmount(), row.GetLevelUpSilver() },
        });
    }

    /// <summary>
    /// Upgrades the divine weapon or artifact under <c>Id</c>: takes the material and the silver, draws
    /// success by the row's rule and, on success, raises the item a level; all in one transaction. Not enough material
    /// or silver gives <c>InvalidOperation</c> and changes nothing. Answers success under <c>Code</c>, the
    /// wallet under <c>Dic</c>, the changed props under <c>DicList</c> and the used-up ones' ids under <c>Id</c>.
    /// </summary>
    private NetworkMessage Upgrade(PlayerSave save, NetworkMessage operation, Type kind)
    {
        var (prop, row, next, refusal) = GearOf(save, operation, kind);
        if (refusal != ReturnCode.Ok)
        {
            return Answer.Fail(operation, refusal);
        }
        var material = GearUpgrade.Material();
        var needed = row!.GetLevelUpBTAmount();
        var silver = row.GetLevelUpSilver();
        var stacks = material is null ? [] : save.Props.Where(p => p.PropTypeId == material.Id).ToList();
        if (material is null || stacks.Sum(p => p.Amount) < needed || save.Currency.Silver < silver)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        var (changed, removed) = Inventory.Taking(save, material.Id, needed, now);
        var success = GearUpgrade.Succeeds(row);
        if (success)
        {
            var raised = SaveStore.Copy(prop!);
            raised.PropTypeId = next!.PropTypeId;
            raised.UpdatedAt = now;
            changed.Add(raised);
        }
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver -= silver;
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changed.ForEach(changes.Put);
            removed.ForEach(changes.Delete);
        });
        save.Currency.Silver = currency.Silver;
        Inventory.Apply(save, changed, removed);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = success,
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = changed,
            [(byte)ParameterCode.Id] = removed.Select(r => r.Id.ToString()).ToList(),
        });
    }
}
