using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using Talvor.Common.Meta.Reload;
using Talvor.Engine.Content;

namespace Talvor.Server.Tables;

/// <summary>
/// The service's development mode: when the catalog of its content root gets a new version (the
/// content watch published an edit), the changed design tables and those that depend on them are
/// loaded again, between operations (<see cref="TableGate"/>): an operation sees all of the old tables
/// or all of the new. A table that fails keeps the previous tables in force. Only tables change; the
/// saves are never touched.
/// </summary>
public sealed class TableReloader : IDisposable
{
    private readonly string _root;
    private readonly string _keyFile;
    private readonly Action<string> _log;
    private readonly Lock _checking = new();
    private ContentCatalog _loaded;
    private long _seen;
    private ITimer? _timer;

    /// <summary>Takes the catalog the tables were loaded from as the one in force, and logs that the mode is on.</summary>
    /// <param name="catalogKeyFile">The key every new catalog's signature must verify with (default: the content build's, beside the root).</param>
    public TableReloader(string contentRoot, Action<string> log, string? catalogKeyFile = null)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(log);
        _root = Path.GetFullPath(contentRoot);
        _keyFile = catalogKeyFile ?? DesignTables.DefaultCatalogKeyFile(_root);
        _log = log;
        _loaded = ReadCatalog();
        _seen = _loaded.Version;
        _log($"development mode is on: the design tables reload from {_root} when its catalog changes (never run a players' world so)");
    }

    /// <summary>The catalog version whose tables are in force.</summary>
    public long Version => _loaded.Version;

    /// <summary>Checks the root every <paramref name="every"/> on <paramref name="time"/>'s timer.</summary>
    public void Start(TimeProvider time, TimeSpan every)
    {
        ArgumentNullException.ThrowIfNull(time);
        _timer = time.CreateTimer(_ => Poll(), null, every, every);
    }

    /// <summary>Reloads what a new catalog version changed; null when there is no new version.</summary>
    /// <exception cref="IOException">The root cannot be read.</exception>
    /// <exception cref="InvalidDataException">The catalog's signature does not verify, or a bundle is not what the catalog says.</exception>
    public TableReloadResult? CheckNow()
    {
        lock (_checking)
        {
            var next = ReadCatalog();
            if (next.Version <= _seen)
            {
                return null;
            }
            _seen = next.Version;
            var changed = ChangedTables(_loaded, next);
            if (changed.Count == 0)
            {
                _loaded = next;
                return null;
            }
            var workbooks = Workbooks(next);
            TableReloadResult result;
            using (TableGate.Exclusive())
            {
                result = TableReload.Run(changed, table => workbooks.TryGetValue(table, out var read) ? read() : null);
            }
            if (result.Kept)
            {
                _loaded = next;
                _log(string.Create(CultureInfo.InvariantCulture,
                    $"tables: version {next.Version}: {string.Join(", ", result.Tables.Select(t => t.Table))} reloaded in {result.Duration.TotalMilliseconds:0} ms"));
            }
            else
            {
                _log(string.Create(CultureInfo.InvariantCulture,
                    $"tables: version {next.Version} not taken, the tables of version {_loaded.Version} stay: {string.Join("; ", result.Problems)}"));
            }
            return result;
        }
    }

    private void Poll()
    {
        try
        {
            CheckNow();
        }
        catch (Exception error) when (error is IOException or InvalidDataException or ContentException or UnauthorizedAccessException)
        {
            _log($"tables: the content root could not be read: {error.Message}");
        }
    }

    /// <summary>The root's catalog, once its signature verifies with the catalog key, as at start.</summary>
    private ContentCatalog ReadCatalog()
    {
        var json = File.ReadAllBytes(Path.Combine(_root, ContentCatalog.FileName));
        DesignTables.VerifySignature(json, Path.Combine(_root, ContentCatalog.SignatureFileName), _keyFile);
        return ContentCatalog.Parse(json);
    }

    /// <summary>The tables whose workbook is new in <paramref name="next"/> or in another bundle file than before.</summary>
    private static List<string> ChangedTables(ContentCatalog loaded, ContentCatalog next)
    {
        var changed = new List<string>();
        foreach (var asset in next.Assets.Where(a => a.Kind == AssetKinds.Workbook))
        {
            var before = loaded.FindAsset(asset.Address) is { } old ? loaded.FindBundle(old.Bundle)?.Hash : null;
            if (before != next.FindBundle(asset.Bundle)?.Hash)
            {
                changed.Add(Path.GetFileNameWithoutExtension(asset.Address));
            }
        }
        return changed;
    }

    /// <summary>Readers of each table's workbook, each checking its bundle's hash against the catalog first.</summary>
    private Dictionary<string, Func<byte[]>> Workbooks(ContentCatalog catalog)
    {
        var readers = new Dictionary<string, Func<byte[]>>(StringComparer.Ordinal);
        foreach (var asset in catalog.Assets.Where(a => a.Kind == AssetKinds.Workbook))
        {
            var bundle = catalog.FindBundle(asset.Bundle)!;
            readers.TryAdd(Path.GetFileNameWithoutExtension(asset.Address), () =>
            {
                var path = Path.Combine(_root, bundle.Path);
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length != bundle.Size || Convert.ToHexStringLower(SHA256.HashData(bytes)) != bundle.Hash)
                {
                    throw new InvalidDataException($"bundle {bundle.Name} does not match the catalog's hash");
                }
                // Read from the bytes checked, not from the file again.
                using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
                var entry = zip.GetEntry(asset.Address) ?? throw new InvalidDataException($"bundle {bundle.Name} holds no asset {asset.Address}");
                using var stream = entry.Open();
                using var workbook = new MemoryStream();
                stream.CopyTo(workbook);
                return workbook.ToArray();
            });
        }
        return readers;
    }

    public void Dispose() => _timer?.Dispose();
}
