using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Growth;
using Talvor.Common.Protocol;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Growth;

/// <summary>Upgrading a divine weapon or an artifact and what it costs (see <see cref="GearUpgrade"/>).</summary>
public sealed class GearOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public GearOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(GrowthMessages.WeaponNeeds, (save, request) => UpgradeNeeds(save, request, typeof(SBObject)));
        table.Add(GrowthMessages.WeaponUpgrade, (save, request) => Upgrade(save, request, typeof(SBObject)));
        table.Add(GrowthMessages.ArtifactNeeds, (save, request) => UpgradeNeeds(save, request, typeof(XQObject)));
        table.Add(GrowthMessages.ArtifactUpgrade, (save, request) => Upgrade(save, request, typeof(XQObject)));
    }

    /// <summary>The divine weapon or artifact (<paramref name="kind"/>) the request names, a prop of the bag, or the return code that refuses it.</summary>
    private static (PropEntity? Prop, GearLevelObject? Row, GearLevelObject? Next, ReturnCode Refusal) GearOf(PlayerSave save, GearRequest request, Type kind)
    {
        if (save.Props.FirstOrDefault(p => p.Id == request.PropId) is not { } prop)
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

    /// <summary>What upgrading the item costs: the material, its amount, the silver.</summary>
    private static Reply<GearNeedsAnswer> UpgradeNeeds(PlayerSave save, GearRequest request, Type kind)
    {
        var (_, row, _, refusal) = GearOf(save, request, kind);
        if (refusal != ReturnCode.Ok || GearUpgrade.Material() is not { } material)
        {
            return refusal == ReturnCode.Ok ? ReturnCode.ItemNotFound : refusal;
        }
        return GearNeedsAnswer.Of(material.Id, row!.GetLevelUpBTAmount(), row.GetLevelUpSilver());
    }

    /// <summary>
    /// Upgrades the divine weapon or artifact: takes the material and the silver, draws success by the
    /// row's rule and, on success, raises the item a level; all in one transaction. Not enough material
    /// or silver gives <c>InvalidOperation</c> and changes nothing. Answers success, the wallet, the changed
    /// props and the used-up ones' ids.
    /// </summary>
    private Reply<GearUpgradeAnswer> Upgrade(PlayerSave save, GearRequest request, Type kind)
    {
        var (prop, row, next, refusal) = GearOf(save, request, kind);
        if (refusal != ReturnCode.Ok)
        {
            return refusal;
        }
        var material = GearUpgrade.Material();
        var needed = row!.GetLevelUpBTAmount();
        var silver = row.GetLevelUpSilver();
        var stacks = material is null ? [] : save.Props.Where(p => p.PropTypeId == material.Id).ToList();
        if (material is null || stacks.Sum(p => p.Amount) < needed || save.Currency.Silver < silver)
        {
            return ReturnCode.InvalidOperation;
        }
        var now = LocalCalendar.Now(_time);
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
        return new GearUpgradeAnswer
        {
            Succeeded = success,
            Wallet = save.Currency,
            ChangedProps = changed,
            UsedUpPropIds = [.. removed.Select(r => r.Id.ToString())],
        };
    }
}
