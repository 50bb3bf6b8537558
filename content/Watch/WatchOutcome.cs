using Talvor.Common.Meta.Reload;
using Talvor.Engine.Content;

namespace Talvor.Content.Watch;

/// <summary>What the watch did with one burst of changes.</summary>
/// <param name="Changed">The tables whose workbooks changed (none when the burst changed nothing).</param>
/// <param name="Version">The catalog version published, or 0 when nothing was.</param>
/// <param name="Bundles">The new bundles of that version.</param>
/// <param name="Reload">The check of the changed tables and their dependants, or null when nothing changed.</param>
public sealed record WatchOutcome(IReadOnlyList<string> Changed, long Version, IReadOnlyList<BundleEntry> Bundles, TableReloadResult? Reload)
{
    public bool Published => Reload?.Kept ?? false;

    public static WatchOutcome Nothing { get; } = new([], 0, [], null);
}
