namespace Talvor.Common.Code;

/// <summary>Stage of a knock-out contest between heroes.</summary>
public enum AnimalBattleStage : byte
{
    六十四强 = 0, // last 64
    三十二强 = 1, // last 32
    十六强 = 2, // last 16
    八强 = 3, // last 8
    四强 = 4, // last 4
    二强 = 5, // last 2
    冠军 = 6, // champion
}

/// <summary>Whether a hero may still fight in a contest.</summary>
public enum AnimalBattleStatus : byte
{
    出战中 = 0, // fighting now
    已出战 = 1, // has fought
    可出战 = 2, // may fight
}

/// <summary>Contest a battle replay comes from.</summary>
public enum BattleVideoType : byte
{
    Nil = 0,
    诸侯混战 = 1, // warlords' melee
    排位赛 = 2, // ranked match
    天梯赛 = 3, // ladder
    试炼 = 4, // trial
    我是单挑王 = 5, // duel king
}
