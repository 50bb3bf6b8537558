using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>A misbehaving HTTP server on 127.0.0.1: it reads each request head, then does what it is told.</summary>
public sealed class RawTcpServer : IDisposable
{
    public enum Behaviour
    {
        /// <summary>Closes the connection without answering.</summary>
        CloseWithoutAnswer,
        /// <summary>Keeps the connection open and never answers.</summary>
        NeverAnswer,
        /// <summary>Sends the head of a 200 answer that promises a body, then stalls.</summary>
        StallAfterOkHead,
        /// <summary>Sends the head of a 404 answer that promises a body, then stalls.</summary>
        StallAfterNotFoundHead,
    }

    private readonly TcpListener listener;
    private readonly Behaviour behaviour;
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public RawTcpServer(Behaviour behaviour)
    {
        this.behaviour = behaviour;
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
        loop = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHead(stream);
                switch (behaviour)
                {
                    case Behaviour.CloseWithoutAnswer:
                        client.Client.Shutdown(SocketShutdown.Both);
                        return;
                    case Behaviour.StallAfterOkHead:
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{\"a\""), stop.Token);
                        break;
                    case Behaviour.StallAfterNotFoundHead:
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 100\r\n\r\nnot"), stop.Token);
                        break;
                }

                await Task.Delay(Timeout.Infinite, stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    private async Task ReadHead(NetworkStream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, stop.Token);
            if (read == 0)
                return;
            seen.AddRange(buffer.AsSpan(0, read).ToArray());
            if (Encoding.ASCII.GetString(seen.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal))
                return;
        }
    }
}
