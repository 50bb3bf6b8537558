/*
 * Collects bundles and assets and refuses inconsistent ones as they are added, so ContentBuilder
 * can group the assets by bundle name without checking; a bundle must be added before its assets,
 * and names and addresses are compared ordinally.
 */
namespace Talvor.Content.Build;

/// <summary>What a content build puts into the root: bundles and the assets they hold. Contributors add to it.</summary>
public sealed class ContentPlan
{
    private readonly List<BundlePlan> _bundles = [];
    private readonly List<AssetSource> _assets = [];
    private readonly HashSet<string> _bundleNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _addresses = new(StringComparer.Ordinal);

    public IReadOnlyList<BundlePlan> Bundles => _bundles;

    public IReadOnlyList<AssetSource> Assets => _assets;

    public ContentPlan AddBundle(string name, params string[] labels)
    {
        // Add returns false for a name already in the set, so test and registration are one step.
        if (!_bundleNames.Add(name))
        {
            throw new ArgumentException($"bundle {name} is already planned", nameof(name));
        }
        _bundles.Add(new BundlePlan(name, labels));
        return this;
    }

    public ContentPlan AddAsset(AssetSource asset)
    {
        if (!_bundleNames.Contains(asset.Bundle))
        {
            throw new ArgumentException($"asset {asset.Address} goes into bundle {asset.Bundle}, which is not planned", nameof(asset));
        }
        // Runs after the bundle test, so an asset refused for its bundle leaves its address free
        // for a later call.
        if (!_addresses.Add(asset.Address))
        {
            throw new ArgumentException($"asset address {asset.Address} is used twice", nameof(asset));
        }
        _assets.Add(asset);
        return this;
    }
}
