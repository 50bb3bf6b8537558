using Talvor.Engine.Content;

namespace Talvor.Loader;

/// <summary>One label with bytes to download.</summary>
public class DownloadItem
{
    public string Label = "";

    public long DownloadedSize;

    public float Percent;

    /// <summary>Every resource location found for the label, each once, in the order first found.</summary>
    public List<ResourceLocation> Assets = [];
}
