using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Talvor.TestSupport;

/// <summary>
/// The listening half of the tests' hand-made servers: a TCP listener on a free loopback port that
/// accepts until disposed and serves each connection on a worker of its own.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private int _connections;

    /// <param name="serve">Serves one connection; the token is cancelled when the server stops.</param>
    public LoopbackServer(Func<TcpClient, CancellationToken, Task> serve)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(() => AcceptAsync(serve));
    }

    public int Port { get; }

    /// <summary>How many connections were accepted.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Reads a request's head, up to the blank line after its headers; null when the client closed first.</summary>
    public static async Task<string?> ReadHeadAsync(Stream stream, CancellationToken cancel)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, cancel);
            if (read == 0)
            {
                return null;
            }
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return seen.ToString();
    }

    /// <summary>Stops accepting and cancels the connections' token; waits (a bounded while) for the accept loop to end.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromMinutes(1));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptAsync(Func<TcpClient, CancellationToken, Task> serve)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception error) when (error is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref _connections);
            _ = Task.Run(() => serve(client, _stop.Token));
        }
    }
}
