using System.Security.Cryptography;
using Talvor.Content.Build;
using Talvor.Engine.Content;

namespace Talvor.Content.Watch;

/// <summary>
/// Publishes changed design workbooks into an existing content root: a new bundle for each changed
/// table (the others stay as they are), then a catalog one version up, signed with the key the root's
/// catalog is signed with; signature first, catalog last, as a content build writes them.
/// </summary>
public sealed class RootPublisher
{
    private readonly string _root;
    private readonly ECDsa _key;

    /// <exception cref="ArgumentException">The root has no catalog, or its catalog is not signed with <paramref name="key"/>.</exception>
    public RootPublisher(string root, ECDsa key)
    {
        _root = Path.GetFullPath(root);
        _key = key;
        var catalogPath = Path.Combine(_root, ContentCatalog.FileName);
        var signaturePath = Path.Combine(_root, ContentCatalog.SignatureFileName);
        if (!File.Exists(catalogPath) || !File.Exists(signaturePath))
        {
            throw new ArgumentException($"no signed catalog in {_root}: build the content first (./play.sh builds it into out/app/Content)");
        }
        var json = File.ReadAllBytes(catalogPath);
        if (!CatalogSignature.Verify(json, File.ReadAllBytes(signaturePath), key))
        {
            throw new ArgumentException($"the catalog in {_root} is not signed with this signing key; give the key folder its content build used (--keys)");
        }
        Catalog = ContentCatalog.Parse(json);
    }

    public string Root => _root;

    /// <summary>The catalog last published (or found).</summary>
    public ContentCatalog Catalog { get; private set; }

    /// <summary>The workbook of every table the catalog holds, read from its bundle.</summary>
    public Dictionary<string, byte[]> Workbooks()
    {
        var workbooks = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var asset in Catalog.Assets.Where(a => a.Kind == AssetKinds.Workbook))
        {
            workbooks[TableOf(asset.Address)] = ReadAsset(Catalog, asset);
        }
        return workbooks;
    }

    /// <summary>
    /// Publishes <paramref name="changed"/> (table to workbook) and the refused edits of
    /// <paramref name="problems"/> as the next version; returns the new bundles.
    /// </summary>
    public IReadOnlyList<BundleEntry> Publish(IReadOnlyDictionary<string, byte[]> changed, IReadOnlyList<DesignProblem> problems)
    {
        var old = Catalog;
        var next = ContentCatalog.Parse(old.ToJsonBytes());
        next.Version = old.Version + 1;
        next.DesignProblems = problems.Count == 0 ? null : [.. problems];
        var written = new List<BundleEntry>();
        var byTable = next.Assets.Where(a => a.Kind == AssetKinds.Workbook).ToDictionary(a => TableOf(a.Address), StringComparer.Ordinal);
        foreach (var table in changed.Keys.Where(t => !byTable.ContainsKey(t)))
        {
            var asset = new AssetEntry { Address = DesignContent.AddressOf(table), Kind = AssetKinds.Workbook, Bundle = DesignContent.BundleOf(table) };
            next.Assets.Add(asset);
            next.Bundles.Add(new BundleEntry { Name = asset.Bundle, Labels = [GameContent.DownloadLabel] });
            byTable.Add(table, asset);
        }
        foreach (var name in changed.Keys.Select(t => byTable[t].Bundle).Distinct(StringComparer.Ordinal).ToList())
        {
            var bundle = next.FindBundle(name)!;
            // A bundle that holds other assets too is written again with theirs as they were.
            var assets = next.Assets.Where(a => a.Bundle == name)
                .Select(a => (a.Address, changed.TryGetValue(TableOf(a.Address), out var bytes) && a.Kind == AssetKinds.Workbook ? bytes : ReadAsset(old, a)))
                .ToList();
            var (entry, _) = BundleWriter.Write(_root, name, bundle.Labels, assets);
            next.Bundles[next.Bundles.IndexOf(bundle)] = entry;
            written.Add(entry);
        }
        var json = next.ToJsonBytes();
        BundleCache.WriteAtomically(Path.Combine(_root, ContentCatalog.SignatureFileName), CatalogSignature.Sign(json, _key));
        BundleCache.WriteAtomically(Path.Combine(_root, ContentCatalog.FileName), json);
        Catalog = next;
        return written;
    }

    private byte[] ReadAsset(ContentCatalog catalog, AssetEntry asset) =>
        BundleFile.ReadAsset(Path.Combine(_root, catalog.FindBundle(asset.Bundle)!.Path), asset.Address);

    /// <summary>The table of a workbook address: its file name without folder and extension.</summary>
    public static string TableOf(string address) => Path.GetFileNameWithoutExtension(address);
}
