using System.Text;

namespace Talvor.Engine.Content;

/// <summary>An asset read as raw bytes (and, where it is text, as UTF-8 text).</summary>
public sealed class TextAsset(string address, byte[] bytes)
{
    public string Address { get; } = address;

    public byte[] Bytes { get; } = bytes;

    public string Text => Encoding.UTF8.GetString(Bytes);
}
