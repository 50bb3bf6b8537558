/*
 * Serves real HTTP to the tests from within the test process. The constructor finds a port and
 * starts a background loop, which hands each request to a task of its own; that task records the
 * request and then lets the test's handler answer. Disposing closes the listener, which ends the
 * loop.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Talvor.Common.Tests.Protocol.Web;

/// <summary>A request as the loopback server received it.</summary>
internal sealed record ReceivedRequest(string Method, string Path, NameValueCollection Headers, string Body);

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering each request with a handler.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Action<HttpListenerRequest, HttpListenerResponse> handler;
    private readonly Task loop;

    public LoopbackHttpServer(Action<HttpListenerRequest, HttpListenerResponse> handler)
    {
        this.handler = handler;
        listener = StartOnFreePort(out var port);
        BaseAddress = $"http://127.0.0.1:{port}";
        // Started last, because the loop uses the listener at once.
        loop = Task.Run(AcceptLoop);
    }

    public string BaseAddress { get; }

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public string Url(string path) => BaseAddress + path;

    /// <summary>Writes a status and a UTF-8 body and closes the answer.</summary>
    public static void Reply(HttpListenerResponse response, int status, string body = "", string contentType = "application/json")
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = contentType;
        // Counts bytes, not characters, and must be set before the body is written.
        response.ContentLength64 = bytes.Length;
        response.OutputStream.Write(bytes);
        response.Close();
    }

    public void Dispose()
    {
        // Closing makes the pending GetContextAsync fail, which ends the loop. The wait covers the
        // loop only, not handlers still running.
        listener.Close();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }

    private static HttpListener StartOnFreePort(out int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            // HttpListener needs a definite port, so a socket bound to port 0 has the system pick
            // a free one. Another process may take it between Stop and Start, hence the retries:
            // attempts 0 to 9 try a new port, and a failure of attempt 10 goes to the caller.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();

            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                return candidate;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                candidate.Close();
            }
        }
    }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            // Not awaited, so a slow handler does not hold up the next request.
            _ = Task.Run(() => Serve(context));
        }
    }

    private void Serve(HttpListenerContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            body = reader.ReadToEnd();
        // Recorded before the handler runs, so a client that has its answer can count on finding
        // its request here.
        Requests.Enqueue(new ReceivedRequest(request.HttpMethod, request.RawUrl ?? "", new NameValueCollection(request.Headers), body));
        try
        {
            handler(request, context.Response);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client went away; nothing to answer.
        }
    }
}
