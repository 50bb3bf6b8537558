namespace Talvor.Common.Protocol;

/// <summary>Decodes a payload of a fixed layout into its value.</summary>
internal delegate TValue FixedPayloadRead<out TValue>(ReadOnlySpan<byte> payload);

/// <summary>
/// The in-place reader of a fixed-layout custom value, which decodes no custom value in turn: boxed for
/// one value, and (see <see cref="FixedPayloadReader{TValue}"/>) typed for the elements of a list.
/// </summary>
internal abstract class FixedPayloadReader
{
    public abstract CustomPayloadReader Direct { get; }
}

internal sealed class FixedPayloadReader<TValue> : FixedPayloadReader
{
    public FixedPayloadReader(FixedPayloadRead<TValue> read)
    {
        Read = read;
        Direct = payload => read(payload);
    }

    public FixedPayloadRead<TValue> Read { get; }

    public override CustomPayloadReader Direct { get; }
}
