using System.Reflection;

namespace Talvor.Common.Protocol;

/// <summary>Bytes that a value of a tag takes at a position, read from its count or length alone; may run past the data.</summary>
internal delegate int CodecValueSize(ReadOnlySpan<byte> data, int pos);

/// <summary>Reads one value of a tag at <paramref name="pos"/> and moves past it; boxed, as a dictionary holds it.</summary>
internal delegate object? CodecValueReader(ReadOnlySpan<byte> data, ref int pos);

/// <summary>
/// What one type tag means, in one place: the type its values decode to, how many bytes a value takes
/// (to skip it), how it is read, and which writers write it. <see cref="CodecTags"/> holds one per tag.
/// </summary>
internal sealed class CodecTag(
    TypeInfo tag,
    Type valueType,
    CodecValueSize size,
    CodecValueReader read,
    MethodInfo? valueReader,
    MethodInfo? writer,
    MethodInfo? entryWriter,
    string? builder,
    MethodInfo? entryPutter)
{
    public TypeInfo Tag { get; } = tag;

    /// <summary>The type a value of this tag decodes to (an array of objects for a custom list).</summary>
    public Type ValueType { get; } = valueType;

    public CodecValueSize Size { get; } = size;

    public CodecValueReader Read { get; } = read;

    /// <summary>
    /// Reads the same value unboxed, (data, pos, out value of <see cref="ValueType"/>) returning the position
    /// after it, for the record reader to put straight into a member; none for the lists and custom values.
    /// </summary>
    public MethodInfo? ValueReader { get; } = valueReader;

    /// <summary>The stream writer (value, key, stream, includeTypeInfo) for values of <see cref="ValueType"/>; none for custom values, which go by their run-time type.</summary>
    public MethodInfo? Writer { get; } = writer;

    /// <summary>
    /// The serializer's writer of a whole entry (stream, key, value) for a key other than 0, with the
    /// bytes <see cref="Writer"/> writes; none where the serializer uses <see cref="Writer"/> itself.
    /// </summary>
    public MethodInfo? EntryWriter { get; } = entryWriter;

    /// <summary>
    /// For a value of a fixed size, the put of a whole entry (room, offset, key, value) into room already
    /// reserved, with the bytes of <see cref="EntryWriter"/>; none for the other tags.
    /// </summary>
    public MethodInfo? EntryPutter { get; } = entryPutter;

    /// <summary>What a whole entry of this tag takes when its value has a fixed size (key, tag and value); 0 otherwise.</summary>
    public int EntrySize { get; } = entryPutter == null ? 0 : 2 + size(default, 0);

    /// <summary>The name of the byte-array builder of <c>TalvorProtocol</c> for values of <see cref="ValueType"/>, if it has one.</summary>
    public string? Builder { get; } = builder;
}
