namespace Talvor.Common.Protocol;

/// <summary>Writes a value's payload into the room reserved for it, which is exactly its size.</summary>
internal delegate void FixedPayloadWrite<in TValue>(Span<byte> payload, TValue value);

/// <summary>
/// The in-place writer of a custom value whose payload always takes <see cref="Size"/> bytes: as a
/// stream writer for one value, and (see <see cref="FixedPayloadWriter{TValue}"/>) as a typed writer
/// into reserved room for the elements of a list.
/// </summary>
internal abstract class FixedPayloadWriter(int size)
{
    public int Size { get; } = size;

    /// <summary>The payload appended to a stream, for a value of any type (refused unless it is the layout's).</summary>
    public abstract CustomPayloadWriter Direct { get; }
}

internal sealed class FixedPayloadWriter<TValue> : FixedPayloadWriter
{
    public FixedPayloadWriter(int size, FixedPayloadWrite<TValue> write) : base(size)
    {
        Write = write;
        Direct = (value, stream) => write(stream.Append(size), CustomProtocol.As<TValue>(value));
    }

    public FixedPayloadWrite<TValue> Write { get; }

    public override CustomPayloadWriter Direct { get; }
}
