using System.Collections;
using System.Diagnostics;

namespace Talvor.Common.Meta.Reload;

/// <summary>
/// Loads changed tables again, with every table that depends on them (<see cref="TableDependencies"/>),
/// in the load order: their row lists are emptied and loaded anew. When any of them fails its check
/// (<see cref="TableCheck"/>), the reload stops there and every row list is put back as it was, so the
/// previous tables stay in force.
/// The caller holds <see cref="TableGate.Exclusive"/> (or is alone with the tables).
/// </summary>
public static class TableReload
{
    /// <param name="changed">The tables whose workbooks changed.</param>
    /// <param name="workbookOf">The workbook of a table, changed or not, or null when there is none (it then stays empty).</param>
    public static TableReloadResult Run(IReadOnlyCollection<string> changed, Func<string, byte[]?> workbookOf)
    {
        ArgumentNullException.ThrowIfNull(changed);
        ArgumentNullException.ThrowIfNull(workbookOf);
        var clock = Stopwatch.StartNew();
        var tables = TableDependencies.ReloadSetOf(changed);
        // Every workbook is read before anything changes: a read that fails leaves the tables as they are.
        var workbooks = tables.Select(t => (Table: t, Bytes: workbookOf(t))).ToList();
        var lists = tables.Where(MetaFactory.ExcelTypes.ContainsKey)
            .Select(t => MetaFactory.ExcelTypes[t]).Distinct().Select(MetaFactory.RowsOf).ToList();
        var saved = lists.Select(list => (List: list, Rows: list.Cast<object>().ToArray())).ToList();
        foreach (var list in lists)
        {
            list.Clear();
        }
        var checks = new List<TableCheck>();
        foreach (var (table, workbook) in workbooks)
        {
            if (workbook is not { } bytes)
            {
                continue;
            }
            var lines = new List<string>();
            var started = Stopwatch.GetTimestamp();
            using var stream = new MemoryStream(bytes, writable: false);
            var result = MetaFactory.Load(table, stream, lines.Add);
            var check = new TableCheck(table, result, lines, Stopwatch.GetElapsedTime(started));
            checks.Add(check);
            if (!check.Passed)
            {
                // The tables after it would only repeat what it lacks.
                break;
            }
        }
        if (!checks.TrueForAll(c => c.Passed))
        {
            foreach (var (list, rows) in saved)
            {
                Restore(list, rows);
            }
        }
        return new TableReloadResult([.. changed], checks, clock.Elapsed);
    }

    private static void Restore(IList list, object[] rows)
    {
        list.Clear();
        foreach (var row in rows)
        {
            list.Add(row);
        }
    }
}
