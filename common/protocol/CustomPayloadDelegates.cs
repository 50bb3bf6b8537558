namespace Talvor.Common.Protocol;

/// <summary>
/// Writes the payload of a custom value straight into the stream, with the same bytes as the type's
/// serializer would return. Lets a registered type skip the intermediate payload array.
/// </summary>
public delegate void CustomPayloadWriter(object value, ProtocolWriter stream);

/// <summary>
/// Decodes the payload of a custom value in place, giving what the type's deserializer would give for
/// a copy of the same bytes.
/// </summary>
public delegate object? CustomPayloadReader(ReadOnlySpan<byte> payload);
