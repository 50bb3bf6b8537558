namespace Talvor.Engine.Content;

/// <summary>A bundle file of a content root.</summary>
public sealed class BundleEntry
{
    public string Name { get; set; } = "";

    /// <summary>Path of the file relative to the content root, '/'-separated.</summary>
    public string Path { get; set; } = "";

    /// <summary>SHA-256 of the file, lowercase hexadecimal.</summary>
    public string Hash { get; set; } = "";

    public long Size { get; set; }

    public List<string> Labels { get; set; } = [];
}
