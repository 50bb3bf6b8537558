using System.Net.Sockets;
using System.Text;

namespace Talvor.Loader.Tests.Support;

/// <summary>How a <see cref="MisbehavingServer"/> answers.</summary>
public enum Misbehaviour
{
    /// <summary>Takes the connection and never answers.</summary>
    Silent,

    /// <summary>Sends the headers, then a byte every 20 s.</summary>
    TrickleEvery20Seconds,

    /// <summary>Sends the headers, then a byte every 2 s: never silent for long, far too slow.</summary>
    TrickleEvery2Seconds,

    /// <summary>Answers every request with HTTP 500.</summary>
    ServerError,

    /// <summary>Serves the files of a content root, each 8 s after it was asked for.</summary>
    AnswersAfter8Seconds,

    /// <summary>Serves the files of a content root at 2 KB a second of its clock: slow, but above the minimum rate.</summary>
    Sends2KBPerSecond,
}

/// <summary>A loopback HTTP server on a free port that misbehaves in one way; its waits run on the given clock.</summary>
public sealed class MisbehavingServer : IDisposable
{
    private readonly LoopbackServer _server;
    private readonly Misbehaviour _how;
    private readonly TimeProvider _clock;
    private readonly string? _root;
    private int _requests;
    private int _holding;
    private long _sent;

    public MisbehavingServer(Misbehaviour how, TimeProvider clock, string? root = null)
    {
        _how = how;
        _clock = clock;
        _root = root;
        _server = new LoopbackServer(AnswerAsync);
        BaseUri = new Uri($"http://127.0.0.1:{_server.Port}/");
    }

    public Uri BaseUri { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Requests it holds now, waiting on its clock before it answers. Released the moment the clock
    /// reaches their time (within the clock's advance), so a test that moves the clock only while
    /// this is above zero never moves it while an answer or the next request is on its way.
    /// </summary>
    public int Holding => Volatile.Read(ref _holding);

    /// <summary>Bytes of the body sent so far in answer to the latest request for a file.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    public void Dispose() => _server.Dispose();

    private async Task AnswerAsync(TcpClient client, CancellationToken stop)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await LoopbackServer.ReadHeadAsync(stream, stop) ?? throw new IOException("the client closed the connection");
            var path = Uri.UnescapeDataString(request.Split(' ')[1]);
            Interlocked.Increment(ref _requests);
            switch (_how)
            {
                case Misbehaviour.Silent:
                    await Task.Delay(Timeout.InfiniteTimeSpan, stop);
                    break;
                case Misbehaviour.AnswersAfter8Seconds or Misbehaviour.Sends2KBPerSecond:
                    if (_how == Misbehaviour.AnswersAfter8Seconds)
                    {
                        await HoldAsync(TimeSpan.FromSeconds(8), stop);
                    }
                    var file = Path.Combine(_root!, path.TrimStart('/'));
                    var body = File.Exists(file) ? await File.ReadAllBytesAsync(file, stop) : null;
                    var head = body is null ? "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\n\r\n" : $"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n";
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
                    var step = _how == Misbehaviour.Sends2KBPerSecond ? 2048 : int.MaxValue;
                    Interlocked.Exchange(ref _sent, 0);
                    for (var sent = 0; body is not null && sent < body.Length; sent += step)
                    {
                        if (sent > 0)
                        {
                            await HoldAsync(TimeSpan.FromSeconds(1), stop);
                        }
                        var piece = Math.Min(step, body.Length - sent);
                        await stream.WriteAsync(body.AsMemory(sent, piece), stop);
                        Interlocked.Add(ref _sent, piece);
                    }
                    break;
                case Misbehaviour.ServerError:
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop);
                    break;
                default:
                    var every = _how == Misbehaviour.TrickleEvery20Seconds ? TimeSpan.FromSeconds(20) : TimeSpan.FromSeconds(2);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n"), stop);
                    while (true)
                    {
                        await stream.WriteAsync("{"u8.ToArray(), stop);
                        await Task.Delay(every, _clock, stop);
                    }
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // The client gave up or the server stops.
        }
    }

    /// <summary>Waits <paramref name="span"/> on the clock, counted in <see cref="Holding"/> until the clock's timer fires.</summary>
    private Task HoldAsync(TimeSpan span, CancellationToken stop)
    {
        var released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Interlocked.Increment(ref _holding);
        var timer = _clock.CreateTimer(_ =>
        {
            Interlocked.Decrement(ref _holding);
            released.TrySetResult();
        }, null, span, Timeout.InfiniteTimeSpan);
        var stopped = stop.Register(() => released.TrySetCanceled());
        return released.Task.ContinueWith(done =>
        {
            stopped.Dispose();
            timer.Dispose();
            return done;
        }, TaskScheduler.Default).Unwrap();
    }
}
