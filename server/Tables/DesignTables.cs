using System.Globalization;
using System.Security.Cryptography;
using Talvor.Common.Meta;
using Talvor.Engine.Content;

namespace Talvor.Server.Tables;

/// <summary>
/// Loads the design tables the service needs from a content root folder, the one the content build
/// makes for the game: the catalog names each workbook asset and its bundle, and each table is loaded
/// through <see cref="MetaFactory"/> in the table load order. As the loader does, it reads nothing
/// from a root whose catalog signature does not verify with the catalog key, nor from a bundle whose
/// size or hash is not the catalog's.
/// </summary>
public static class DesignTables
{
    private const string ErrorMark = "解析excel出错了";

    /// <summary>The name the content build gives the catalog's public key, beside the content root.</summary>
    public const string CatalogKeyFileName = "catalog-public-key.pem";

    /// <summary>The content build's catalog key for <paramref name="contentRoot"/>: beside it, in its parent folder.</summary>
    public static string DefaultCatalogKeyFile(string contentRoot) =>
        Path.GetFullPath(Path.Combine(contentRoot, "..", CatalogKeyFileName));

    /// <summary>Loads every workbook of the catalog in <paramref name="contentRoot"/>, checked with the content build's key beside it.</summary>
    /// <exception cref="InvalidDataException">The folder holds no catalog, it or a bundle does not verify, or a table failed to load.</exception>
    public static int Load(string contentRoot, Action<string> log) => Load(contentRoot, log, DefaultCatalogKeyFile(contentRoot));

    /// <summary>Loads every workbook of the catalog in <paramref name="contentRoot"/>, checked with the key in <paramref name="catalogKeyFile"/>; returns the tables loaded.</summary>
    /// <exception cref="InvalidDataException">The folder holds no catalog, it or a bundle does not verify, or a table failed to load.</exception>
    public static int Load(string contentRoot, Action<string> log, string catalogKeyFile)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(catalogKeyFile);
        var catalogPath = Path.Combine(contentRoot, ContentCatalog.FileName);
        if (!File.Exists(catalogPath))
        {
            throw new InvalidDataException($"no content catalog at {catalogPath}: build the content first (./play.sh builds it into out/app/Content)");
        }
        var json = File.ReadAllBytes(catalogPath);
        VerifySignature(json, Path.Combine(contentRoot, ContentCatalog.SignatureFileName), catalogKeyFile);
        var catalog = ContentCatalog.Parse(json);
        var workbooks = new Dictionary<string, AssetEntry>(StringComparer.Ordinal);
        foreach (var asset in catalog.Assets.Where(a => a.Kind == AssetKinds.Workbook))
        {
            workbooks.TryAdd(TableOf(asset.Address), asset);
        }
        // Every bundle a table comes from is checked before the first table loads: the tables are process-wide.
        var plan = new List<(string Table, AssetEntry Asset, string BundlePath)>();
        var checkedBundles = new HashSet<string>(StringComparer.Ordinal);
        foreach (var table in MetaFactory.LoadOrder)
        {
            if (!workbooks.TryGetValue(table, out var asset))
            {
                continue;
            }
            var bundle = catalog.FindBundle(asset.Bundle) ?? throw new InvalidDataException($"{asset.Address} names bundle {asset.Bundle}, which the catalog does not list");
            var bundlePath = Path.Combine(contentRoot, bundle.Path);
            if (checkedBundles.Add(bundle.Name))
            {
                VerifyBundle(bundle, bundlePath);
            }
            plan.Add((table, asset, bundlePath));
        }
        var loaded = 0;
        foreach (var (table, asset, bundlePath) in plan)
        {
            var bytes = BundleFile.ReadAsset(bundlePath, asset.Address);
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

    internal static void VerifySignature(byte[] json, string signaturePath, string keyFile)
    {
        if (!File.Exists(keyFile))
        {
            throw new InvalidDataException($"no catalog key at {keyFile}: pass --catalog-key FILE, the content build's {CatalogKeyFileName}");
        }
        if (!File.Exists(signaturePath))
        {
            throw new InvalidDataException($"the content catalog has no signature ({signaturePath}): the tables are not loaded from it");
        }
        ECDsa key;
        try
        {
            key = CatalogSignature.ImportPublicKey(File.ReadAllText(keyFile));
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            throw new InvalidDataException($"the catalog key {keyFile} is no public key: {e.Message}", e);
        }
        using var _ = key;
        if (!CatalogSignature.Verify(json, File.ReadAllBytes(signaturePath), key))
        {
            throw new InvalidDataException($"the content catalog's signature does not verify with the catalog key {keyFile}: the tables are not loaded from it");
        }
    }

    // Checked once per bundle per load: the tables' bundle is read whole anyway.
    private static void VerifyBundle(BundleEntry bundle, string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != bundle.Size)
        {
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"bundle {bundle.Name} ({path}) is {(info.Exists ? info.Length + " bytes" : "missing")}, the catalog lists {bundle.Size} bytes: the tables are not loaded from it"));
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        if (!Convert.ToHexStringLower(SHA256.HashData(stream)).Equals(bundle.Hash, StringComparison.OrdinalIgnoreCase))
        {
            throw new InvalidDataException($"bundle {bundle.Name} ({path}) does not match its catalog hash: the tables are not loaded from it");
        }
    }

    private static string TableOf(string address)
    {
        var name = address[(address.LastIndexOf('/') + 1)..];
        var dot = name.LastIndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}
