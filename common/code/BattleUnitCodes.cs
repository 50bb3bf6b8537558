namespace Talvor.Common.Code;

/// <summary>Kind of a unit on the battlefield.</summary>
public enum FightUnitType : byte
{
    AI = 0, // computer-controlled unit
    玩家 = 1, // player
    召唤兽 = 2, // summoned beast (hero)
}

/// <summary>Instruction given to a unit.</summary>
public enum BattleInstructionType : byte
{
    普攻 = 0, // normal attack
    技能 = 1, // skill
    道具 = 2, // item
    召唤 = 3, // summon
    召还 = 4, // recall
    防御 = 5, // defend
    逃跑 = 6, // flee
    保护 = 7, // protect
    捕捉 = 8, // capture
}

/// <summary>How an action affected its target.</summary>
public enum Affectype : byte
{
    NULL = 0,
    Miss = 1,
    Attacked = 2,
}
