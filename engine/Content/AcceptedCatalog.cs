namespace Talvor.Engine.Content;

/// <summary>
/// A catalog in force, with its exact bytes and signature (to tell an unchanged remote catalog
/// without fetching or reading it again) and its bundles by name, so that sizing a set of locations stays linear in the catalog.
/// Assets are looked up a few times per start-up, and a walk of the list costs less than an index.
/// </summary>
internal sealed class AcceptedCatalog
{
    private readonly Dictionary<string, BundleEntry> _bundles;

    public AcceptedCatalog(ContentCatalog catalog, byte[] json, byte[] signature, bool complete = true)
    {
        Complete = complete;
        Catalog = catalog;
        Json = json;
        Signature = signature;
        _bundles = new Dictionary<string, BundleEntry>(catalog.Bundles.Count, StringComparer.Ordinal);
        foreach (var bundle in catalog.Bundles)
        {
            _bundles[bundle.Name] = bundle;
        }
    }

    public ContentCatalog Catalog { get; }

    /// <summary>
    /// False for a new catalog whose bundles are not all in the cache yet: it is kept beside the
    /// complete one, which is what a start uses until the new one's bundles are in.
    /// </summary>
    public bool Complete { get; set; }

    public byte[] Json { get; }

    public byte[] Signature { get; }

    public BundleEntry? FindBundle(string name) => _bundles.GetValueOrDefault(name);

    public AssetEntry? FindAsset(string address) => Catalog.FindAsset(address);
}
