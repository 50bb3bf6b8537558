namespace Talvor.Common.Meta.Model;

/// <summary>Kingdom of a hero or a player.</summary>
public enum CountryTypeCode : byte
{
    中立 = 0, // neutral
    魏 = 1, // Wei
    蜀 = 2, // Shu
    吴 = 3, // Wu
    群 = 4, // the other warlords
}

/// <summary>Grade of a hero.</summary>
public enum AnimalQualityTypeCode : byte
{
    名将 = 0, // famous general
    神将 = 1, // divine general
    稀有神将 = 2, // rare divine general
    封侯神将 = 3, // ennobled divine general
    仙将 = 4, // immortal general
}

/// <summary>Kind of a skill.</summary>
public enum SpellCategory : byte
{
    天赋技能 = 0, // talent skill
    洗练技能 = 1, // refinement skill
    刺客1技能 = 2, // assassin skill 1
    刺客2技能 = 3, // assassin skill 2
    法师1技能 = 4, // mage skill 1
    法师2技能 = 5, // mage skill 2
}

/// <summary>Whom a skin is for.</summary>
public enum SkinCategory : byte
{
    角色皮肤 = 0, // character skin
    武将皮肤 = 1, // hero skin
}
