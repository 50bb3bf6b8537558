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

/// <summary>Levelling the character's equipment slots and what the next level takes (see <see cref="EquipmentUpgrade"/>).</summary>
public sealed class EquipmentOperations : IOperationGroup
{
    private readonly SaveStore _store;

    public EquipmentOperations(SaveStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.Add(OperationEventCode.角色_装备_升级需求, EquipmentNeeds);
        table.Add(OperationEventCode.角色_装备_升级, Upgrade);
    }

    /// <summary>The character's equipment slot named by the part under <c>Code</c>, its piece, or the return code that refuses it.</summary>
    private static (EquipmentPartTypeCode Part, EquipmentObject? Piece, ReturnCode Refusal) SlotOf(PlayerSave save, NetworkMessage operation)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Code, out var value) || value is not byte partByte)
        {
            return (default, null, ReturnCode.InvalidOperationParameter);
        }
        var part = (EquipmentPartTypeCode)partByte;
        if (!EquipmentUpgrade.IsSlot(part))
        {
            return (part, null, ReturnCode.ParameterOutOfRange);
        }
        return EquipmentUpgrade.PieceOf(save, part) is { } piece ? (part, piece, ReturnCode.Ok) : (part, null, ReturnCode.ItemNotFound);
    }

    /// <summary>
    /// What the next level of the slot under <c>Code</c> (an <see cref="EquipmentPartTypeCode"/>) takes: under
    /// <c>Code</c> the piece's equipment id, the slot's level, its top level, the silver, the material prop id,
    /// its amount and the chance in ten-thousandths; the slot record under <c>Properties</c>. The material's
    /// amount is drawn the first time and kept, so the slot is stored then.
    /// </summary>
    private NetworkMessage EquipmentNeeds(PlayerSave save, NetworkMessage operation)
    {
        var (part, piece, refusal) = SlotOf(save, operation);
        if (refusal != ReturnCode.Ok || GearUpgrade.Material() is not { } material)
        {
            return Answer.Fail(operation, refusal == ReturnCode.Ok ? ReturnCode.ItemNotFound : refusal);
        }
        var (slot, drawn) = EquipmentUpgrade.SlotOf(save, part, piece!);
        if (drawn)
        {
            _store.Commit(changes => changes.Put(slot));
            RecordList.Replace(save.Equipment, slot);
        }
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = new List<int>
            {
                piece!.Id, slot.Level, piece.Level, piece.PlayerLevelUpPrice, material.Id, EquipmentUpgrade.MaterialNeeded(slot), EquipmentUpgrade.ChancePerTenThousand,
            },
            [(byte)ParameterCode.Properties] = NetworkDataContract<PlayerEquipmentEntity>.Serialize(slot),
        });
    }

    /// <summary>
    /// Levels the slot under <c>Code</c>: takes the silver and the material its need says, draws success and
    /// raises the level on success, drawing the next level's need; one transaction. The top level gives
    /// <c>ParameterOutOfRange</c>, not enough silver or material <c>InvalidOperation</c>, no piece of the part
    /// <c>ItemNotFound</c>; nothing changes then. Answers success under <c>Code</c>, the wallet under <c>Dic</c>,
    /// the changed props under <c>DicList</c>, the used-up ones' ids under <c>Id</c> and the slot under <c>Properties</c>.
    /// </summary>
    private NetworkMessage Upgrade(PlayerSave save, NetworkMessage operation)
    {
        var (part, piece, refusal) = SlotOf(save, operation);
        if (refusal != ReturnCode.Ok)
        {
            return Answer.Fail(operation, refusal);
        }
        var (slot, _) = EquipmentUpgrade.SlotOf(save, part, piece!);
        if (slot.Level >= piece!.Level)
        {
            return Answer.Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        var material = GearUpgrade.Material();
        var needed = EquipmentUpgrade.MaterialNeeded(slot);
        var silver = piece.PlayerLevelUpPrice;
        if (material is null || save.Props.Where(p => p.PropTypeId == material.Id).Sum(p => p.Amount) < needed || save.Currency.Silver < silver)
        {
            return Answer.Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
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
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = success,
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = changed,
            [(byte)ParameterCode.Id] = removed.Select(r => r.Id.ToString()).ToList(),
            [(byte)ParameterCode.Properties] = NetworkDataContract<PlayerEquipmentEntity>.Serialize(slot),
        });
    }
}
