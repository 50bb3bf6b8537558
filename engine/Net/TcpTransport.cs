using System.Globalization;
using System.IO.Pipelines;
using System.Net.Sockets;

namespace Talvor.Engine.Net;

/// <summary>A TCP connection to a service in another process (Nagle off: frames are small and answered at once).</summary>
public sealed class TcpTransport(string host, int port) : INetworkTransport
{
    public string Host { get; } = host ?? throw new ArgumentNullException(nameof(host));

    public int Port { get; } = port is > 0 and <= 65535 ? port : throw new ArgumentOutOfRangeException(nameof(port));

    public string Endpoint => string.Create(CultureInfo.InvariantCulture, $"{Host}:{Port}");

    public async ValueTask<IDuplexPipe> ConnectAsync(CancellationToken cancellation)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(Host, Port, cancellation).ConfigureAwait(false);
        }
        catch (SocketException error)
        {
            socket.Dispose();
            throw new IOException(error.Message, error);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        return Open(socket);
    }

    /// <summary>The two pipes over a connected socket; completing both closes it.</summary>
    public static IDuplexPipe Open(Socket socket)
    {
        ArgumentNullException.ThrowIfNull(socket);
        var stream = new NetworkStream(socket, ownsSocket: true);
        return new DuplexPipe(PipeReader.Create(stream), PipeWriter.Create(stream));
    }

    /// <summary>Parses "HOST:PORT".</summary>
    /// <exception cref="ArgumentException">The text is not a host and a port from 1 to 65535.</exception>
    public static TcpTransport Parse(string endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        var colon = endpoint.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(endpoint.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
        {
            throw new ArgumentException($"'{endpoint}' is not HOST:PORT with a port from 1 to 65535");
        }
        return new TcpTransport(endpoint[..colon].Trim('[', ']'), port);
    }
}
