namespace Talvor.Common.Protocol;

/// <summary>Codec bytes that cannot be decoded: the offset where decoding stopped and what was expected there.</summary>
public sealed class ProtocolDecodeException : FormatException
{
    public ProtocolDecodeException(int offset, string expected, Exception? innerException = null)
        : base($"Malformed codec data at offset {offset}: expected {expected}.", innerException)
    {
        Offset = offset;
        Expected = expected;
    }

    /// <summary>Offset in the decoded byte array (of the payload, for a nested custom value).</summary>
    public int Offset { get; }

    /// <summary>What the decoder expected at <see cref="Offset"/>.</summary>
    public string Expected { get; }
}
