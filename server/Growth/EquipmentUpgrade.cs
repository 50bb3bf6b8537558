using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Server.Saves;

namespace Talvor.Server.Growth;

/// <summary>
/// Levelling the character's equipment slots. A slot's piece is the equipment of its part the player holds
/// (the highest-level one of 28装备); the piece's level is the slot's top level. A level-up costs the row's
/// character price in silver and, of the upgrade material (<see cref="GearUpgrade.Material"/>), a number
/// drawn from each requirement's range of the row; the draw is made once per level and kept in the slot's
/// <see cref="PlayerEquipmentEntity.LevelUpPropList"/>, so what was shown is what is taken. The equipment
/// table gives no chance: a level-up always succeeds (<see cref="ChancePerTenThousand"/>).
/// </summary>
public static class EquipmentUpgrade
{
    /// <summary>The chance of a level-up, in ten-thousandths.</summary>
    public const int ChancePerTenThousand = 10_000;

    /// <summary>Whether <paramref name="part"/> is a slot that can hold equipment.</summary>
    public static bool IsSlot(EquipmentPartTypeCode part) => part is >= EquipmentPartTypeCode.武器 and <= EquipmentPartTypeCode.靴子;

    /// <summary>The equipment row of the piece the player holds for <paramref name="part"/>, or null.</summary>
    public static EquipmentObject? PieceOf(PlayerSave save, EquipmentPartTypeCode part)
    {
        ArgumentNullException.ThrowIfNull(save);
        return PieceOf(HeldTypes(save), part);
    }

    /// <summary>As <see cref="PieceOf(PlayerSave, EquipmentPartTypeCode)"/>, given the prop types the player holds (<see cref="HeldTypes"/>).</summary>
    public static EquipmentObject? PieceOf(IReadOnlySet<short> held, EquipmentPartTypeCode part)
    {
        ArgumentNullException.ThrowIfNull(held);
        // The highest level; of equal levels, the first in the table.
        EquipmentObject? best = null;
        foreach (var piece in MetaTable<EquipmentObject>.ItemList)
        {
            if (piece.Part == part && (best is null || piece.Level > best.Level) && held.Contains(piece.Id))
            {
                best = piece;
            }
        }
        return best;
    }

    /// <summary>The prop types in the player's bag.</summary>
    public static HashSet<short> HeldTypes(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var held = new HashSet<short>(save.Props.Count);
        foreach (var prop in save.Props)
        {
            held.Add(prop.PropTypeId);
        }
        return held;
    }

    /// <summary>
    /// The slot of <paramref name="part"/> as a copy, with the need of its next level drawn if it has none yet
    /// (a new slot at level 0 when the player has none); <c>Drawn</c> says whether it must be stored.
    /// </summary>
    public static (PlayerEquipmentEntity Slot, bool Drawn) SlotOf(PlayerSave save, EquipmentPartTypeCode part, EquipmentObject piece)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(piece);
        var kept = save.Equipment.FirstOrDefault(e => e.Part == (byte)part);
        var slot = kept is not null
            ? SaveStore.Copy(kept)
            : new PlayerEquipmentEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, Part = (byte)part };
        if (slot.LevelUpPropList.Count > 0 || slot.Level >= piece.Level || GearUpgrade.Material() is null)
        {
            return (slot, kept is null);
        }
        Draw(slot, piece);
        return (slot, true);
    }

    /// <summary>Draws the material the slot's next level takes from the row's requirement ranges.</summary>
    public static void Draw(PlayerEquipmentEntity slot, EquipmentObject piece)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(piece);
        slot.LevelUpPropList = slot.Level >= piece.Level || GearUpgrade.Material() is not { } material
            ? []
            : [new IntIntItem { Id = material.Id, V = piece.PlayerLevelUpProps.Sum(r => MetaRandom.Inclusive(r.Min, r.Max)) }];
    }

    /// <summary>The material amount the slot's next level takes.</summary>
    public static int MaterialNeeded(PlayerEquipmentEntity slot) => slot.LevelUpPropList.Sum(p => p.V);

    /// <summary>Whether a level-up succeeds: a draw on a fresh generator against <see cref="ChancePerTenThousand"/>.</summary>
    public static bool Succeeds() => MetaRandom.Exclusive(0, 10_000) < ChancePerTenThousand;
}
