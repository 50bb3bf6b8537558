namespace Talvor.Common.Code;

/// <summary>Buff or debuff on a unit; the value 0 is unassigned.</summary>
public enum BattleBuffType : byte
{
    混乱 = 1, // confusion
    中毒 = 2, // poison
    昏睡 = 3, // sleep
    加速 = 4, // haste
    加攻 = 5, // attack up
    加防 = 6, // defence up
    封印 = 7, // seal
    眩晕 = 8, // stun
    灼烧 = 9, // burn
    减速 = 10, // slow
    魅惑 = 11, // charm
    流血 = 12, // bleed
    破防 = 13, // armour break
    嘲讽 = 14, // taunt
    冲锋 = 15, // charge
}
