using GameLogic.Battle;
using GameLogic.Map;

namespace GameLogic.Screens;

/// <summary>
/// The models of every screen, read from the loaded design tables, and the distinct characters of
/// everything they can show (for the glyph atlas). Pure: built off the frame loop, beside the table
/// load (see <see cref="ScreenModelBuilder"/>).
/// </summary>
public sealed record ScreenModels(MainScreenModel Main, StrategyMapModel Map, BattleSession Battle, string Glyphs)
{
    /// <summary>The table the battle needs last (its units come before it in the load order).</summary>
    public const string BattleTable = "14战斗组合";

    /// <summary>
    /// The battle session from the composition and unit tables. It reads those tables' rows only (no
    /// lookups), so it may run as soon as they are loaded, beside the load of the tables after them.
    /// </summary>
    public static BattleSession BattleFromTables() => new(BattleSession.CompositionsFromTables());

    /// <summary>Every character of <paramref name="texts"/> once, in first-seen order.</summary>
    public static string DistinctCharacters(IEnumerable<string> texts)
    {
        var seen = new HashSet<int>();
        var result = new System.Text.StringBuilder();
        foreach (var text in texts)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (seen.Add(rune.Value))
                {
                    result.Append(rune.ToString());
                }
            }
        }
        return result.ToString();
    }
}
