namespace Talvor.Common.Code;

/// <summary>Whether a spell is physical or magical.</summary>
public enum SpellTypeCode : byte
{
    物理 = 0, // physical
    法术 = 1, // magical
}

/// <summary>Element or kind of a spell.</summary>
public enum SpellCategoryCode : byte
{
    风 = 0, // wind
    火 = 1, // fire
    雷 = 2, // thunder
    水 = 3, // water
    混乱 = 4, // confusion
    封印 = 5, // seal
    毒 = 6, // poison
    睡 = 7, // sleep
    忘 = 8, // forget
    鬼火 = 9, // ghost fire
    吸血 = 10, // life steal
}
