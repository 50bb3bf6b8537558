using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Talvor.Content.Serve;

/// <summary>
/// Serves a content root over loopback HTTP as plain files (GET and HEAD, single byte ranges), like
/// any static web server would. Can hold the sending rate down to watch a download's progress.
/// </summary>
public sealed class ContentServer : IDisposable
{
    private readonly string _root;
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Cancelled by Dispose; it ends the accept loop and also the reads, writes and throttle delays
    /// of responses still being sent.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly TimeProvider _clock;
    /// <summary>
    /// Serves as its own lock, since request tasks append to it while a caller may be reading.
    /// </summary>
    private readonly List<string> _requests = [];
    private Task? _loop;

    /// <param name="clock">The clock the sending rate is held to (the system's by default; a test's own makes a throttled download last as long as the test moves it).</param>
    public ContentServer(string root, int port = 0, long bytesPerSecond = 0, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _root = Path.GetFullPath(root);
        if (!Directory.Exists(_root))
        {
            throw new DirectoryNotFoundException($"content root {_root} does not exist");
        }
        BytesPerSecond = bytesPerSecond;
        // The prefix below needs a real port number, so 0 is settled here.
        Port = port == 0 ? FreeLoopbackPort() : port;
        BaseUri = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{Port}/"));
        _listener.Prefixes.Add(BaseUri.AbsoluteUri);
    }

    public int Port { get; }

    public Uri BaseUri { get; }

    /// <summary>Sending rate limit per response; 0 sends as fast as the connection takes it.</summary>
    public long BytesPerSecond { get; set; }

    /// <summary>Test hook: for a request (path, Range header or null) the body bytes after which the connection is dropped, or null.</summary>
    internal Func<string, string?, long?>? CutAfter { get; set; }

    /// <summary>Every request so far as "METHOD /path [range]".</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) { return [.. _requests]; } }
    }

    public void Start()
    {
        // The listener must be running before the loop asks for a context, or the first call
        // throws and the loop ends.
        _listener.Start();
        _loop = Task.Run(AcceptLoopAsync);
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception error) when (error is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping or closing the listener makes the pending call fail, which is how
                // Dispose gets the loop out of its wait.
                return;
            }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        var range = request.Headers["Range"];
        var path = Uri.UnescapeDataString(request.Url?.AbsolutePath ?? "/");
        lock (_requests)
        {
            _requests.Add($"{request.HttpMethod} {path}{(range is null ? "" : " " + range)}");
        }
        try
        {
            if (request.HttpMethod != "GET" && request.HttpMethod != "HEAD")
            {
                response.StatusCode = 405;
                response.AddHeader("Allow", "GET, HEAD");
                response.Close();
                return;
            }
            var file = Resolve(path);
            if (file is null)
            {
                response.StatusCode = 404;
                response.Close();
                return;
            }
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            var length = stream.Length;
            // Both ends are inclusive: a 100-byte file gives 0 to 99, and an empty one 0 to -1,
            // which makes the length sent 0.
            long start = 0, end = length - 1;
            response.AddHeader("Accept-Ranges", "bytes");
            response.ContentType = path.EndsWith(".json", StringComparison.Ordinal) ? "application/json" : "application/octet-stream";
            if (range is not null)
            {
                if (!TryParseRange(range, length, out start, out end))
                {
                    response.StatusCode = 416;
                    response.AddHeader("Content-Range", string.Create(CultureInfo.InvariantCulture, $"bytes */{length}"));
                    response.Close();
                    return;
                }
                response.StatusCode = 206;
                response.AddHeader("Content-Range", string.Create(CultureInfo.InvariantCulture, $"bytes {start}-{end}/{length}"));
            }
            response.ContentLength64 = end - start + 1;
            if (request.HttpMethod == "HEAD")
            {
                response.Close();
                return;
            }
            stream.Seek(start, SeekOrigin.Begin);
            await SendAsync(stream, response, end - start + 1, CutAfter?.Invoke(path, range)).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception error) when (error is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client went away, or the test hook cut the connection.
            try
            {
                // The headers may already be out, so the connection is dropped instead of an error
                // status being sent.
                response.Abort();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    private async Task SendAsync(FileStream stream, HttpListenerResponse response, long count, long? cutAfter)
    {
        var rate = BytesPerSecond;
        // About a fiftieth of a second of data per chunk keeps a throttled flow even: 100000 bytes
        // per second gives 2000-byte chunks, a rate under 50 still gives 1, and the cap of 1 MiB
        // is also the size used without a limit.
        var chunk = rate > 0 ? (int)Math.Clamp(rate / 50, 1, 1 << 20) : 1 << 20;
        var buffer = new byte[chunk];
        var started = _clock.GetTimestamp();
        long sent = 0;
        var output = response.OutputStream;
        while (sent < count)
        {
            var want = (int)Math.Min(buffer.Length, count - sent);
            if (cutAfter is { } cut)
            {
                // With a cut at 30 of 100 bytes, reads stop at exactly 30, and the next pass
                // flushes them and drops the connection; a cut at or beyond the count is never
                // reached.
                if (sent >= cut)
                {
                    await output.FlushAsync(_stop.Token).ConfigureAwait(false);
                    response.Abort();
                    throw new IOException("connection cut by the test hook");
                }
                want = (int)Math.Min(want, cut - sent);
            }
            var read = await stream.ReadAsync(buffer.AsMemory(0, want), _stop.Token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            await output.WriteAsync(buffer.AsMemory(0, read), _stop.Token).ConfigureAwait(false);
            sent += read;
            if (rate > 0)
            {
                // Measured from the start of the response, so late wake-ups do not add up: at 1000
                // bytes per second, 100 bytes sent after 40 ms are due at 100 ms, and the wait is
                // 60 ms.
                var due = TimeSpan.FromSeconds((double)sent / rate) - _clock.GetElapsedTime(started);
                if (due > TimeSpan.Zero)
                {
                    await Task.Delay(due, _clock, _stop.Token).ConfigureAwait(false);
                }
            }
        }
    }

    /// <summary>The file under the root for a request path, or null when there is none (or the path leaves the root).</summary>
    private string? Resolve(string requestPath)
    {
        var relative = requestPath.TrimStart('/');
        // The root itself, doubled slashes inside the path, dot segments and backslashes are
        // refused, so / gives a 404 and not a listing.
        if (relative.Length == 0 || relative.Split('/').Any(p => p is "" or "." or "..") || relative.Contains('\\'))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(_root, relative));
        // The separator belongs to the comparison: without it a root /srv/content would also match
        // /srv/content2/a.
        return full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    /// <summary>One range of the forms "bytes=A-", "bytes=A-B" or "bytes=-N".</summary>
    internal static bool TryParseRange(string header, long length, out long start, out long end)
    {
        start = 0;
        end = length - 1;
        if (!header.StartsWith("bytes=", StringComparison.Ordinal) || header.Contains(','))
        {
            return false;
        }
        var range = header["bytes=".Length..].Split('-');
        if (range.Length != 2)
        {
            return false;
        }
        if (range[0].Length == 0)
        {
            if (!long.TryParse(range[1], out var suffix) || suffix <= 0)
            {
                return false;
            }
            // Of 1000 bytes, a suffix of 200 gives 800 to 999, and one of 5000 gives the whole
            // file; an empty file has no last byte and fails.
            start = Math.Max(0, length - suffix);
            return length > 0;
        }
        if (!long.TryParse(range[0], out start) || start >= length)
        {
            return false;
        }
        // Without a second number the end stays at the last byte; a number past it is cut, so
        // 100-4999 of 1000 bytes becomes 100 to 999.
        if (range[1].Length > 0)
        {
            if (!long.TryParse(range[1], out end) || end < start)
            {
                return false;
            }
            end = Math.Min(end, length - 1);
        }
        return true;
    }

    private static int FreeLoopbackPort()
    {
        // Port 0 lets the system choose; the probe is stopped so that the HttpListener can bind
        // the number itself.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        if (_listener.IsListening)
        {
            _listener.Stop();
        }
        _listener.Close();
        try
        {
            // The wait is bounded and covers the accept loop, not the request tasks; _loop is null
            // when Start was never called.
            _loop?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
