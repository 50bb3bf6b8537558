namespace Talvor.Content.Build;

/// <summary>An asset to build: its address, kind, the bundle it goes into, its bytes and its own labels.</summary>
public sealed record AssetSource(string Address, string Kind, string Bundle, byte[] Bytes)
{
    public IReadOnlyList<string> Labels { get; init; } = [];
}
