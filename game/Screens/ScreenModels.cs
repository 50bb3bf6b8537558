using GameLogic.Battle;
using GameLogic.Map;

namespace GameLogic.Screens;

/// <summary>
/// The models of every screen, read from the loaded design tables, and the distinct characters of
/// everything they can show (for the glyph atlas). Pure: built off the frame loop right after the
/// table load, on the thread that loaded the tables.
/// </summary>
public sealed record ScreenModels(MainScreenModel Main, StrategyMapModel Map, BattleSession Battle, string Glyphs)
{
    /// <summary>The table the battle needs last (its units come before it in the load order).</summary>
    public const string BattleTable = "14战斗组合";

    /// <summary>Builds the models; <paramref name="battle"/> is the battle session when it was built already.</summary>
    public static ScreenModels FromTables(IReadOnlyDictionary<short, string>? propSources, Action<string>? log, BattleSession? battle = null)
    {
        var main = MainScreenModel.FromTables(propSources, log);
        var map = StrategyMapModel.FromTables();
        battle ??= BattleFromTables();
        return new ScreenModels(main, map, battle, DistinctCharacters(main.Texts.Concat(map.Texts).Concat(battle.Texts)));
    }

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
