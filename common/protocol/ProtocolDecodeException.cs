using System.Globalization;

namespace Talvor.Common.Protocol;

/// <summary>
/// Received bytes that cannot be decoded into what was asked: the codec's layout broken at an offset,
/// or (as <see cref="ProtocolTypeMismatchException"/>) a decoded value that a member does not take.
/// Every failure that received bytes can cause in the readers and the record mappers is one of these.
/// </summary>
public class ProtocolDecodeException : FormatException
{
    public ProtocolDecodeException(int offset, string expected, Exception? innerException = null)
        : base(string.Create(CultureInfo.InvariantCulture, $"Malformed codec data at offset {offset}: expected {expected}."), innerException)
    {
        Offset = offset;
        Expected = expected;
    }

    protected ProtocolDecodeException(string message, int offset, string expected, Exception? innerException = null)
        : base(message, innerException)
    {
        Offset = offset;
        Expected = expected;
    }

    /// <summary>
    /// Offset in the decoded byte array (of the payload, for a nested custom value); -1 when the failure
    /// lies in a decoded value rather than at a place in the bytes.
    /// </summary>
    public int Offset { get; }

    /// <summary>What the decoder expected at <see cref="Offset"/>.</summary>
    public string Expected { get; }
}
