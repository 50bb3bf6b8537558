using System.Diagnostics;
using System.Globalization;
using GameLogic.Data;
using GameLogic.Screens;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Meta.Reload;
using Talvor.Engine.Content;

namespace GameLogic.Dev;

/// <summary>
/// Puts a downloaded reload in force, on the frame loop between two frames: the changed tables and
/// their dependants load again while no operation of the service in this process reads them
/// (<see cref="TableGate"/>), and the screens' models are built on the new tables at once, so no frame
/// shows a half-loaded table. A reload that fails leaves the previous tables (and models) in force.
/// </summary>
public static class DesignReloader
{
    /// <param name="propSources">The prop sources the models had so far (kept when the prop table did not change).</param>
    public static ReloadOutcome Apply(PendingReload pending, IReadOnlyList<IScreenKind> screens,
        Func<IReadOnlyDictionary<short, string>?> propSources, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(pending);
        ArgumentNullException.ThrowIfNull(screens);
        var clock = Stopwatch.StartNew();
        if (pending.Changed.Count == 0)
        {
            return new ReloadOutcome(pending.Version, null, null, [.. RefusedReports(pending.Refused)], pending.Refused, clock.Elapsed);
        }
        TableReloadResult result;
        using (TableGate.Exclusive())
        {
            result = TableReload.Run(pending.Changed, t => pending.Workbooks.GetValueOrDefault(t));
        }
        var reports = result.Tables.Select(t => ReportOf(t, pending.Addresses.GetValueOrDefault(t.Table, t.Table))).Concat(RefusedReports(pending.Refused)).ToList();
        if (!result.Kept)
        {
            return new ReloadOutcome(pending.Version, result, null, reports, pending.Refused, clock.Elapsed);
        }
        var props = MetaFactory.TableOf<PropObject>();
        var sources = pending.Workbooks.TryGetValue(props, out var propWorkbook) && pending.Changed.Contains(props)
            ? new Lazy<IReadOnlyDictionary<short, string>?>(() => PropSources.Read(propWorkbook))
            : new Lazy<IReadOnlyDictionary<short, string>?>(propSources);
        var inputs = new ModelInputs(() => sources.Value, log);
        var models = screens.Select(s => s.BuildModel(inputs)).ToList();
        var glyphs = ScreenModels.DistinctCharacters(screens.Select((s, i) => (s, i)).SelectMany(p => p.s.TextsOf(models[p.i])));
        return new ReloadOutcome(pending.Version, result, new ScreenModels(screens, models, glyphs), reports, pending.Refused, clock.Elapsed);
    }

    /// <summary>A table's report for the log overlay: its load's lines, then its problems by row.</summary>
    private static TableLoadReport ReportOf(TableCheck check, string address)
    {
        var lines = check.Log.ToList();
        lines.AddRange(check.Problems.Select(LineOf));
        var error = check.Passed ? null : "未采用: " + LineOf(check.Problems[0]);
        return new TableLoadReport(check.Table, address, check.Result.Loaded, lines, check.Duration, error);
    }

    private static IEnumerable<TableLoadReport> RefusedReports(IReadOnlyList<DesignProblem> refused) =>
        refused.GroupBy(p => p.Table, StringComparer.Ordinal).Select(g =>
        {
            var lines = g.Select(p => LineOf(new TableProblem(p.Table, p.Row, p.Text))).ToList();
            lines.Insert(0, "出错: 这次改动未发布 (tables watch), 仍用上次的表");
            return new TableLoadReport(g.Key, g.Key, 0, lines, TimeSpan.Zero, lines[1]);
        });

    /// <summary>"29道具 第3行: …": the line the panel shows and the overlay finds the row by.</summary>
    public static string LineOf(TableProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        return problem.Row > 0
            ? string.Create(CultureInfo.InvariantCulture, $"出错 {problem.Table} 第{problem.Row}行: {problem.Text}")
            : $"出错 {problem.Table}: {problem.Text}";
    }
}
