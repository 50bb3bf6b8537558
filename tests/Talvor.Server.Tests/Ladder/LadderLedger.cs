using Talvor.Common.Model;
using Talvor.Server.Ladder;

namespace Talvor.Server.Tests.Ladder;

/// <summary>
/// What a ladder must hold whatever happened to it: every section's places run from 1 with no gap, each held
/// by exactly one player; and the reports, undone newest first, each find both fighters where the report
/// says they stood after it (swapped on a win, held on a loss), arriving at the ladder as it stood before
/// the first of them.
/// </summary>
internal static class LadderLedger
{
    public static Dictionary<int, (SectionEnum Section, int Place)> Places(IEnumerable<LadderEntryEntity> entries) =>
        entries.ToDictionary(e => e.PlayerId, e => (e.Section, e.Place));

    /// <summary>The problems found, none when the ladder is whole and its reports match it.</summary>
    public static List<string> Check(IReadOnlyList<LadderEntryEntity> entries, IReadOnlyList<LadderReportEntity> reports, IReadOnlyDictionary<int, (SectionEnum, int)> before)
    {
        var problems = new List<string>();
        if (entries.Select(e => e.PlayerId).Distinct().Count() != entries.Count)
        {
            problems.Add("a player has two entries");
        }
        foreach (var section in entries.GroupBy(e => e.Section))
        {
            var places = section.Select(e => e.Place).Order().ToList();
            if (!places.SequenceEqual(Enumerable.Range(1, places.Count)))
            {
                problems.Add($"{section.Key}: places {string.Join(",", places)} are not 1 to {places.Count}, each once");
            }
        }
        var ordered = reports.OrderBy(r => r.Sequence).ToList();
        if (!ordered.Select(r => r.Sequence).SequenceEqual(Enumerable.Range(1, ordered.Count).Select(i => (long)i)))
        {
            problems.Add("the reports' sequence has a gap or a repeat");
        }
        var state = Places(entries);
        foreach (var report in ordered.AsEnumerable().Reverse())
        {
            var attacker = state[report.AttackerPlayerId];
            var defender = state[report.DefenderPlayerId];
            if (attacker != (report.Section, report.AttackerPlaceAfter) || defender != (report.Section, report.DefenderPlaceAfter))
            {
                problems.Add($"report {report.Sequence} ({(report.AttackerWon ? "a swap" : "a hold")}) finds the attacker at {attacker} and the defender at {defender}");
                break;
            }
            state[report.AttackerPlayerId] = (report.Section, report.AttackerPlaceBefore);
            state[report.DefenderPlayerId] = (report.Section, report.DefenderPlaceBefore);
        }
        if (problems.Count == 0 && !state.OrderBy(p => p.Key).SequenceEqual(before.OrderBy(p => p.Key)))
        {
            problems.Add("undoing every report does not give the ladder as it stood before them");
        }
        return problems;
    }
}
