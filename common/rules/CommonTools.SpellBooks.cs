using Talvor.Common.Model;

namespace Talvor.Common.Protocol;

/// <summary>Names of skill books by the make-up of their skills.</summary>
public static partial class CommonTools
{
    private const int SpellBookSkills = 5;
    private const int FirstRebirthEntries = 4;

    private const string AnimalDefaultBook = "武将技能书";

    /// <summary>
    /// The name of a hero's skill book. Entries with V 0 are empty slots; unless exactly five skills remain,
    /// or when the skills form no named pattern, the hero's default book name is given.
    /// </summary>
    public static string GetAnimalSpellBookName(List<ByteItem> spellList)
    {
        var pattern = SpellPattern(spellList);
        if (pattern == null)
            return AnimalDefaultBook;
        return pattern switch
        {
            [5] => "5技能书",
            [4, 1] => "4+1技能书",
            [3, 2] => "3+2技能书",
            [3, 1, 1] => "3+1+1技能书",
            [2, 2, 1] => "2+2技能书",
            _ => AnimalDefaultBook,
        };
    }

    /// <summary>
    /// The name of a player's skill book: a list of exactly four entries is a first-rebirth book; otherwise
    /// five skills name a second-rebirth book by their largest count, and anything else gives empty text.
    /// </summary>
    public static string GetPlayerSpellBookName(List<ByteItem> spellList)
    {
        ArgumentNullException.ThrowIfNull(spellList);
        if (spellList.Count == FirstRebirthEntries)
            return "1转技能书";
        var pattern = SpellPattern(spellList);
        if (pattern == null)
            return string.Empty;
        return pattern[0] switch
        {
            5 => "2转5技能书",
            4 => "2转4技能书",
            3 => "2转3技能书",
            2 => "2转2技能书",
            _ => string.Empty,
        };
    }

    /// <summary>
    /// How often each distinct skill occurs, largest first, over the entries that hold a skill (V not 0);
    /// null unless exactly five skills are held.
    /// </summary>
    private static int[]? SpellPattern(List<ByteItem> spellList)
    {
        ArgumentNullException.ThrowIfNull(spellList);
        var ids = spellList.Where(s => s.V != 0).Select(s => s.Id).ToList();
        if (ids.Count != SpellBookSkills)
            return null;
        return ids.GroupBy(id => id).Select(g => g.Count()).OrderByDescending(c => c).ToArray();
    }
}
