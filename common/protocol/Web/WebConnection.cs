using System.Buffers;
using System.Globalization;
using System.Net.Http;
using System.Net.Security;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Talvor.Common.Protocol;

/// <summary>
/// One HTTP/1.1 request and its answer on a connection of its own ("Connection: close"), every step on the
/// calling thread and within the call's deadline. Disposing closes the connection, whatever was left unread.
/// </summary>
internal sealed class WebConnection : IDisposable
{
    /// <summary>The most an answer's status line and headers (or a chunked body's trailers) may take.</summary>
    public const int MaxHeadBytes = 64 * 1024;

    private const int BufferSize = 16 * 1024;

    private readonly Stream stream;
    private readonly byte[] buffer = new byte[BufferSize];
    private readonly ArrayBufferWriter<byte> line = new(256);
    private int start;
    private int end;

    private WebConnection(Stream stream) => this.stream = stream;

    /// <summary>Checks the server's certificate in place of the system's trust; only tests set it.</summary>
    internal static RemoteCertificateValidationCallback? CertificateCheckOverride { get; set; }

    /// <summary>Connects to the address's host and port, with TLS for https.</summary>
    /// <exception cref="System.Net.Sockets.SocketException">The connection could not be made.</exception>
    /// <exception cref="AuthenticationException">The TLS handshake or the server's certificate failed.</exception>
    /// <exception cref="IOException">The connection broke off during the handshake.</exception>
    /// <exception cref="WebDeadlineException">The time ran out.</exception>
    public static WebConnection Open(Uri address, WebDeadline deadline)
    {
        var socket = DeadlineSocketStream.Connect(address.HostNameType == UriHostNameType.IPv6 ? address.DnsSafeHost : address.IdnHost, address.Port, deadline);
        if (address.Scheme != Uri.UriSchemeHttps)
            return new WebConnection(socket);

        var tls = new SslStream(socket, leaveInnerStreamOpen: false, CertificateCheckOverride);
        try
        {
            tls.AuthenticateAsClient(new SslClientAuthenticationOptions
            {
                TargetHost = address.HostNameType == UriHostNameType.IPv6 ? address.DnsSafeHost : address.IdnHost,
                ApplicationProtocols = [SslApplicationProtocol.Http11],
                CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
            });
        }
        catch
        {
            tls.Dispose();
            throw;
        }
        return new WebConnection(tls);
    }

    /// <summary>Writes the request: JSON headers, the bearer token when given, and the body.</summary>
    public void Send(string method, Uri address, string? token, ReadOnlySpan<byte> body)
    {
        var head = new StringBuilder(256)
            .Append(method).Append(' ').Append(address.PathAndQuery).Append(" HTTP/1.1\r\n")
            .Append("Host: ").Append(HostHeader(address)).Append("\r\n")
            .Append("Accept: application/json\r\n");
        if (token is not null)
            head.Append("Authorization: Bearer ").Append(token).Append("\r\n");
        head.Append("Content-Type: application/json\r\n")
            .Append("Content-Length: ").Append(body.Length.ToString(CultureInfo.InvariantCulture)).Append("\r\n")
            .Append("Connection: close\r\n\r\n");
        stream.Write(Encoding.ASCII.GetBytes(head.ToString()));
        stream.Write(body);
        stream.Flush();
    }

    /// <summary>Reads the final answer's head, passing over interim (1xx) answers.</summary>
    /// <exception cref="HttpRequestException">The answer is not HTTP/1.x, its head is too long or malformed, or it ended early.</exception>
    public WebAnswerHead ReadHead()
    {
        var budget = MaxHeadBytes;
        while (true)
        {
            var status = ReadStatusLine(ref budget);
            long? length = null;
            string? location = null;
            string? transferCoding = null;
            for (var header = ReadLine(ref budget); header.Length > 0; header = ReadLine(ref budget))
            {
                var colon = header.IndexOf(':');
                if (colon <= 0 || header[0] is ' ' or '\t' || header.AsSpan(0, colon).ContainsAny(' ', '\t'))
                    throw new HttpRequestException("The answer holds a malformed header line.");
                var name = header.AsSpan(0, colon);
                var value = header.AsSpan(colon + 1).Trim(" \t");
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var declared) || (length is { } seen && seen != declared))
                        throw new HttpRequestException("The answer's Content-Length is not one whole number.");
                    length = declared;
                }
                else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                {
                    transferCoding = value.ToString();
                }
                else if (name.Equals("Location", StringComparison.OrdinalIgnoreCase))
                {
                    // Header bytes were read as Latin-1; a location is UTF-8 on the wire.
                    location ??= Encoding.UTF8.GetString(Encoding.Latin1.GetBytes(value.ToString()));
                }
            }

            if (status == 101)
                throw new HttpRequestException("The server switched protocols, which was not asked for.");
            if (status < 200)
                continue;
            if (status is 204 or 304)
                return new WebAnswerHead(status, location, BodyFraming.None, 0);
            if (transferCoding is not null)
            {
                var last = transferCoding.AsSpan()[(transferCoding.LastIndexOf(',') + 1)..].Trim(" \t");
                return new WebAnswerHead(status, location, last.Equals("chunked", StringComparison.OrdinalIgnoreCase) ? BodyFraming.Chunked : BodyFraming.UntilClose, 0);
            }
            return length is { } size
                ? new WebAnswerHead(status, location, BodyFraming.Length, size)
                : new WebAnswerHead(status, location, BodyFraming.UntilClose, 0);
        }
    }

    /// <summary>
    /// Reads the whole body into memory, never more than <paramref name="maxBytes"/>: a longer declared length
    /// is refused before reading, and a body that grows past the limit is cut off.
    /// </summary>
    /// <exception cref="HttpRequestException">The body is malformed or ended early.</exception>
    public WebBody ReadBody(WebAnswerHead head, int maxBytes)
    {
        switch (head.Framing)
        {
            case BodyFraming.None:
                return WebBody.Empty;
            case BodyFraming.Length:
                if (head.DeclaredLength > maxBytes)
                    return WebBody.OverLimit;
                var bytes = new byte[head.DeclaredLength];
                var filled = ReadUpTo(bytes);
                if (filled < bytes.Length)
                    throw new HttpRequestException(string.Create(CultureInfo.InvariantCulture, $"The answer ended after {filled} of the {bytes.Length} bytes of its body."));
                return new WebBody(bytes, bytes.Length, false);
            case BodyFraming.Chunked:
                return ReadChunkedBody(maxBytes);
            default:
                return ReadBodyUntilClose(maxBytes);
        }
    }

    public void Dispose() => stream.Dispose();

    private static string HostHeader(Uri address)
    {
        var host = address.HostNameType == UriHostNameType.IPv6 ? "[" + address.IdnHost + "]" : address.IdnHost;
        return address.IsDefaultPort ? host : host + ":" + address.Port.ToString(CultureInfo.InvariantCulture);
    }

    private int ReadStatusLine(ref int budget)
    {
        var statusLine = ReadLine(ref budget);
        // HTTP/1.x SP 3DIGIT [SP reason]
        if (statusLine.Length < 12 || !statusLine.StartsWith("HTTP/1.", StringComparison.Ordinal) || !char.IsAsciiDigit(statusLine[7])
            || statusLine[8] != ' ' || !int.TryParse(statusLine.AsSpan(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var status)
            || status < 100 || (statusLine.Length > 12 && statusLine[12] != ' '))
            throw new HttpRequestException("The server did not answer with HTTP/1.x.");
        return status;
    }

    /// <summary>One line of a head, without its line end, as Latin-1 text, counted against <paramref name="budget"/>.</summary>
    private string ReadLine(ref int budget)
    {
        line.ResetWrittenCount();
        while (true)
        {
            if (start == end && Fill() == 0)
                throw new HttpRequestException("The answer ended inside its head.");
            var available = buffer.AsSpan(start, end - start);
            var newline = available.IndexOf((byte)'\n');
            var take = newline >= 0 ? newline + 1 : available.Length;
            budget -= take;
            if (budget < 0)
                throw new HttpRequestException($"The answer's head is longer than {MaxHeadBytes / 1024} KiB.");
            line.Write(available[..take]);
            start += take;
            if (newline < 0)
                continue;

            var text = line.WrittenSpan[..^1];
            if (!text.IsEmpty && text[^1] == '\r')
                text = text[..^1];
            return Encoding.Latin1.GetString(text);
        }
    }

    private WebBody ReadChunkedBody(int maxBytes)
    {
        var body = new BoundedBuffer(maxBytes);
        while (true)
        {
            var budget = MaxHeadBytes;
            var sizeLine = ReadLine(ref budget).AsSpan();
            var extension = sizeLine.IndexOf(';');
            var digits = (extension >= 0 ? sizeLine[..extension] : sizeLine).Trim(" \t");
            if (!long.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size) || size < 0)
                throw new HttpRequestException("The answer's chunked body is malformed.");
            if (size == 0)
                break;
            if (!body.CanTake(size))
                return WebBody.OverLimit;
            var chunk = body.Append((int)size);
            if (ReadUpTo(chunk) < chunk.Length)
                throw new HttpRequestException("The answer ended inside its chunked body.");
            if (ReadLine(ref budget).Length != 0)
                throw new HttpRequestException("The answer's chunked body is malformed.");
        }

        var trailerBudget = MaxHeadBytes;
        while (ReadLine(ref trailerBudget).Length > 0)
        {
        }
        return body.ToBody();
    }

    private WebBody ReadBodyUntilClose(int maxBytes)
    {
        var body = new BoundedBuffer(maxBytes);
        while (true)
        {
            if (start == end && Fill() == 0)
                return body.ToBody();
            if (!body.CanTake(end - start))
                return WebBody.OverLimit;
            var take = end - start;
            buffer.AsSpan(start, take).CopyTo(body.Append(take));
            start = end;
        }
    }

    /// <summary>Fills <paramref name="target"/> from what is buffered, then from the connection; fewer bytes only at its end.</summary>
    private int ReadUpTo(Span<byte> target)
    {
        var buffered = Math.Min(end - start, target.Length);
        buffer.AsSpan(start, buffered).CopyTo(target);
        start += buffered;
        var filled = buffered;
        while (filled < target.Length)
        {
            var read = stream.Read(target[filled..]);
            if (read == 0)
                break;
            filled += read;
        }
        return filled;
    }

    private int Fill()
    {
        start = 0;
        end = stream.Read(buffer);
        return end;
    }

    /// <summary>Body bytes that grow by doubling, never past the limit.</summary>
    private struct BoundedBuffer(int limit)
    {
        private byte[] bytes = [];
        private int length;

        public readonly bool CanTake(long more) => more <= limit - length;

        /// <summary>Room for <paramref name="count"/> more bytes at the end, which now count as written.</summary>
        public Span<byte> Append(int count)
        {
            if (bytes.Length - length < count)
                Array.Resize(ref bytes, (int)Math.Min(limit, Math.Max(length + (long)count, Math.Max(4096L, 2L * bytes.Length))));
            var room = bytes.AsSpan(length, count);
            length += count;
            return room;
        }

        public readonly WebBody ToBody() => new(bytes, length, false);
    }
}
