using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Reload;
using Talvor.Engine.Content;

namespace Talvor.Content.Watch;

/// <summary>
/// "tables watch": checks each burst of edits to the design files and publishes the tables that pass
/// into the content root as a new catalog version, with a new bundle for each changed table only. The
/// tables of the last published version are loaded in this process; an edit is checked by reloading its
/// tables and their dependants over them (<see cref="TableReload"/>). An edit that fails is not
/// published: its problems are printed with their row numbers, and go into the next catalog (the last
/// good tables unchanged) for a game in development mode to show, until the file is edited again.
/// </summary>
public sealed class TablesWatch
{
    private readonly DesignFolders _folders;
    private readonly RootPublisher _publisher;
    private readonly TextWriter _output;
    private readonly Dictionary<string, byte[]> _published;
    private readonly Dictionary<string, IReadOnlyList<DesignProblem>> _refused = new(StringComparer.Ordinal);

    /// <summary>Loads the root's published tables into this process (whose tables start empty).</summary>
    public TablesWatch(DesignFolders folders, RootPublisher publisher, TextWriter output)
    {
        _folders = folders;
        _publisher = publisher;
        _output = output;
        _published = publisher.Workbooks();
        using (TableGate.Exclusive())
        {
            foreach (var table in MetaFactory.LoadOrder.Where(_published.ContainsKey))
            {
                using var stream = new MemoryStream(_published[table], writable: false);
                MetaFactory.Load(table, stream, null);
            }
        }
    }

    /// <summary>Checks every table file of the folders against the published tables (the first burst).</summary>
    public WatchOutcome Sync() => Check(_folders.Files().Values);

    /// <summary>Checks the edits of one burst and publishes them when they pass.</summary>
    public WatchOutcome Check(IEnumerable<string> paths)
    {
        var files = _folders.Files();
        var candidates = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var unreadable = new List<DesignProblem>();
        foreach (var table in paths.Select(_folders.TableOf).OfType<string>().Distinct(StringComparer.Ordinal))
        {
            if (!files.TryGetValue(table, out var path))
            {
                _output.WriteLine($"watch: {table}: its file is gone; the published table stays");
                continue;
            }
            try
            {
                var bytes = DesignFolders.WorkbookOf(path);
                if (!_published.TryGetValue(table, out var published) || !published.AsSpan().SequenceEqual(bytes))
                {
                    candidates[table] = bytes;
                }
                else if (_refused.Remove(table))
                {
                    // Edited back to what is published.
                    Refresh();
                }
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                unreadable.Add(new DesignProblem { Table = table, Row = 0, Text = $"cannot be read: {error.Message}" });
            }
        }
        foreach (var problem in unreadable)
        {
            _output.WriteLine($"watch: {problem.Table} refused: {problem.Text}");
        }
        if (candidates.Count == 0)
        {
            return WatchOutcome.Nothing;
        }
        TableReloadResult reload;
        using (TableGate.Exclusive())
        {
            reload = TableReload.Run(candidates.Keys, t => candidates.GetValueOrDefault(t) ?? _published.GetValueOrDefault(t));
        }
        var changed = candidates.Keys.ToList();
        if (!reload.Kept)
        {
            var problems = reload.Problems.Select(p => new DesignProblem { Table = p.Table, Row = p.Row, Text = p.Text }).ToList();
            foreach (var table in changed)
            {
                _refused[table] = problems;
            }
            _publisher.Publish(new Dictionary<string, byte[]>(), AllRefused());
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"watch: {string.Join(", ", changed)} refused, not published; version {_publisher.Catalog.Version} keeps the last good tables:"));
            foreach (var problem in reload.Problems)
            {
                _output.WriteLine("   " + problem);
            }
            return new WatchOutcome(changed, 0, [], reload);
        }
        foreach (var table in changed)
        {
            _published[table] = candidates[table];
            _refused.Remove(table);
        }
        var bundles = _publisher.Publish(candidates, AllRefused());
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"watch: {string.Join(", ", changed)} published as version {_publisher.Catalog.Version} ({bundles.Count} new bundle(s); {reload.Tables.Count} table(s) checked in {reload.Duration.TotalMilliseconds:0} ms)"));
        return new WatchOutcome(changed, _publisher.Catalog.Version, bundles, reload);
    }

    private void Refresh() => _publisher.Publish(new Dictionary<string, byte[]>(), AllRefused());

    private List<DesignProblem> AllRefused() =>
        [.. _refused.Values.SelectMany(p => p).DistinctBy(p => (p.Table, p.Row, p.Text))];
}
