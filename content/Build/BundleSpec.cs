namespace Talvor.Content.Build;

/// <summary>A bundle to build and its labels.</summary>
public sealed record BundleSpec(string Name, IReadOnlyList<string> Labels);
