/*
 * Builds the exceptions and message texts for values that cannot be encoded or decoded. The
 * methods return the exception and leave the throw to the caller. Decode errors take the offset of
 * the offending bytes first, then a phrase for what was expected there; the too-long refusals
 * carry the count or length that exceeded MaxCount. Phrases that name a custom code are kept in
 * two static tables, shared by all threads and filled on first use.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Talvor.Common.Protocol;

// The decode errors and the writers' refusals, each built out of line: a message built where the data
// is read or written would make every entry pay for setting it up.
public static partial class TalvorProtocol
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ArgumentException MissingElement(int index, string kind, string parameter) =>
        new(string.Create(CultureInfo.InvariantCulture, $"Element {index} of the {kind} list is missing; a {kind} list cannot carry a missing element."), parameter);

    // The refusals below name the writers' "value" parameter, whose argument is too long.
#pragma warning disable CA2208
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ArgumentOutOfRangeException ListTooLong(TypeInfo typeInfo, int count) =>
        new("value", count, string.Create(CultureInfo.InvariantCulture, $"A {typeInfo} list of {count} elements does not fit the 16-bit count; at most {MaxCount} travel."));

    /// <summary>
    /// Counts characters although the limit is in bytes: UTF-8 needs at least one byte per char, so
    /// more than MaxCount characters cannot fit.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ArgumentOutOfRangeException StringTooLong(int characters) =>
        new("value", characters, string.Create(CultureInfo.InvariantCulture, $"A string of {characters} characters does not fit the 16-bit length; at most {MaxCount} UTF-8 bytes travel."));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ArgumentOutOfRangeException Utf8TooLong(int length) =>
        new("value", length, string.Create(CultureInfo.InvariantCulture, $"A string of {length} UTF-8 bytes does not fit the 16-bit length; at most {MaxCount} travel."));
#pragma warning restore CA2208

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException Truncated(int pos, long size, int left, string what) =>
        new(pos, string.Create(CultureInfo.InvariantCulture, $"{what} ({size} bytes), but {left} bytes are left"));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException NoTag(int pos, byte key) =>
        new(pos, $"the type tag of the entry with key {key}, but the data ends");

    /// <summary>
    /// The offset is that of the second entry's key byte. Deserialize reads the value before it
    /// adds the key, so a broken value in that entry is reported first.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException RepeatedKey(int entry, byte key) =>
        new(entry, $"a new key, but key {key} is already in the dictionary");

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException NegativeStringLength(int at, short length) =>
        new(at, string.Create(CultureInfo.InvariantCulture, $"a string length of 0 or more, not {length}"));

    /// <summary>
    /// The offset is that of the count, but the bytes left are measured after it. A count of 300
    /// strings, at 2 length bytes each, needs 600.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException CountTooLarge(int at, short count, string what, long needed, int left) =>
        new(at, string.Create(CultureInfo.InvariantCulture, $"{count} {what} ({needed} bytes at least), but {left} bytes are left after the count"));

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException NegativePayloadLength(int at, byte code, short length) =>
        new(at, string.Create(CultureInfo.InvariantCulture, $"a payload length of 0 or more for custom code {code}, not {length}"));

    /// <summary>
    /// Raised only after the payload's bytes were taken, so a truncated payload is reported ahead
    /// of the depth.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException NestedTooDeep(int at) =>
        new(at, $"custom values nested at most {MaxCustomDepth} deep");

    /// <summary>
    /// Keeps the reader's exception as the inner one. Callers let a ProtocolDecodeException pass
    /// unwrapped, so an inner custom value's own error survives.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static ProtocolDecodeException PayloadNotDecoded(int at, Type type, byte code, Exception ex) =>
        new(at, $"a payload that {type.Name} (custom code {code}) can decode: {ex.Message}", ex);

    // What the custom readers say they expected, made once per code instead of once per value read.
    private static readonly string?[] CustomElementsText = new string?[256];
    private static readonly string?[] CustomPayloadText = new string?[256];

    private static string ElementsText(byte code) => CustomElementsText[code] ?? MakeElementsText(code);

    /// <summary>
    /// Evaluated for each payload ReadCustomPayload takes, even when nothing fails, so the usual
    /// path must stay a single array read.
    /// </summary>
    private static string PayloadText(byte code) => CustomPayloadText[code] ?? MakePayloadText(code);

    /// <summary>
    /// Stores and returns the text. Threads racing here build equal strings, so it does not matter
    /// whose stays.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string MakeElementsText(byte code) => CustomElementsText[code] = $"elements of custom code {code}";

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static string MakePayloadText(byte code) => CustomPayloadText[code] = $"the payload of custom code {code}";
}
