namespace Talvor.Content.Build;

/// <summary>What a content build wrote.</summary>
public sealed record BuildResult(long Version, string CatalogPath, IReadOnlyList<string> BundlePaths, IReadOnlyList<string> StreamingAssetPaths);
