namespace Talvor.Common.Code;

/// <summary>Key of a value in the byte-keyed dictionary of a battle event.</summary>
public enum BattleEventParameterCode : byte
{
    Code = 0,
    /// <summary>Value: a <see cref="BattleStageTypeCode"/>.</summary>
    BattleStage = 1,
    /// <summary>Value: a <see cref="RoundStageTypeCode"/>.</summary>
    RoundStage = 2,
    /// <summary>Value: a battle camp (side).</summary>
    Camp = 3,
    Round = 4,
    Timer = 5,
    BattleUnits = 6,
    Video = 7,
    Readonly = 8,
    SupportContinuousCombat = 9,
    EnableContinuousCombat = 10,
    Desc = 11,
}
