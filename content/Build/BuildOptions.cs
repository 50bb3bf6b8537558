namespace Talvor.Content.Build;

/// <summary>Where a content build writes and how it signs.</summary>
public sealed record BuildOptions
{
    /// <summary>The content root (catalog, signature, bundles).</summary>
    public required string OutputDirectory { get; init; }

    /// <summary>The streaming-assets folder that receives the core libraries' metadata files; none when null.</summary>
    public string? StreamingAssetsDirectory { get; init; }

    /// <summary>Where the public key goes for the loader to read; none when null.</summary>
    public string? PublicKeyOutput { get; init; }

    /// <summary>A release signing key (PEM); when null the development key of <see cref="KeyDirectory"/> is used.</summary>
    public string? SigningKeyPem { get; init; }

    public string KeyDirectory { get; init; } = ".keys";

    /// <summary>The catalog version; when null, one above the root's current version (at least the current Unix time).</summary>
    public long? Version { get; init; }
}
