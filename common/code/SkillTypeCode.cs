namespace Talvor.Common.Code;

/// <summary>Command or skill used in a battle.</summary>
/// <remarks>
/// The value 0 is unassigned. Values 10 to 50 are reserved places for battle medicines; the number in
/// each placeholder's name equals its value.
/// </remarks>
public enum SkillTypeCode : byte
{
    物理攻击 = 1, // physical attack
    防御 = 2, // defend
    保护 = 3, // protect
    逃跑 = 4, // flee
    召唤 = 5, // summon
    召还 = 6, // recall
    捕捉 = 7, // capture
    黄芪 = 8, // huangqi, a battle medicine
    琉璃静露 = 9, // glazed dew, a battle medicine
    战斗药品占位10 = 10,
    战斗药品占位11 = 11,
    战斗药品占位12 = 12,
    战斗药品占位13 = 13,
    战斗药品占位14 = 14,
    战斗药品占位15 = 15,
    战斗药品占位16 = 16,
    战斗药品占位17 = 17,
    战斗药品占位18 = 18,
    战斗药品占位19 = 19,
    战斗药品占位20 = 20,
    战斗药品占位21 = 21,
    战斗药品占位22 = 22,
    战斗药品占位23 = 23,
    战斗药品占位24 = 24,
    战斗药品占位25 = 25,
    战斗药品占位26 = 26,
    战斗药品占位27 = 27,
    战斗药品占位28 = 28,
    战斗药品占位29 = 29,
    战斗药品占位30 = 30,
    战斗药品占位31 = 31,
    战斗药品占位32 = 32,
    战斗药品占位33 = 33,
    战斗药品占位34 = 34,
    战斗药品占位35 = 35,
    战斗药品占位36 = 36,
    战斗药品占位37 = 37,
    战斗药品占位38 = 38,
    战斗药品占位39 = 39,
    战斗药品占位40 = 40,
    战斗药品占位41 = 41,
    战斗药品占位42 = 42,
    战斗药品占位43 = 43,
    战斗药品占位44 = 44,
    战斗药品占位45 = 45,
    战斗药品占位46 = 46,
    战斗药品占位47 = 47,
    战斗药品占位48 = 48,
    战斗药品占位49 = 49,
    战斗药品占位50 = 50,
    万剑齐发 = 51, // Ten Thousand Swords
    力劈华山 = 52, // Splitting Mount Hua
    烈火燎原 = 53, // Prairie Fire
    水淹七军 = 54, // Flooding the Seven Armies
}
