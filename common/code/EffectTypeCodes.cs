namespace Talvor.Common.Code;

/// <summary>Visual effect of a skill; values 1 to 28 follow the alphabetical order of their names.</summary>
public enum EffectTypeCode : byte
{
    ConjureAmethystSea = 1,
    ConjureLavaPool = 2,
    ConjureWaterPool = 3,
    DivineJudgment = 4,
    EssenceHarvest = 5,
    ExplosionStars = 6,
    FireBarrier = 7,
    FusionCore = 8,
    HammerStrike = 9,
    HealingSeal = 10,
    HeartOfBattle = 11,
    IonMarker = 12,
    IonStrike = 13,
    LaserCannonBarrage = 14,
    MagicMissileBarrage = 15,
    MeteorStrike = 16,
    MineField = 17,
    MoltenPillar = 18,
    PlasmaBarrier = 19,
    PulseGrenade = 20,
    RocketBarrage = 21,
    SpiritBomb = 22,
    StarRays = 23,
    StormBeacon = 24,
    StormPillar = 25,
    SummonStorm = 26,
    Volley = 27,
    WaterBarrier = 28,
    九霄雷决 = 29, // Nine Heavens Thunder Art
    赤炎剑诀 = 30, // Red Flame Sword Art
    寂灭剑法 = 31, // Extinction Sword Style
    大衍仙法 = 32, // Great Expansion Immortal Art
    诛仙剑法 = 33, // Immortal-Slaying Sword Style
    造化仙法 = 34, // Creation Immortal Art
}

/// <summary>Short list of visual effects: three effects of <see cref="EffectTypeCode"/>, numbered from 0.</summary>
public enum EffectTypeId : byte
{
    DivineJudgment = 0,
    ExplosionStars = 1,
    MeteorStrike = 2,
}

/// <summary>Pedestal effect under a hero, derived from the hero's quality.</summary>
public enum BottomEffectType : byte
{
    Nil = 0,
    神将底座 = 1, // divine-general pedestal
    仙将底座 = 2, // immortal-general pedestal
}

/// <summary>Glow of a weapon.</summary>
public enum WeaponEffectType : byte
{
    Nil = 0,
    增伤 = 1, // damage bonus
    气血 = 2, // health
    速度 = 3, // speed
}

/// <summary>Battle effect type; it has no members.</summary>
public enum BattleEffectTypeCode : byte
{
}

/// <summary>Resistance; it has no members.</summary>
public enum Resistance : byte
{
}
