using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using Talvor.Common.Protocol;

namespace Talvor.Engine.Net;

/// <summary>
/// The frame of one message: a 4-byte little-endian length of what follows, then the header (kind,
/// 8-bit code, flags, the 32-bit game code when flag 1 is set, the 32-bit request number when flag 2 is
/// set, the 32-bit return code of a response), then the parameters as codec bytes. Flag 2 is the second
/// version of the frame: a client that numbers its operations needs a service that knows it, while a
/// service answers the frames of a client that numbers nothing as before (in order, no number back). A frame longer than the cap, a header that is cut short or
/// names no kind, and a body that does not decode are all a <see cref="ProtocolDecodeException"/>.
/// </summary>
public static class FrameCodec
{
    /// <summary>Bytes of the length prefix.</summary>
    public const int PrefixBytes = 4;

    private const byte HasGameCode = 1;

    private const byte HasRequest = 2;

    // Kind, code and flags, a game code, a request number, a return code.
    private const int MaxHeaderBytes = 3 + 4 + 4 + 4;

    [ThreadStatic]
    private static ProtocolWriter? scratch;

    /// <summary>Appends the frame of <paramref name="message"/> to <paramref name="output"/>.</summary>
    /// <exception cref="ArgumentException">A parameter cannot travel, or the frame exceeds <paramref name="maxFrameBytes"/>.</exception>
    public static void Write(NetworkMessage message, IBufferWriter<byte> output, int maxFrameBytes)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(output);
        var body = scratch ??= new ProtocolWriter();
        body.Reset();
        WireCodec.Write(message.Parameters, body);
        var header = 3 + (message.GameCode is null ? 0 : 4) + (message.Request is null ? 0 : 4) + (message.Kind == MessageKind.Response ? 4 : 0);
        var length = header + body.Length;
        if (length > maxFrameBytes)
        {
            throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"a {message.Kind} frame of {length} bytes exceeds the cap of {maxFrameBytes}"));
        }
        var span = output.GetSpan(PrefixBytes + length);
        BinaryPrimitives.WriteInt32LittleEndian(span, length);
        span[4] = (byte)message.Kind;
        span[5] = message.Code;
        span[6] = (byte)((message.GameCode is null ? 0 : HasGameCode) | (message.Request is null ? 0 : HasRequest));
        var at = 7;
        if (message.GameCode is { } game)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], game);
            at += 4;
        }
        if (message.Request is { } request)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], request);
            at += 4;
        }
        if (message.Kind == MessageKind.Response)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], message.ReturnCode);
            at += 4;
        }
        body.WrittenSpan.CopyTo(span[at..]);
        output.Advance(PrefixBytes + length);
    }

    /// <summary>The frame of <paramref name="message"/> as a new array.</summary>
    public static byte[] Encode(NetworkMessage message, int maxFrameBytes = NetworkSettings.DefaultMaxFrameBytes)
    {
        var output = new ArrayBufferWriter<byte>();
        Write(message, output, maxFrameBytes);
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Takes one whole frame off the front of <paramref name="buffer"/> if it holds one; leaves the
    /// buffer as it is and returns false while the frame is still incomplete.
    /// </summary>
    /// <exception cref="ProtocolDecodeException">The frame is malformed or longer than <paramref name="maxFrameBytes"/>.</exception>
    public static bool TryRead(ref ReadOnlySequence<byte> buffer, int maxFrameBytes, out NetworkMessage? message)
    {
        message = null;
        if (buffer.Length < PrefixBytes)
        {
            return false;
        }
        Span<byte> prefix = stackalloc byte[PrefixBytes];
        buffer.Slice(0, PrefixBytes).CopyTo(prefix);
        var length = BinaryPrimitives.ReadInt32LittleEndian(prefix);
        if (length < 3 || length > maxFrameBytes)
        {
            throw new ProtocolDecodeException(0, string.Create(CultureInfo.InvariantCulture, $"a frame length from 3 to {maxFrameBytes} bytes, not {length}"));
        }
        if (buffer.Length < PrefixBytes + length)
        {
            return false;
        }
        var frame = buffer.Slice(PrefixBytes, length);
        buffer = buffer.Slice(PrefixBytes + length);
        message = Decode(frame);
        return true;
    }

    /// <summary>Decodes a frame without its length prefix.</summary>
    /// <exception cref="ProtocolDecodeException">The frame is malformed.</exception>
    public static NetworkMessage Decode(byte[] frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return Decode(new ReadOnlySequence<byte>(frame));
    }

    // The header is read in place and only the parameters' bytes are copied out, once.
    private static NetworkMessage Decode(ReadOnlySequence<byte> frame)
    {
        Span<byte> header = stackalloc byte[MaxHeaderBytes];
        header = header[..(int)Math.Min(frame.Length, MaxHeaderBytes)];
        frame.Slice(0, header.Length).CopyTo(header);
        if (header.Length < 3)
        {
            throw new ProtocolDecodeException(0, "a frame header of kind, code and flags");
        }
        var kind = (MessageKind)header[0];
        if (kind is < MessageKind.Operation or > MessageKind.Pong)
        {
            throw new ProtocolDecodeException(0, $"a message kind from 1 to 5, not {header[0]}");
        }
        var code = header[1];
        var flags = header[2];
        if ((flags & ~(HasGameCode | HasRequest)) != 0)
        {
            throw new ProtocolDecodeException(2, $"frame flags from 0 to 3, not {flags}");
        }
        var at = 3;
        int? gameCode = null;
        if ((flags & HasGameCode) != 0)
        {
            gameCode = ReadInt(header, ref at, "a 32-bit game code");
        }
        int? request = null;
        if ((flags & HasRequest) != 0)
        {
            if (kind is MessageKind.Ping or MessageKind.Pong or MessageKind.Event)
            {
                throw new ProtocolDecodeException(2, $"no request number in a {kind} frame");
            }
            request = ReadInt(header, ref at, "a 32-bit request number");
        }
        var returnCode = kind == MessageKind.Response ? ReadInt(header, ref at, "a 32-bit return code") : 0;
        if (kind is MessageKind.Ping or MessageKind.Pong)
        {
            return at == frame.Length ? (kind == MessageKind.Ping ? NetworkMessage.Ping : NetworkMessage.Pong)
                : throw new ProtocolDecodeException(at, "the end of a heartbeat frame");
        }
        Dictionary<byte, object?> parameters;
        try
        {
            parameters = WireCodec.Read(frame.Slice(at).ToArray());
        }
        catch (ProtocolDecodeException error)
        {
            throw new ProtocolDecodeException(at + error.Offset, error.Expected, error);
        }
        return new NetworkMessage(kind, code, gameCode, returnCode, parameters, request);
    }

    private static int ReadInt(ReadOnlySpan<byte> header, ref int at, string expected)
    {
        if (header.Length - at < 4)
        {
            throw new ProtocolDecodeException(at, expected);
        }
        var value = BinaryPrimitives.ReadInt32LittleEndian(header[at..]);
        at += 4;
        return value;
    }
}
