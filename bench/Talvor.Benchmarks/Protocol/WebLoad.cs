/*
 * Measures how CommonTools.SendGet behaves under slow answers and oversized bodies. TryRun checks
 * the command line, then either starts one child process per scenario or runs a single scenario in
 * this process. A scenario starts its loopback server, sets the static CommonTools members it
 * needs and only then makes its calls, because those settings hold for the whole process and are
 * not put back. The two load scenarios share RunCallers for the calls and Spread for the summary.
 * Both servers listen as soon as they are constructed and stop accepting when disposed.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.RegularExpressions;
using Talvor.Common.Protocol;

namespace Talvor.Benchmarks.Protocol;

/// <summary>
/// "--web-load [SCENARIO] [CALLERS]": blocking web calls from many thread-pool tasks at once against a
/// loopback server of its own (on plain threads, so the server never waits for the pool), each scenario in a
/// fresh process so that no run inherits a grown pool:
/// <list type="bullet">
/// <item>answer: the server answers after 2 s, the timeout is 30 s; how many calls succeed and how long the whole batch and each call take;</item>
/// <item>timeout: the server answers after 20 s, the timeout is 5 s; how long each call takes, what the log says it waited, and how soon each abandoned connection is closed;</item>
/// <item>body: one call each against a body that declares 3 GB and one that never ends, with the default limit; result, time and bytes allocated.</item>
/// </list>
/// Without a scenario all three run. CALLERS defaults to 500.
/// </summary>
public static partial class WebLoad
{
    public const string Argument = "--web-load";

    /// <summary>
    /// Also the order in which "all" runs them, and the names the usage line prints.
    /// </summary>
    private static readonly string[] Scenarios = ["answer", "timeout", "body"];

    /// <summary>Handles the command line; null when it is not this command, else the exit code.</summary>
    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
            return null;
        var scenario = args.Length > 1 ? args[1] : "all";
        var callers = 500;
        // NumberStyles.None admits digits only, so "-5", "+5" and "1,000" all end in the usage
        // line. A failed parse sets callers to 0, but that value is never used because the method
        // returns 2 here.
        if (args.Length > 3 || (scenario != "all" && !Scenarios.Contains(scenario))
            || (args.Length == 3 && (!int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out callers) || callers < 1)))
        {
            Console.Error.WriteLine($"usage: Talvor.Benchmarks {Argument} [all|{string.Join('|', Scenarios)}] [CALLERS]   (CALLERS a whole number above 0, default 500)");
            return 2;
        }

        // Max pulls the lazy Select one item at a time, so the children run one after another and
        // do not disturb each other's timings. A child that fails does not stop the next; the
        // largest exit code becomes the result.
        if (scenario == "all")
            return Scenarios.Select(s => RunChild(s, callers)).Max();
        switch (scenario)
        {
            case "answer":
                Answer(callers, output);
                break;
            case "timeout":
                TimeOut(callers, output);
                break;
            // Only "body" can get here, since the check above let no other name through; it takes
            // no caller count.
            default:
                Bodies(output);
                break;
        }
        // Zero says the scenario ran to its end, not that its calls succeeded; failures show only
        // in the printed figures.
        return 0;
    }

    private static int RunChild(string scenario, int callers)
    {
        // Without the shell the child inherits this process's console, so its lines go there
        // directly and not through the writer given to TryRun.
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        // The dotnet host needs the assembly path as its first argument, while the program's own
        // executable must not get it: "dotnet X.dll --web-load answer 500" against "X --web-load
        // answer 500".
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
            start.ArgumentList.Add(typeof(WebLoad).Assembly.Location);
        // The child gets one named scenario, never "all", so it cannot start children in turn.
        foreach (var argument in new[] { Argument, scenario, callers.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(argument);
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    private static void Answer(int callers, TextWriter output)
    {
        using var server = new DelayingServer(TimeSpan.FromSeconds(2));
        CommonTools.RequestTimeout = TimeSpan.FromSeconds(30);
        var (wall, calls) = RunCallers(callers, server.Url);

        output.WriteLine($"answer: {callers} pool callers, server answers after 2 s, timeout 30 s");
        output.WriteLine($"  succeeded {calls.Count(c => c.Succeeded)}/{callers}; whole batch {wall.TotalSeconds:0.00} s");
        output.WriteLine($"  per call: {Spread(calls.Select(c => c.Took))}");
        // Adds the wait for a pool thread to the call itself: a task queued at 0.1 s, started at
        // 3.1 s and done at 5.1 s took 2 s but counts 5 s here.
        output.WriteLine($"  from queueing to the end: {Spread(calls.Select(c => c.Queued + c.Took))}");
        output.WriteLine($"  pool threads at the end: {ThreadPool.ThreadCount}");
    }

    private static void TimeOut(int callers, TextWriter output)
    {
        // The delay must stay well above the timeout set below, or the server would answer before
        // the client gives up.
        using var server = new DelayingServer(TimeSpan.FromSeconds(20));
        CommonTools.RequestTimeout = TimeSpan.FromSeconds(5);
        var log = new ConcurrentQueue<string>();
        // Callers may log from many threads at once, hence the concurrent queue.
        CommonTools.WebLogger = log.Enqueue;
        var (wall, calls) = RunCallers(callers, server.Url);
        // Lines that do not match are dropped, so this depends on the wording CommonTools logs. If
        // that wording changes, nothing fails: the count becomes 0 and Spread prints "none".
        var waited = log.Select(line => WaitedPattern().Match(line)).Where(m => m.Success)
            .Select(m => TimeSpan.FromSeconds(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))).ToList();
        // Give the server a moment to notice the last closes.
        Thread.Sleep(500);

        output.WriteLine($"timeout: {callers} pool callers, server answers after 20 s, timeout 5 s");
        output.WriteLine($"  gave up {calls.Count(c => !c.Succeeded)}/{callers}; whole batch {wall.TotalSeconds:0.00} s");
        output.WriteLine($"  per call: {Spread(calls.Select(c => c.Took))}");
        output.WriteLine($"  log lines \"no answer within 5 s, waited …\": {waited.Count}; waited {Spread(waited)}");
        output.WriteLine($"  connections closed by the client before the server answered: {server.ClosedEarly.Count}/{server.Accepted}; closed {Spread(server.ClosedEarly)} after the request came in");
    }

    private static void Bodies(TextWriter output)
    {
        // Only the head is sent, and its length is beyond int.MaxValue (2,147,483,647).
        using var declared = new RawServer("HTTP/1.1 200 OK\r\nContent-Length: 3000000000\r\n\r\n", endless: false);
        // With neither a length nor chunking, an HTTP/1.1 body lasts until the connection closes,
        // so the client cannot know the size beforehand.
        using var endless = new RawServer("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\n\r\n", endless: true);
        var log = new ConcurrentQueue<string>();
        CommonTools.WebLogger = log.Enqueue;
        output.WriteLine($"body: default limit {CommonTools.MaxBodySize} bytes");
        foreach (var (name, url) in new[] { ("declares 3 GB", declared.Url), ("never ends", endless.Url) })
        {
            var content = "";
            GC.Collect();
            // Counts this thread only, which keeps the server threads' filler buffers out of the
            // figure; work SendGet hands to other threads is not in it either.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            var result = CommonTools.SendGet(url, ref content);
            watch.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // Last throws on an empty queue, so this relies on SendGet having logged; the newest
            // line is taken as the one about this call.
            output.WriteLine($"  {name}: {result}, {watch.Elapsed.TotalSeconds:0.000} s, {allocated / 1024.0 / 1024.0:0.0} MiB allocated; {log.Last()}");
        }
    }

    /// <summary>
    /// Queued runs from handing the task to the pool until it starts, Took from there until SendGet
    /// returns.
    /// </summary>
    private sealed record Call(bool Succeeded, TimeSpan Queued, TimeSpan Took);

    private static (TimeSpan Wall, Call[] Calls) RunCallers(int callers, string url)
    {
        var watch = Stopwatch.StartNew();
        // ToArray runs the Select at once, so the whole batch is queued before the wait begins.
        // One stopwatch serves all tasks, which makes their times comparable.
        var tasks = Enumerable.Range(0, callers).Select(_ =>
        {
            // Read on the queueing thread, outside Task.Run; inside the lambda it would miss the
            // wait for a pool thread.
            var queued = watch.Elapsed;
            return Task.Run(() =>
            {
                var started = watch.Elapsed;
                var content = "";
                var succeeded = CommonTools.SendGet(url, ref content);
                return new Call(succeeded, started - queued, watch.Elapsed - started);
            });
        }).ToArray();
        var calls = Task.WhenAll(tasks).GetAwaiter().GetResult();
        return (watch.Elapsed, calls);
    }

    private static string Spread(IEnumerable<TimeSpan> times)
    {
        var sorted = times.Select(t => t.TotalSeconds).Order().ToArray();
        if (sorted.Length == 0)
            return "none";
        // Takes the value at rank q without interpolating: of 500 values p50 is index 250 and p95
        // index 475, of 10 values p95 is index 9, the maximum.
        double At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(CultureInfo.InvariantCulture, $"p50 {At(0.5):0.00} s, p95 {At(0.95):0.00} s, max {sorted[^1]:0.00} s");
    }

    [GeneratedRegex(@"no answer within [0-9.]+ s, waited ([0-9.]+) s")]
    private static partial Regex WaitedPattern();

    /// <summary>Answers every request with "{}" after a delay, on a thread per connection; notes connections the client closes first.</summary>
    private sealed class DelayingServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly TimeSpan delay;
        private int accepted;

        public DelayingServer(TimeSpan delay)
        {
            this.delay = delay;
            // The long backlog lets a burst of connects queue up while the single accept thread
            // works through them.
            listener.Start(4096);
            // Port 0 lets the system pick a free port, which is known only after Start.
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            new Thread(Accept) { IsBackground = true }.Start();
        }

        public string Url { get; }

        public int Accepted => Volatile.Read(ref accepted);

        public ConcurrentBag<TimeSpan> ClosedEarly { get; } = [];

        /// <summary>
        /// Ends the accept loop by making AcceptSocket throw; connections already accepted run on
        /// until their own thread is done.
        /// </summary>
        public void Dispose() => listener.Stop();

        private void Accept()
        {
            try
            {
                while (true)
                {
                    var socket = listener.AcceptSocket();
                    Interlocked.Increment(ref accepted);
                    // Each connection blocks its thread for up to the whole delay, so one shared
                    // thread would serialize the answers.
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
                try
                {
                    // The request must be read first: unread bytes would make the Poll below
                    // return at once and count as an early close.
                    ReadHead(socket);
                    var watch = Stopwatch.StartNew();
                    // Readable before the delay is over means the client closed its end.
                    if (socket.Poll(delay, SelectMode.SelectRead))
                    {
                        ClosedEarly.Add(watch.Elapsed);
                        return;
                    }
                    // Content-Length must match the two bytes of "{}".
                    socket.Send("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8);
                }
                catch (SocketException)
                {
                }
            }
        }
    }

    /// <summary>Writes a head and then, when told, filler bytes until the client goes.</summary>
    private sealed class RawServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);

        public RawServer(string head, bool endless)
        {
            listener.Start();
            Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
            // One thread serves one connection at a time, which is enough because Bodies makes its
            // calls in turn.
            new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        using var socket = listener.AcceptSocket();
                        ReadHead(socket);
                        socket.Send(Encoding.ASCII.GetBytes(head));
                        var filler = new byte[64 * 1024];
                        Array.Fill(filler, (byte)'x');
                        try
                        {
                            // Left only through the SocketException that Send throws once the
                            // client has closed the connection.
                            while (endless)
                                socket.Send(filler);
                            // Holds the connection open without sending a body until the client
                            // closes it or 30 s pass.
                            socket.Poll(TimeSpan.FromSeconds(30), SelectMode.SelectRead);
                        }
                        catch (SocketException)
                        {
                        }
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
            }) { IsBackground = true }.Start();
        }

        public string Url { get; }

        public void Dispose() => listener.Stop();
    }

    /// <summary>
    /// Receives until the blank line that ends a request head. The whole text so far is searched,
    /// because that marker can be split between two reads. A peer that closes early gives 0 bytes,
    /// turned into a SocketException so that the callers' existing handlers end the connection.
    /// </summary>
    private static void ReadHead(Socket socket)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = socket.Receive(buffer);
            if (read == 0)
                throw new SocketException((int)SocketError.ConnectionReset);
            head.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }
}
