namespace Talvor.Engine.Content;

/// <summary>
/// A catalog in force, with its exact bytes (to tell an unchanged remote catalog without reading it
/// again) and its bundles and assets by name, so that sizing and locating stay linear in the catalog.
/// </summary>
internal sealed class AcceptedCatalog
{
    private readonly Dictionary<string, BundleEntry> _bundles;
    private readonly Dictionary<string, AssetEntry> _assets;

    public AcceptedCatalog(ContentCatalog catalog, byte[] json)
    {
        Catalog = catalog;
        Json = json;
        _bundles = new Dictionary<string, BundleEntry>(catalog.Bundles.Count, StringComparer.Ordinal);
        foreach (var bundle in catalog.Bundles)
        {
            _bundles[bundle.Name] = bundle;
        }
        _assets = new Dictionary<string, AssetEntry>(catalog.Assets.Count, StringComparer.Ordinal);
        foreach (var asset in catalog.Assets)
        {
            // The first asset of an address is the one found, as a walk of the list would find it.
            _assets.TryAdd(asset.Address, asset);
        }
    }

    public ContentCatalog Catalog { get; }

    public byte[] Json { get; }

    public BundleEntry? FindBundle(string name) => _bundles.GetValueOrDefault(name);

    public AssetEntry? FindAsset(string address) => _assets.GetValueOrDefault(address);
}
