namespace Talvor.Common.Model;

/// <summary>Equipment slot. <see cref="Nil"/> (no slot) is 6; 0 names no slot at all.</summary>
public enum EquipmentPartTypeCode : byte
{
    武器 = 1,
    项链 = 2,
    衣服 = 3,
    护腿 = 4,
    靴子 = 5,
    Nil = 6,
}
