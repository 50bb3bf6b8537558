/*
 * Turns a table item, a skill id with a level, into display text: From finds the spell row by id,
 * renders the gains of levels 1 to MaxLevel, and keeps both the full set and the entry for the
 * item's own level. Line and LevelLines format that stored text without reading the tables again.
 */
using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace GameLogic.Screens;

/// <summary>A hero's skill at its level, the gains of that level ("伤害加成+1%") and the gains of every level.</summary>
public sealed record HeroSkill(string Name, string Category, int Level, IReadOnlyList<string> Gains, IReadOnlyList<IReadOnlyList<string>> GainsByLevel)
{
    public const int MaxLevel = 5;

    /// <summary>
    /// Gives null when no spell row has the item's id, so callers have to filter the result.
    /// </summary>
    public static HeroSkill? From(ByteItem item)
    {
        var spell = MetaTable<SpellObject>.ItemList.FirstOrDefault(s => s.Id == item.Id);
        if (spell is null)
        {
            return null;
        }
        var byLevel = Enumerable.Range(1, MaxLevel).Select(level => (IReadOnlyList<string>)GainsAt(spell, level)
            .Select(g => (g.Key.DisplayName ?? g.Key.Name ?? "") + "+" + g.Key.ToPanelString(g.Value)).ToList()).ToList();
        // Level keeps the raw item.V, while the gains use it clamped: level 0 shows the gains of
        // level 1, level 7 those of level 5.
        return new HeroSkill(spell.Name ?? "", spell.Category.ToString(), item.V, byLevel[Math.Clamp((int)item.V, 1, MaxLevel) - 1], byLevel);
    }

    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Name} {Level}级") + (Gains.Count == 0 ? "" : " " + string.Join(" ", Gains));

    /// <summary>"2级: 伤害加成+2%" for each level.</summary>
    public IEnumerable<string> LevelLines => GainsByLevel.Select((gains, i) =>
        string.Create(CultureInfo.InvariantCulture, $"{i + 1}级: ") + (gains.Count == 0 ? "无加成" : string.Join(" ", gains)));

    private static Dictionary<GainObject, short> GainsAt(SpellObject spell, int level) => level switch
    {
        <= 1 => spell.Level1GainList,
        2 => spell.Level2GainList,
        3 => spell.Level3GainList,
        4 => spell.Level4GainList,
        _ => spell.Level5GainList,
    };
}
