using GameLogic.Data;
using Talvor.Content.Build;
using Talvor.Engine.Content;

namespace GameLogic.Tests;

/// <summary>The sample design set, built into workbooks as the content build does, and loaded once per process.</summary>
public static class DesignFixture
{
    private static readonly Lazy<(ContentCatalog Catalog, IReadOnlyDictionary<string, byte[]> Bytes)> Built = new(() =>
    {
        var plan = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory);
        var catalog = new ContentCatalog();
        catalog.Assets.AddRange(plan.Assets.Select(a => new AssetEntry { Address = a.Address, Kind = a.Kind, Bundle = a.Bundle }));
        return (catalog, plan.Assets.ToDictionary(a => a.Address, a => a.Bytes));
    });

    private static readonly Lazy<DesignTableLoader> Loaded = new(() =>
    {
        var (catalog, bytes) = SampleWorkbooks();
        var loader = new DesignTableLoader(DesignLoadPlan.From(catalog));
        loader.LoadAll(w => bytes[w.Address]);
        return loader;
    });

    /// <summary>A catalog of the sample workbooks (nothing else) and each workbook's bytes by address.</summary>
    public static (ContentCatalog Catalog, IReadOnlyDictionary<string, byte[]> Bytes) SampleWorkbooks() => Built.Value;

    /// <summary>The loader after loading every sample workbook; the global tables hold the sample data.</summary>
    public static DesignTableLoader LoadSampleSet() => Loaded.Value;
}
