namespace Talvor.Common.Code;

/// <summary>Event of a fight, sent by the battle server to the client.</summary>
/// <remarks>
/// <see cref="BattleEnd"/> and <see cref="PreviewVideo"/> share the value 1, so a receiver cannot
/// tell them apart by code; the value 3 is unassigned.
/// </remarks>
public enum FightEventCode : byte
{
    BattleStart = 0,
    BattleEnd = 1,
    PreviewVideo = 1,
    FormalVideo = 2,
    BattleInit = 4,
    RoundStart = 5,
    RoundEnd = 6,
    PlayerInput = 7,
    AnimalInput = 8,
    BattleStage = 9,
    RoundStage = 10,
    InputStage = 11,
    BattleUnits = 12,
    BattleVideo = 13,
}
