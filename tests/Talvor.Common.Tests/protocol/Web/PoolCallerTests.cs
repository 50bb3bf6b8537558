/*
 * Shows that many blocking SendGet calls made from pool threads can all be in flight at once, and
 * that the pool's minimum thread count is unchanged afterwards. The server withholds its answers
 * until the expected number of requests has arrived, so the text of each answer tells whether they
 * met.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

[Collection(WebToolsCollection.Name)]
public class PoolCallerTests : WebToolsTestBase
{
    /// <summary>
    /// An HTTP server on its own threads (none from the pool) that holds every answer until a given number of
    /// requests are in at once: "together" when they all came, "alone" when the guard ran out first.
    /// </summary>
    private sealed class GatheringServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly int expected;
        private readonly ManualResetEventSlim gathered = new();
        private int arrived;

        public GatheringServer(int expected)
        {
            this.expected = expected;
            // The backlog is as long as the number of callers, so connections arriving together
            // can queue.
            listener.Start(expected);
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            new Thread(Accept) { IsBackground = true, Name = "gathering server" }.Start();
        }

        public string Url { get; }

        public void Dispose()
        {
            // Stop makes AcceptSocket throw, which ends the accept thread; setting the event frees
            // answer threads still waiting.
            listener.Stop();
            gathered.Set();
        }

        private void Accept()
        {
            try
            {
                while (true)
                {
                    var socket = listener.AcceptSocket();
                    new Thread(() => Answer(socket)) { IsBackground = true }.Start();
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        private void Answer(Socket socket)
        {
            using (socket)
            {
                var head = new StringBuilder();
                var buffer = new byte[1024];
                // The blank line that ends the head may be split between two reads, so the whole
                // text so far is searched.
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = socket.Receive(buffer);
                    if (read == 0)
                        return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                // Increment gives each thread a different number, so exactly one sees the expected
                // count and opens the gate for all.
                if (Interlocked.Increment(ref arrived) == expected)
                    gathered.Set();
                var body = gathered.Wait(Guard) ? "together" : "alone";
                socket.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
            }
        }
    }

    [Fact]
    public async Task PoolCallersAllWaitAtOnceAndThePoolMinimumIsPutBack()
    {
        // Well above the pool's starting minimum: only if the pool grows at once can every caller be waiting together.
        var callers = Environment.ProcessorCount * 4;
        using var server = new GatheringServer(callers);
        ThreadPool.GetMinThreads(out var minimum, out _);

        // SendGet blocks its thread, so with 8 processors 32 pool threads must be waiting at the
        // same time. With fewer, the gate stays shut until the guard time ends and the answers
        // read "alone".
        var answers = await Task.WhenAll(Enumerable.Range(0, callers).Select(_ => Task.Run(() =>
        {
            var content = "";
            return CommonTools.SendGet(server.Url, ref content) ? content : "failed";
        })));

        Assert.All(answers, answer => Assert.Equal("together", answer));
        ThreadPool.GetMinThreads(out var after, out _);
        Assert.Equal(minimum, after);
    }
}
