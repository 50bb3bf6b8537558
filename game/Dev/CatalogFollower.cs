using Talvor.Common.Meta;
using Talvor.Common.Meta.Reload;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace GameLogic.Dev;

/// <summary>
/// The game's development mode, off the frame's work: polls the content root's catalog through the
/// content service (signature and version checked as at start-up), and for a new version downloads the
/// bundles of the changed design tables through the same verified path (hash checked before the cache
/// takes them) and reads the workbooks of the tables to load again. <see cref="Update"/> runs on the
/// frame loop and hands over a <see cref="PendingReload"/> once everything is in.
/// </summary>
public sealed class CatalogFollower
{
    private readonly ContentService _content;
    private readonly TimeProvider _time;
    private readonly TimeSpan _interval;
    private ContentCatalog _known;
    private long _lastPoll;
    private ContentOperation<bool>? _poll;
    private ContentOperation? _download;
    private List<(string Table, string Address, ContentOperation<byte[]> Read)>? _reads;
    private (ContentCatalog Catalog, List<string> Changed, long Seen)? _next;

    public CatalogFollower(ContentService content, TimeProvider time, TimeSpan interval)
    {
        _content = content;
        _time = time;
        _interval = interval;
        _known = content.Catalog ?? throw new InvalidOperationException("no catalog is in force");
        _lastPoll = time.GetTimestamp();
    }

    /// <summary>The catalog version the game's tables come from (or last showed the problems of).</summary>
    public long Version => _known.Version;

    /// <summary>Why following the root stopped for the last version, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Advances the poll, the download and the reads by what has finished; a reload once all of it is in.</summary>
    public PendingReload? Update()
    {
        if (_reads is not null)
        {
            return _reads.TrueForAll(r => r.Read.IsDone) ? Collect() : null;
        }
        if (_download is not null)
        {
            if (_download.IsDone)
            {
                Downloaded();
            }
            return null;
        }
        if (_poll is not null)
        {
            if (_poll.IsDone)
            {
                Polled();
            }
            return null;
        }
        var now = _time.GetTimestamp();
        if (_time.GetElapsedTime(_lastPoll, now) >= _interval)
        {
            _lastPoll = now;
            _poll = _content.PollCatalog();
        }
        return null;
    }

    private void Polled()
    {
        var poll = _poll!;
        _poll = null;
        poll.Release();
        if (poll.Status != OperationStatus.Succeeded || _content.Catalog is not { } catalog || catalog.Version == _known.Version)
        {
            return;
        }
        var changed = ChangedTables(_known, catalog);
        var seen = _time.GetTimestamp();
        var tables = TableDependencies.ReloadSetOf(changed).ToHashSet(StringComparer.Ordinal);
        var locations = catalog.Assets
            .Where(a => a.Kind == AssetKinds.Workbook && changed.Count > 0 && tables.Contains(TableOf(a.Address)))
            .Select(a => new ResourceLocation(a.Address, a.Kind, a.Bundle)).ToList();
        _next = (catalog, changed, seen);
        Log.Info(FormattableString.Invariant($"level1: dev: catalog version {catalog.Version}: {(changed.Count == 0 ? "no table changed" : string.Join(", ", changed) + " changed")}"));
        _download = _content.DownloadDependenciesAsync(locations);
    }

    private void Downloaded()
    {
        var download = _download!;
        _download = null;
        download.Release();
        if (download.Status != OperationStatus.Succeeded)
        {
            Failure = $"下载失败: {download.OperationException?.Message}";
            Log.Warning("level1: dev: " + Failure);
            _known = _next!.Value.Catalog;
            _next = null;
            return;
        }
        var (catalog, changed, _) = _next!.Value;
        var tables = TableDependencies.ReloadSetOf(changed).ToHashSet(StringComparer.Ordinal);
        _reads = [.. catalog.Assets
            .Where(a => a.Kind == AssetKinds.Workbook && changed.Count > 0 && tables.Contains(TableOf(a.Address)))
            .Select(a => (TableOf(a.Address), a.Address, _content.LoadAssetAsync<byte[]>(a.Address)))];
    }

    private PendingReload? Collect()
    {
        var reads = _reads!;
        _reads = null;
        var (catalog, changed, seen) = _next!.Value;
        _next = null;
        _known = catalog;
        var workbooks = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var addresses = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (table, address, read) in reads)
        {
            if (read.Status != OperationStatus.Succeeded)
            {
                Failure = $"读取 {address} 失败: {read.OperationException?.Message}";
                Log.Warning("level1: dev: " + Failure);
                reads.ForEach(r => r.Read.Release());
                return null;
            }
            workbooks[table] = read.Result;
            addresses[table] = address;
            read.Release();
        }
        Failure = null;
        return new PendingReload(catalog.Version, changed, workbooks, addresses, catalog.DesignProblems ?? [], seen);
    }

    /// <summary>The tables whose workbook is new in <paramref name="next"/> or in another bundle file than before.</summary>
    public static List<string> ChangedTables(ContentCatalog known, ContentCatalog next)
    {
        var changed = new List<string>();
        foreach (var asset in next.Assets.Where(a => a.Kind == AssetKinds.Workbook))
        {
            var before = known.FindAsset(asset.Address) is { } old ? known.FindBundle(old.Bundle)?.Hash : null;
            if (before != next.FindBundle(asset.Bundle)?.Hash && MetaFactory.ExcelTypes.ContainsKey(TableOf(asset.Address)))
            {
                changed.Add(TableOf(asset.Address));
            }
        }
        return changed;
    }

    private static string TableOf(string address) => Data.DesignLoadPlan.TableOf(address);
}
