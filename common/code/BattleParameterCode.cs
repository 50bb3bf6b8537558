namespace Talvor.Common.Code;

/// <summary>Key of a value describing a battle unit or one behaviour of it.</summary>
/// <remarks>
/// Two members carry the names of the enumerations of their values
/// (<c>BottomEffectType</c>, <c>WeaponEffectType</c>); inside this type those names mean the members.
/// </remarks>
public enum BattleParameterCode : byte
{
    /// <summary>Value: a <see cref="BattleClientBehaviorTypeCode"/>.</summary>
    BehaviorType = 0,
    OwnerId = 1,
    Name = 2,
    ModelTypeId = 3,
    Hp = 4,
    HpMax = 5,
    Mp = 6,
    MpMax = 7,
    Message = 8,
    Duration = 9,
    Delay = 10,
    EffectId = 11,
    AoeCamp = 12,
    TargetId = 13,
    SkillId = 14,
    Buffs = 15,
    Star = 16,
    /// <summary>Value: a <see cref="BattleShowTypeCode"/>.</summary>
    ShowType = 17,
    AttackEffectBuList = 18,
    AttackEffectIdList = 19,
    /// <summary>Value: a <see cref="global::Talvor.Common.Code.BottomEffectType"/>.</summary>
    BottomEffectType = 20,
    Stage = 21,
    /// <summary>Value: a <see cref="global::Talvor.Common.Code.WeaponEffectType"/>.</summary>
    WeaponEffectType = 22,
    Title = 23,
    Level = 24,
}
