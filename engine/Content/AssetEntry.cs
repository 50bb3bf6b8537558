namespace Talvor.Engine.Content;

/// <summary>An asset: what it is called (its address), what kind of thing it is and which bundle holds it.</summary>
public sealed class AssetEntry
{
    public string Address { get; set; } = "";

    /// <summary>One of <see cref="AssetKinds"/>.</summary>
    public string Kind { get; set; } = AssetKinds.Text;

    public string Bundle { get; set; } = "";

    /// <summary>Labels of the asset itself, on top of those of its bundle.</summary>
    public List<string> Labels { get; set; } = [];
}
