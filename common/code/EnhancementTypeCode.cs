namespace Talvor.Common.Code;

/// <summary>Attribute an equipment quality adds.</summary>
/// <remarks>
/// Values 0 to 36 are attribute bonuses and resistances, 101 to 122 special effects and plain
/// attributes; 37 to 100 are unassigned.
/// </remarks>
public enum EnhancementTypeCode : byte
{
    未知 = 0, // unknown
    强混 = 1, // stronger confusion
    强火 = 2, // stronger fire
    强雷 = 3, // stronger thunder
    强风 = 4, // stronger wind
    强回 = 5, // stronger healing
    强回血量 = 6, // larger healing amount
    强震慑 = 7, // stronger awe
    忽视抗混 = 8, // ignore confusion resistance
    忽视抗火 = 9, // ignore fire resistance
    忽视抗雷 = 10, // ignore thunder resistance
    忽视抗风 = 11, // ignore wind resistance
    破物理 = 12, // break physical defence
    忽视抗震慑 = 13, // ignore awe resistance
    攻击加成 = 14, // attack bonus
    速度加成 = 15, // speed bonus
    法力加成 = 16, // mana bonus
    气血加成 = 17, // health bonus
    附加攻击 = 18, // added attack
    附加速度 = 19, // added speed
    附加法力 = 20, // added mana
    附加气血 = 21, // added health
    根骨 = 22, // constitution
    灵性 = 23, // spirit
    力量 = 24, // strength
    敏捷 = 25, // agility
    抗物理 = 26, // physical resistance
    抗火 = 27, // fire resistance
    抗风 = 28, // wind resistance
    抗雷 = 29, // thunder resistance
    抗震慑 = 30, // awe resistance
    抗混 = 31, // confusion resistance
    暴击率 = 32, // critical rate
    连击率 = 33, // combo rate
    连击次数 = 34, // combo count
    致命率 = 35, // fatal rate
    命中率 = 36, // hit rate
    分裂攻击 = 101, // split attack
    气血回复 = 102, // health regeneration
    法力回复 = 103, // mana regeneration
    闪现 = 104, // blink
    进场攻击 = 105, // attack on entering
    命不该绝 = 106, // cheat death
    高级隐形 = 107, // advanced invisibility
    心如止水 = 108, // calm mind
    有如神助 = 109, // divine aid
    超强感知 = 110, // keen perception
    大复活术 = 111, // great resurrection
    扶摇直上 = 112, // soaring
    八九玄功 = 113, // the eighty-nine mysteries
    火眼金睛 = 114, // fiery golden eyes
    混乱程度 = 115, // confusion degree
    绝不苟活 = 116, // no surrender
    忽视防御 = 117, // ignore defence
    真实伤害 = 118, // true damage
    伤害 = 119, // damage
    防御 = 120, // defence
    法伤 = 121, // spell damage
    法防 = 122, // spell defence
}
