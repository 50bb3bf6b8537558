using GameLogic.Data;
using Talvor.Content.Build;
using Talvor.Engine.Content;

namespace GameLogic.Tests;

/// <summary>The sample design set, built into workbooks as the content build does, and loaded once per process.</summary>
public static class DesignFixture
{
    private static readonly Lazy<DesignTableLoader> Loaded = new(() =>
    {
        var plan = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory);
        var catalog = new ContentCatalog();
        catalog.Assets.AddRange(plan.Assets.Select(a => new AssetEntry { Address = a.Address, Kind = a.Kind, Bundle = a.Bundle }));
        var bytes = plan.Assets.ToDictionary(a => a.Address, a => a.Bytes);
        var loader = new DesignTableLoader(DesignLoadPlan.From(catalog));
        loader.LoadAll(w => bytes[w.Address]);
        return loader;
    });

    /// <summary>The loader after loading every sample workbook; the global tables hold the sample data.</summary>
    public static DesignTableLoader LoadSampleSet() => Loaded.Value;
}
