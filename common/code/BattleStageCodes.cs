namespace Talvor.Common.Code;

/// <summary>Stage of a battle: 准备中, then 开始, then 结束.</summary>
public enum BattleStageTypeCode : byte
{
    准备中 = 0, // preparing
    开始 = 1, // started
    结束 = 2, // ended
}

/// <summary>Stage of a round; a round passes its stages in the order of their values.</summary>
public enum RoundStageTypeCode : byte
{
    开始 = 0, // start
    片头 = 1, // opening
    指令 = 2, // instructions: the server awaits them
    正片 = 3, // main part: the round is played
    片尾 = 4, // closing
    结束 = 5, // end
}

/// <summary>Whose instruction is awaited: Ready, then the player character, then the hero.</summary>
public enum InputStageTypeCode : byte
{
    Ready = 0,
    Character = 1,
    Animal = 2,
}

/// <summary>The client's view of a fight: started, then alternately awaiting instructions and playing out, then over.</summary>
public enum FightStatusEnum : byte
{
    战斗开始 = 0, // battle started
    等待指令 = 1, // awaiting instructions
    表演中 = 2, // playing out
    战斗结束 = 3, // battle over
}
