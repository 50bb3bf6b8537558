using System.Globalization;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using Talvor.Common.Code;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;

namespace Talvor.Server.Hosting;

/// <summary>
/// Serves the game's connections: each one reads operations, hands them to the <see cref="GameService"/>
/// and writes the events and the response back, in that order. A malformed frame, a connection silent
/// for longer than the timeout, or a send that fails closes that connection alone, with one log line.
/// Connections come from a TCP listener (<see cref="ListenTcp"/>) or in-process (<see cref="Accept"/>).
/// </summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private readonly GameService _service;
    private readonly TimeProvider _time;
    private readonly ILogger _log;
    private readonly ServiceMetrics _metrics;
    private readonly CancellationTokenSource _stopping = new();
    private readonly List<Task> _connections = [];
    private TcpListener? _listener;
    private Task? _acceptLoop;
    private int _nextConnection;
    private int _open;
    private long _refused;
    private readonly ByteBudget _budget;

    /// <summary>The host as the container builds it (see <see cref="GameServiceRegistration.AddGameService"/>).</summary>
    [ActivatorUtilitiesConstructor]
    public ServiceHost(GameService service, NetworkSettings settings, [FromKeyedServices(ConnectionClock)] TimeProvider time, ILogger<ServiceHost> log, ServiceMetrics metrics)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _budget = new ByteBudget(Settings.BufferedBytesBudget);
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _metrics = metrics ?? throw new ArgumentNullException(nameof(metrics));
    }

    /// <summary>A host built outside a container: it logs to the engine's log, its instruments on a meter of their own.</summary>
    public ServiceHost(GameService service, NetworkSettings? settings = null, TimeProvider? time = null)
        : this(service, settings ?? new NetworkSettings(), time ?? TimeProvider.System, EngineLogProvider.Factory.CreateLogger<ServiceHost>(), ServiceMetrics.Unhosted)
    {
    }

    /// <summary>
    /// The key of the clock the connections' timers and the operations' durations run on; the container
    /// gives the service's own clock unless this key is given another (a test that moves the game's days on).
    /// </summary>
    public const string ConnectionClock = "Talvor.Server.Connections";

    public NetworkSettings Settings { get; }

    /// <summary>The operations served.</summary>
    public GameService Service => _service;

    /// <summary>Connections closed for a malformed frame so far.</summary>
    public int MalformedFrames => Volatile.Read(ref _malformed);

    private int _malformed;

    private int _disposed;

    /// <summary>The TCP port listened on, once <see cref="ListenTcp"/> has started.</summary>
    public int Port => _listener is null ? 0 : ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Connections open now.</summary>
    public int OpenConnections => Volatile.Read(ref _open);

    /// <summary>The bytes of partial frames the connections hold now, against <see cref="NetworkSettings.BufferedBytesBudget"/>.</summary>
    public long BufferedBytes => _budget.Total - _budget.Left;

    /// <summary>
    /// Serves one connection given as a pipe (the in-process transport's accept callback), or, with
    /// <see cref="NetworkSettings.MaxConnections"/> open already, closes it at once.
    /// </summary>
    public void Accept(IDuplexPipe pipe)
    {
        ArgumentNullException.ThrowIfNull(pipe);
        if (Interlocked.Increment(ref _open) > Settings.MaxConnections)
        {
            Interlocked.Decrement(ref _open);
            // One line for the first refusal and then one per thousand: a flood does not flood the log.
            if (Interlocked.Increment(ref _refused) is var refused && (refused == 1 || refused % 1000 == 0))
            {
                _log.ConnectionRefused(Settings.MaxConnections, refused);
            }
            pipe.Output.Complete();
            pipe.Input.Complete();
            return;
        }
        var id = Interlocked.Increment(ref _nextConnection);
        var budget = _budget;
        var task = Task.Run(() => ServeAsync(id, new FrameConnection(pipe, Settings.MaxFrameBytes, budget, Settings.SendTimeout, _time)));
        lock (_connections)
        {
            _connections.RemoveAll(t => t.IsCompleted);
            _connections.Add(task);
        }
    }

    /// <summary>Listens on TCP <paramref name="port"/> (0: any free port) of <paramref name="address"/> (default: every interface).</summary>
    /// <exception cref="SocketException">The port cannot be listened on.</exception>
    public void ListenTcp(int port, IPAddress? address = null)
    {
        _listener = new TcpListener(address ?? IPAddress.Any, port);
        _listener.Start(backlog: 1024);
        _acceptLoop = Task.Run(AcceptLoopAsync);
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener!.AcceptSocketAsync(_stopping.Token).ConfigureAwait(false);
            }
            catch (Exception error) when (error is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stopping.IsCancellationRequested)
                {
                    return;
                }
                _log.AcceptFailed(error.Message);
                continue;
            }
            socket.NoDelay = true;
            Accept(TcpTransport.Open(socket));
        }
    }

    private async Task ServeAsync(int id, FrameConnection connection)
    {
        var session = new ServiceSession(id);
        using var pumping = new CancellationTokenSource();
        var pump = Task.Run(() => PumpAsync(session, connection, pumping.Token));
        string? forced = null;
        session.Close = (last, reason) =>
        {
            Volatile.Write(ref forced, reason);
            _ = SendAndCloseAsync(connection, last);
        };
        var events = new List<NetworkMessage>();
        _metrics.Opened();
        // The silence timer runs on the host's clock, as the checks that re-arm it do.
        using var silence = new CancellationTokenSource(Timeout.InfiniteTimeSpan, _time);
        using var reading = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token, silence.Token);
        // The silence timer is moved on at most every quarter of the timeout, not on every frame: a
        // connection is closed between 1 and 1.25 timeouts after the last frame, and a busy one does not
        // touch the process's timers on every request.
        var quarter = Settings.Timeout / 4;
        var armed = long.MinValue;
        string? closed = null;
        try
        {
            while (true)
            {
                if (armed == long.MinValue || _time.GetElapsedTime(armed) >= quarter)
                {
                    armed = _time.GetTimestamp();
                    silence.CancelAfter(Settings.Timeout + quarter);
                }
                var message = await connection.ReadAsync(reading.Token).ConfigureAwait(false);
                if (message is null)
                {
                    break;
                }
                switch (message.Kind)
                {
                    case MessageKind.Ping:
                        await connection.SendAsync(NetworkMessage.Pong).ConfigureAwait(false);
                        break;
                    case MessageKind.Operation:
                        if (!_service.AnswersFromMemory(message) && !Thread.CurrentThread.IsThreadPoolThread)
                        {
                            // On a socket engine's own thread (inline completions) only reads of records in
                            // memory are answered; work that may wait on the saves or run a battle moves to
                            // the thread pool, so it never holds up the other connections of that thread.
                            await Task.Yield();
                        }
                        events.Clear();
                        var started = _time.GetTimestamp();
                        var response = Handle(session, message, events);
                        _metrics.Answered(message, response, events.Count, _time.GetElapsedTime(started).TotalMilliseconds);
                        foreach (var e in events)
                        {
                            await connection.SendAsync(e).ConfigureAwait(false);
                        }
                        await connection.SendAsync(response).ConfigureAwait(false);
                        break;
                    case MessageKind.Pong:
                        break;
                    default:
                        closed = $"a {message.Kind} frame, which a client does not send";
                        break;
                }
                if (closed is not null)
                {
                    break;
                }
            }
        }
        catch (OverBudgetException error)
        {
            closed = error.Message;
        }
        catch (SendTimeoutException error)
        {
            closed = error.Message;
        }
        catch (ProtocolDecodeException error)
        {
            Interlocked.Increment(ref _malformed);
            // The offset and what was expected there, never the bytes themselves.
            closed = string.Create(CultureInfo.InvariantCulture, $"a malformed frame (at byte {error.Offset}: expected {Clip(error.Expected)})");
        }
        catch (OperationCanceledException) when (!_stopping.IsCancellationRequested)
        {
            closed = string.Create(CultureInfo.InvariantCulture, $"nothing heard for {Settings.Timeout.TotalSeconds:0.#} s");
        }
        catch (Exception error) when (error is IOException or OperationCanceledException or ObjectDisposedException or InvalidOperationException)
        {
        }
        closed ??= Volatile.Read(ref forced);
        if (closed is not null)
        {
            _log.ConnectionClosed(id, closed);
        }
        _service.Left(session);
        _service.Roster.Left(session);
        session.EndPushing();
        // A push still waiting for a reader that went is given up, so closing never waits on it.
        await pumping.CancelAsync().ConfigureAwait(false);
        await pump.ConfigureAwait(false);
        try
        {
            connection.EndReading();
            await connection.DisposeAsync().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _open);
            _metrics.Closed();
        }
    }

    /// <summary>Sends the events other players' operations push to this connection, in the order pushed, until it closes.</summary>
    private static async Task PumpAsync(ServiceSession session, FrameConnection connection, CancellationToken closing)
    {
        try
        {
            await foreach (var pushed in session.Pushed.ReadAllAsync(closing).ConfigureAwait(false))
            {
                try
                {
                    if (pushed.Frame is { } frame)
                    {
                        await connection.SendEncodedAsync(frame, closing).ConfigureAwait(false);
                    }
                    else
                    {
                        await connection.SendAsync(pushed.Message!, closing).ConfigureAwait(false);
                    }
                }
                catch (ArgumentException)
                {
                    // This event cannot travel (nothing of it was written): the others still go.
                }
            }
        }
        catch (SendTimeoutException)
        {
            // The client stopped reading: closing the connection ends its reading loop too.
            await connection.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The connection went; its reading loop says why.
        }
    }

    /// <summary>Sends a connection its last event and closes it; its read loop then ends.</summary>
    private static async Task SendAndCloseAsync(FrameConnection connection, NetworkMessage last)
    {
        try
        {
            await connection.SendAsync(last).ConfigureAwait(false);
        }
        catch (IOException)
        {
            // Closed already, or the client stopped reading: it is closed below all the same.
        }
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    private NetworkMessage Handle(ServiceSession session, NetworkMessage operation, List<NetworkMessage> events)
    {
        try
        {
            return _service.Handle(session, operation, events);
        }
        catch (Saves.SavesFullException)
        {
            events.Clear();
            _log.SavesFull(operation.Code, operation.GameCode, session.ConnectionId);
            return NetworkMessage.Response(operation, ServiceReturnCodes.SavesFull);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            events.Clear();
            _log.OperationFailed(operation.Code, operation.GameCode, session.ConnectionId, error.GetType().Name, Clip(error.Message));
            return NetworkMessage.Response(operation, (int)ReturnCode.Fatal);
        }
    }

    private static string Clip(string text) => text.Length <= 120 ? text : text[..120] + "…";

    /// <summary>Stops accepting, lets each connection finish the operation it is answering, and closes them all; a second call does nothing.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }
        await _stopping.CancelAsync().ConfigureAwait(false);
        _listener?.Stop();
        if (_acceptLoop is not null)
        {
            await _acceptLoop.ConfigureAwait(false);
        }
        Task[] open;
        lock (_connections)
        {
            open = [.. _connections];
        }
        await Task.WhenAll(open).ConfigureAwait(false);
        _stopping.Dispose();
    }
}
