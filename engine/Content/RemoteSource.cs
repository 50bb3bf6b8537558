using System.Globalization;
using System.Net;
using System.Net.Http.Headers;

namespace Talvor.Engine.Content;

/// <summary>Reads files of a content root (a <c>file://</c> folder or an HTTP server) by path relative to the root.</summary>
internal sealed class RemoteSource(Uri root, HttpClient http)
{
    public Uri Root { get; } = root;

    public Uri Resolve(string relativePath)
    {
        if (!ContentCatalog.IsSafeRelativePath(relativePath))
        {
            throw new ContentException($"'{relativePath}' is not a path inside the content root");
        }
        return new Uri(Root, string.Join('/', relativePath.Split('/').Select(Uri.EscapeDataString)));
    }

    /// <summary>
    /// Opens a file from <paramref name="offset"/> on (an HTTP range request when offset &gt; 0). The
    /// answer says where its body really starts: a server that ignores the range sends from 0.
    /// </summary>
    public async Task<RemoteBody> OpenAsync(string relativePath, long offset, CancellationToken cancel)
    {
        // The caller's token bounds the wait for the answer's headers as well as the body.
        var uri = Resolve(relativePath);
        if (uri.IsFile)
        {
            var path = uri.LocalPath;
            if (!File.Exists(path))
            {
                throw new ContentException($"{uri} does not exist");
            }
            var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            var start = Math.Min(offset, file.Length);
            file.Seek(start, SeekOrigin.Begin);
            return new RemoteBody(file, start, file.Length - start, null);
        }
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (offset > 0)
        {
            request.Headers.Range = new RangeHeaderValue(offset, null);
        }
        HttpResponseMessage response;
        try
        {
            response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        }
        catch (HttpRequestException error)
        {
            throw new ContentException($"{uri}: {error.Message}", error);
        }
        try
        {
            long bodyStart;
            if (response.StatusCode == HttpStatusCode.PartialContent && offset > 0)
            {
                bodyStart = response.Content.Headers.ContentRange?.From
                    ?? throw new ContentException($"{uri}: partial answer without a Content-Range");
                if (bodyStart != offset)
                {
                    throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{uri}: asked for bytes from {offset}, got bytes from {bodyStart}"));
                }
            }
            else if (response.StatusCode == HttpStatusCode.OK)
            {
                bodyStart = 0;
            }
            else if ((int)response.StatusCode is >= 300 and < 400)
            {
                // The client follows redirects up to its limit; an answer that still redirects is a loop or a chain too long.
                throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{uri}: the server keeps redirecting (still HTTP {(int)response.StatusCode} {response.ReasonPhrase} after the redirects the loader follows)"));
            }
            else
            {
                throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{uri}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}"));
            }
            if (response.Content.Headers.ContentEncoding.FirstOrDefault(e => !e.Equals("identity", StringComparison.OrdinalIgnoreCase)) is { } encoding)
            {
                // The bytes would not be the file's own (its hash or signature would fail, which reads like tampering).
                throw new ContentRefusedException($"{uri}: the server sends the file compressed (Content-Encoding: {encoding}); content must be served as it is");
            }
            var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            return new RemoteBody(stream, bodyStart, response.Content.Headers.ContentLength, response);
        }
        catch
        {
            response.Dispose();
            throw;
        }
    }

    /// <summary>A whole small file, refused (not retried) when it is longer than <paramref name="maxBytes"/>.</summary>
    public async Task<byte[]> ReadAllAsync(string relativePath, long maxBytes, TransferWatch watch)
    {
        using var body = await OpenAsync(relativePath, 0, watch.Token).ConfigureAwait(false);
        watch.MarkAnswered();
        if (body.Length > maxBytes)
        {
            throw new ContentRefusedException(string.Create(CultureInfo.InvariantCulture, $"{Resolve(relativePath)} is {body.Length} bytes, more than the {maxBytes} allowed"));
        }
        if (body.Length is { } length)
        {
            watch.Announce(length);
            return await ReadExactlyAsync(relativePath, body, length, watch).ConfigureAwait(false);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        while (true)
        {
            var read = await body.Stream.ReadAsync(chunk, watch.Token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            watch.Received(read);
            if (buffer.Length + read > maxBytes)
            {
                throw new ContentRefusedException(string.Create(CultureInfo.InvariantCulture, $"{Resolve(relativePath)} is more than the {maxBytes} bytes allowed"));
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a body of announced length straight into one array of that size: a large catalog then
    /// costs one allocation, not a growing buffer and its copy.
    /// </summary>
    private async Task<byte[]> ReadExactlyAsync(string relativePath, RemoteBody body, long length, TransferWatch watch)
    {
        var bytes = new byte[length];
        var filled = 0;
        while (filled < bytes.Length)
        {
            var read = await body.Stream.ReadAsync(bytes.AsMemory(filled, (int)Math.Min(bytes.Length - filled, 1 << 16)), watch.Token).ConfigureAwait(false);
            if (read == 0)
            {
                throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{Resolve(relativePath)}: the connection closed after {filled} of {length} bytes"));
            }
            watch.Received(read);
            filled += read;
        }
        if (await body.Stream.ReadAsync(new byte[1], watch.Token).ConfigureAwait(false) > 0)
        {
            throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"{Resolve(relativePath)} sends more than the {length} bytes it announced"));
        }
        return bytes;
    }
}

/// <summary>An open body: the stream, the file offset it starts at and its length when known.</summary>
internal sealed class RemoteBody(Stream stream, long start, long? length, IDisposable? owner) : IDisposable
{
    public Stream Stream { get; } = stream;

    public long Start { get; } = start;

    public long? Length { get; } = length;

    public void Dispose()
    {
        Stream.Dispose();
        owner?.Dispose();
    }
}
