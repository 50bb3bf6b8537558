using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Engine.Content;

namespace Talvor.Server.Tables;

/// <summary>
/// Loads the design tables the service needs from a content root folder, the one the content build
/// makes for the game: the catalog names each workbook asset and its bundle, and each table is loaded
/// through <see cref="MetaFactory"/> in the table load order.
/// </summary>
public static class DesignTables
{
    private const string ErrorMark = "解析excel出错了";

    /// <summary>Loads every workbook of the catalog in <paramref name="contentRoot"/>; returns the tables loaded.</summary>
    /// <exception cref="InvalidDataException">The folder holds no catalog, or a table failed to load.</exception>
    public static int Load(string contentRoot, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(log);
        var catalogPath = Path.Combine(contentRoot, ContentCatalog.FileName);
        if (!File.Exists(catalogPath))
        {
            throw new InvalidDataException($"no content catalog at {catalogPath}: build the content first (./play.sh builds it into out/app/Content)");
        }
        var catalog = ContentCatalog.Parse(File.ReadAllBytes(catalogPath));
        var workbooks = new Dictionary<string, AssetEntry>(StringComparer.Ordinal);
        foreach (var asset in catalog.Assets.Where(a => a.Kind == AssetKinds.Workbook))
        {
            workbooks.TryAdd(TableOf(asset.Address), asset);
        }
        var loaded = 0;
        foreach (var table in MetaFactory.LoadOrder)
        {
            if (!workbooks.TryGetValue(table, out var asset))
            {
                continue;
            }
            var bundle = catalog.FindBundle(asset.Bundle) ?? throw new InvalidDataException($"{asset.Address} names bundle {asset.Bundle}, which the catalog does not list");
            var bytes = BundleFile.ReadAsset(Path.Combine(contentRoot, bundle.Path), asset.Address);
            string? failure = null;
            using (var stream = new MemoryStream(bytes, writable: false))
            {
                MetaFactory.LoadStream(table, stream, line => failure ??= line.Contains(ErrorMark, StringComparison.Ordinal) ? line : null);
            }
            if (failure is not null)
            {
                throw new InvalidDataException($"table {table} did not load: {failure}");
            }
            loaded++;
        }
        log(string.Create(CultureInfo.InvariantCulture, $"tables: {loaded} loaded from {contentRoot}"));
        return loaded;
    }

    private static string TableOf(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
