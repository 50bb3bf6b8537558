using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Talvor.TestSupport;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>
/// A misbehaving HTTP server on 127.0.0.1: it reads each request head, then does what it is told, and
/// notes when the client closes a connection that it keeps open.
/// </summary>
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

    private readonly LoopbackServer server;
    private readonly Func<Connection, Task> answer;
    private readonly X509Certificate2? certificate;

    public RawTcpServer(Behaviour behaviour)
        : this(behaviour switch
        {
            Behaviour.CloseWithoutAnswer => static _ => Task.CompletedTask,
            Behaviour.NeverAnswer => static connection => connection.Stall(),
            Behaviour.StallAfterOkHead => WriteThenStall("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{\"a\""),
            _ => WriteThenStall("HTTP/1.1 404 Not Found\r\nContent-Length: 100\r\n\r\nnot"),
        })
    {
    }

    /// <summary>
    /// A server that runs <paramref name="answer"/> on each connection once the request head is in, then
    /// closes it; with a <paramref name="certificate"/> it speaks TLS (https).
    /// </summary>
    public RawTcpServer(Func<Connection, Task> answer, X509Certificate2? certificate = null)
    {
        this.answer = answer;
        this.certificate = certificate;
        server = new LoopbackServer(Serve);
        Port = server.Port;
        Url = $"{(certificate is null ? "http" : "https")}://127.0.0.1:{Port}/";
    }

    public string Url { get; }

    public int Port { get; }

    /// <summary>How many connections were made to the server.</summary>
    public int Connections => server.Connections;

    /// <summary>Released each time the client closes a connection the server was keeping open.</summary>
    public SemaphoreSlim ClosedByClient { get; } = new(0);

    /// <summary>Released each time the server starts keeping a connection open after all it was told to write.</summary>
    public SemaphoreSlim Stalled { get; } = new(0);

    /// <summary>An answer that writes <paramref name="text"/> (ASCII) and closes.</summary>
    public static Func<Connection, Task> Write(string text) => connection => connection.Write(text);

    /// <summary>An answer that writes <paramref name="text"/> and then keeps the connection open.</summary>
    public static Func<Connection, Task> WriteThenStall(string text) =>
        async connection =>
        {
            await connection.Write(text);
            await connection.Stall();
        };

    /// <summary>An answer that writes <paramref name="head"/> and then <paramref name="piece"/> again and again until the client goes.</summary>
    public static Func<Connection, Task> WriteEndlessly(string head, string piece) =>
        async connection =>
        {
            await connection.Write(head);
            while (true)
                await connection.Write(piece);
        };

    public void Dispose() => server.Dispose();

    private async Task Serve(TcpClient client, CancellationToken stop)
    {
        using (client)
        {
            try
            {
                Stream stream = client.GetStream();
                if (certificate is not null)
                {
                    var tls = new SslStream(stream);
                    await tls.AuthenticateAsServerAsync(new SslServerAuthenticationOptions { ServerCertificate = certificate }, stop);
                    stream = tls;
                }
                await LoopbackServer.ReadHeadAsync(stream, stop);
                await answer(new Connection(this, stream, stop));
                client.Client.Shutdown(SocketShutdown.Both);
                return;
            }
            catch (Exception e) when (e is IOException or SocketException or AuthenticationException)
            {
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
        }
        ClosedByClient.Release();
    }

    /// <summary>One accepted connection, as an answer sees it.</summary>
    public sealed class Connection(RawTcpServer server, Stream stream, CancellationToken stop)
    {
        public Task Write(string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text), stop).AsTask();

        /// <summary>Keeps the connection open until the client closes it, which ends the answer as a closed connection.</summary>
        public async Task Stall()
        {
            server.Stalled.Release();
            var sink = new byte[256];
            while (await stream.ReadAsync(sink, stop) > 0)
            {
            }
            throw new EndOfStreamException("The client closed the connection.");
        }
    }
}
