using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Battle;

/// <summary>A unit of a formation in its slot (camp, row, order), with the table row it comes from.</summary>
public sealed record BattleSlotUnit(BattleUnitId Slot, PveAiObject Unit)
{
    /// <summary>The unit's id within the fight: the slot's text, e.g. "红方_前排_Order1".</summary>
    public string Id => Slot.ToString();
}
