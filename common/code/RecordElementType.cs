namespace Talvor.Common.Code;

/// <summary>Kind of an element of a recorded fight.</summary>
/// <remarks>
/// <see cref="MpChanged"/> has the value 1, the same as <see cref="FightStart"/>; the value 12 is
/// unassigned.
/// </remarks>
public enum RecordElementType : byte
{
    FightStart = 1,
    RoundStart = 2,
    RoundEnd = 3,
    FightEnd = 4,
    OpenUi = 5,
    AiChat = 6,
    UseSkill = 7,
    UseProp = 8,
    PhysicalAttack = 9,
    HpChanged = 10,
    HpMaxChanged = 11,
    MpChanged = 1,
    MpMaxChanged = 13,
    BuffsChanged = 14,
    MoveToTarget = 15,
    MoveBack = 16,
    Protect = 17,
    RunAway = 18,
    Attacked = 19,
    Miss = 20,
}
