namespace Talvor.Common.Code;

/// <summary>Show effect of a hit or skill (values 0 to 52).</summary>
/// <remarks>In each numbered run the number in the name counts from 1 at the run's first value.</remarks>
public enum BattleShowTypeCode : byte
{
    Nil = 0,
    普攻 = 1, // normal attack
    暴击 = 2, // critical hit
    致命 = 3, // fatal blow
    暴击致命 = 4, // critical fatal blow
    分裂攻击 = 5, // split attack
    躲闪 = 6, // dodge
    反击 = 7, // counter-attack
    吸血 = 8, // life steal
    无双乱舞 = 9, // Peerless Dance
    火烧赤壁1 = 10, // Red Cliffs Fire 1 to 3
    火烧赤壁2 = 11,
    火烧赤壁3 = 12,
    全军突击 = 13, // all-army charge
    加防技能 = 14, // defence-up skill
    加攻技能 = 15, // attack-up skill
    回血技能 = 16, // healing skill
    烈火燎原 = 17, // Prairie Fire
    水淹七军 = 18, // Flooding the Seven Armies
    连击1 = 19, // combo hit 1 to 10
    连击2 = 20,
    连击3 = 21,
    连击4 = 22,
    连击5 = 23,
    连击6 = 24,
    连击7 = 25,
    连击8 = 26,
    连击9 = 27,
    连击10 = 28,
    七进七出1 = 29, // Seven Charges 1 to 7
    七进七出2 = 30,
    七进七出3 = 31,
    七进七出4 = 32,
    七进七出5 = 33,
    七进七出6 = 34,
    七进七出7 = 35,
    万剑齐发1 = 36, // Ten Thousand Swords 1 to 3
    万剑齐发2 = 37,
    万剑齐发3 = 38,
    力劈华山1 = 39, // Splitting Mount Hua 1 to 3
    力劈华山2 = 40,
    力劈华山3 = 41,
    喊话 = 42, // shout
    加速技能 = 43, // speed-up skill
    李代桃僵 = 44, // take the blow for another
    天雷滚滚_触发 = 45, // Rolling Thunder: triggered
    天雷滚滚_被攻击 = 46, // Rolling Thunder: hit
    伤害增加 = 47, // damage up
    速度增加 = 48, // speed up
    防御增加 = 49, // defence up
    防御降低 = 50, // defence down
    法暴 = 51, // spell critical
    冲锋陷阵 = 52, // charge the lines
}
