using System.Text;

namespace Talvor.Common.Protocol;

/// <summary>
/// An answer's body as read: its bytes, or the fact that it was longer than the limit (declared so, or
/// cut off once it grew past it).
/// </summary>
internal readonly record struct WebBody(byte[] Bytes, int Length, bool TooLarge)
{
    public static WebBody Empty { get; } = new([], 0, false);

    public static WebBody OverLimit { get; } = new([], 0, true);

    /// <summary>The body as UTF-8 text, without a byte-order mark.</summary>
    public string Text()
    {
        var bytes = Bytes.AsSpan(0, Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(bytes);
    }
}
