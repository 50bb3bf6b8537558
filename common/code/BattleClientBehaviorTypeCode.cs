namespace Talvor.Common.Code;

/// <summary>Behaviour the client plays for a unit.</summary>
public enum BattleClientBehaviorTypeCode : byte
{
    静态动作 = 0, // idle pose
    远程攻击 = 1, // ranged attack
    近战攻击 = 2, // melee attack
    被攻击动作 = 3, // hit reaction
    躲闪动作 = 4, // dodge
    倒地动作 = 5, // fall down
    离场动作 = 6, // leave the field
    进场动作 = 7, // enter the field
    复活动作 = 8, // revive
    复位动作 = 9, // return to place
    群体特效 = 10, // group effect
    单体特效 = 11, // single-target effect
    烈火燎原 = 12, // Prairie Fire
    水淹七军 = 13, // Flooding the Seven Armies
    万剑齐发 = 14, // Ten Thousand Swords
    力劈华山 = 15, // Splitting Mount Hua
}
