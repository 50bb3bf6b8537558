using MongoDB.Bson;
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

/// <summary>Levelling the character's equipment slots and what the next level takes (see <see cref="EquipmentUpgrade"/>).</summary>
public sealed class EquipmentOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public EquipmentOperations(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
    }

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(GrowthMessages.EquipmentNeeds, EquipmentNeeds);
        table.Add(GrowthMessages.EquipmentUpgrade, Upgrade);
    }

    /// <summary>The character's equipment slot the request names, its piece, or the return code that refuses it.</summary>
    private static (EquipmentPartTypeCode Part, EquipmentObject? Piece, ReturnCode Refusal) SlotOf(PlayerSave save, EquipmentSlotRequest request)
    {
        var part = request.Part;
        if (!EquipmentUpgrade.IsSlot(part))
        {
            return (part, null, ReturnCode.ParameterOutOfRange);
        }
        return EquipmentUpgrade.PieceOf(save, part) is { } piece ? (part, piece, ReturnCode.Ok) : (part, null, ReturnCode.ItemNotFound);
    }

    /// <summary>
    /// What the next level of the slot takes: the piece's equipment id, the slot's level, its top level, the
    /// silver, the material prop id, its amount and the chance in ten-thousandths, with the slot record. The
    /// material's amount is drawn the first time and kept, so the slot is stored then.
    /// </summary>
    private Reply<EquipmentNeedsAnswer> EquipmentNeeds(PlayerSave save, EquipmentSlotRequest request)
    {
        var (part, piece, refusal) = SlotOf(save, request);
        if (refusal != ReturnCode.Ok || GearUpgrade.Material() is not { } material)
        {
            return refusal == ReturnCode.Ok ? ReturnCode.ItemNotFound : refusal;
        }
        var (slot, drawn) = EquipmentUpgrade.SlotOf(save, part, piece!);
        if (drawn)
        {
            _store.Commit(changes => changes.Put(slot));
            RecordList.Replace(save.Equipment, slot);
        }
        return EquipmentNeedsAnswer.Of(slot, piece!.Id, slot.Level, piece.Level, piece.PlayerLevelUpPrice, material.Id,
            EquipmentUpgrade.MaterialNeeded(slot), EquipmentUpgrade.ChancePerTenThousand);
    }

    /// <summary>
    /// Levels the slot: takes the silver and the material its need says, draws success and raises the level
    /// on success, drawing the next level's need; one transaction. The top level gives
    /// <c>ParameterOutOfRange</c>, not enough silver or material <c>InvalidOperation</c>, no piece of the part
    /// <c>ItemNotFound</c>; nothing changes then. Answers success, the wallet, the changed props, the used-up
    /// ones' ids and the slot.
    /// </summary>
    private Reply<EquipmentUpgradeAnswer> Upgrade(PlayerSave save, EquipmentSlotRequest request)
    {
        var (part, piece, refusal) = SlotOf(save, request);
        if (refusal != ReturnCode.Ok)
        {
            return refusal;
        }
        var (slot, _) = EquipmentUpgrade.SlotOf(save, part, piece!);
        if (slot.Level >= piece!.Level)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        var material = GearUpgrade.Material();
        var needed = EquipmentUpgrade.MaterialNeeded(slot);
        var silver = piece.PlayerLevelUpPrice;
        if (material is null || save.Props.Where(p => p.PropTypeId == material.Id).Sum(p => p.Amount) < needed || save.Currency.Silver < silver)
        {
            return ReturnCode.InvalidOperation;
        }
        var now = LocalCalendar.Now(_time);
        var (changed, removed) = Inventory.Taking(save, material.Id, needed, now);
        var success = EquipmentUpgrade.Succeeds();
        if (success)
        {
            slot.Level++;
            EquipmentUpgrade.Draw(slot, piece);
        }
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver -= silver;
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(slot);
            changed.ForEach(changes.Put);
            removed.ForEach(changes.Delete);
        });
        save.Currency.Silver = currency.Silver;
        Inventory.Apply(save, changed, removed);
        RecordList.Replace(save.Equipment, slot);
        return new EquipmentUpgradeAnswer
        {
            Succeeded = success,
            Wallet = save.Currency,
            ChangedProps = changed,
            UsedUpPropIds = [.. removed.Select(r => r.Id.ToString())],
            Slot = slot,
        };
    }
}
