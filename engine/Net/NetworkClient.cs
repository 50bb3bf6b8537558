using System.Collections.Concurrent;
using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Net;

/// <summary>
/// The networking client: sends operations (a transport code, an optional game code under a gateway
/// code, byte-keyed parameters), each under a request number of its own, and completes each with the
/// response that carries its number back; a response no request waits for is logged and dropped. Events
/// the service pushes and changes of <see cref="State"/> are queued and raised by <see cref="Service"/>,
/// which the game calls once a frame.
/// </summary>
/// <remarks>
/// A heartbeat goes out whenever nothing was sent for <see cref="NetworkSettings.HeartbeatInterval"/>;
/// the connection counts as lost when nothing arrived for <see cref="NetworkSettings.Timeout"/>, when
/// the service closes it, when a frame from it does not decode, or when it sends more events than
/// <see cref="NetworkSettings.MaxQueuedEvents"/> wait to be taken. A lost connection fails the pending
/// operations with <see cref="ConnectionLostException"/> and is opened again after
/// <see cref="NetworkSettings.ReconnectDelay"/>, doubling up to <see cref="NetworkSettings.MaxReconnectDelay"/>
/// and drawn between half of that and all of it, so that many clients of a restarted service do not come
/// back at once. The delay starts over only after a connection that stayed up for the timeout: a service
/// that accepts and then breaks is tried ever more rarely. The forced-offline event (the account entered
/// elsewhere) ends the session for good: no reconnection. Time comes from the given
/// <see cref="TimeProvider"/> and the draw from the given <see cref="Random"/>, so tests drive both.
/// </remarks>
public sealed class NetworkClient : IAsyncDisposable
{
    private readonly INetworkTransport _transport;
    private readonly TimeProvider _time;
    private readonly Random _random;
    private readonly Dictionary<int, PendingReply> _pending = [];
    private readonly Lock _pendingGate = new();
    private readonly Action<object?> _enqueue;
    private readonly ConcurrentQueue<Notice> _notices = new();
    private readonly Lock _gate = new();
    private FrameConnection? _connection;
    private ITimer? _heartbeat;
    private ITimer? _retry;
    private long _lastReceived;
    private long _lastSent;
    private long _connectedAt;
    private TimeSpan _delay;
    private DateTimeOffset? _retryAt;
    private int _generation;
    private int _nextRequest;
    private int _queuedEvents;
    private int _strayReplies;
    private bool _disposed;

    public NetworkClient(INetworkTransport transport, NetworkSettings? settings = null, TimeProvider? time = null, Random? random = null)
    {
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        Settings = settings ?? new NetworkSettings();
        _time = time ?? TimeProvider.System;
        _random = random ?? Random.Shared;
        _delay = Settings.ReconnectDelay;
        _enqueue = reply =>
        {
            var waiting = (PendingReply)reply!;
            lock (_pendingGate)
            {
                _pending[waiting.Request] = waiting;
            }
        };
        WireCodec.RegisterStandardTypes();
    }

    public NetworkSettings Settings { get; }

    public string Endpoint => _transport.Endpoint;

    public ConnectionState State { get; private set; }

    /// <summary>While reconnecting, how long until the next attempt (zero once it is under way); null otherwise.</summary>
    public TimeSpan? RetryIn
    {
        get
        {
            var at = _retryAt;
            if (State != ConnectionState.Reconnecting || at is null)
            {
                return null;
            }
            var left = at.Value - _time.GetUtcNow();
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    /// <summary>How many times the connection was opened again after a loss.</summary>
    public int Reconnections { get; private set; }

    /// <summary>Why the connection last went (<see cref="ConnectionLoss.None"/> before any loss).</summary>
    public ConnectionLoss LastLoss { get; private set; }

    /// <summary>Responses that answered no waiting request (dropped, each with a log line).</summary>
    public int StrayReplies => Volatile.Read(ref _strayReplies);

    /// <summary>Raised by <see cref="Service"/> for each event, in arrival order.</summary>
    public event Action<NetworkMessage>? EventReceived;

    /// <summary>Raised by <see cref="Service"/> when <see cref="State"/> changed.</summary>
    public event Action<ConnectionState>? StateChanged;

    /// <summary>Registers a custom type with its serializer pair, as the service must too.</summary>
    public void RegisterType(Type type, byte code, Func<object, byte[]?> serializer, Func<byte[], object?> deserializer) =>
        WireCodec.RegisterType(type, code, serializer, deserializer);

    /// <summary>Opens the connection.</summary>
    /// <exception cref="IOException">The service cannot be reached; with reconnection on, the client keeps trying.</exception>
    public async Task ConnectAsync(CancellationToken cancellation = default)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (State != ConnectionState.Disconnected)
            {
                return;
            }
            SetState(ConnectionState.Connecting);
        }
        try
        {
            await OpenAsync(cancellation).ConfigureAwait(false);
        }
        catch (Exception error) when (error is IOException or OperationCanceledException)
        {
            Lost($"cannot connect to {Endpoint}: {error.Message}", ConnectionLoss.Unreachable);
            throw;
        }
    }

    /// <summary>Sends an operation and gives its response (whatever its return code).</summary>
    /// <exception cref="ConnectionLostException">Not connected, or the connection ended before the response.</exception>
    /// <exception cref="ArgumentException">A parameter cannot travel, or the frame is over the cap.</exception>
    /// <remarks>
    /// The frame goes straight into the connection's output; when the output is free and the send goes
    /// through at once, the only allocations are the message and the response's task.
    /// </remarks>
    public Task<NetworkMessage> SendOperationAsync(byte code, int? gameCode, Dictionary<byte, object?>? parameters, CancellationToken cancellation = default)
    {
        if (_connection is not { } connection)
        {
            return Task.FromException<NetworkMessage>(new ConnectionLostException($"not connected to {Endpoint}"));
        }
        var request = Interlocked.Increment(ref _nextRequest);
        var operation = NetworkMessage.Operation(code, gameCode, parameters, request);
        var response = new PendingReply(request);
        // Registered once the frame is written and before it leaves, so the response always finds it; a
        // parameter that cannot travel fails before anything is registered or sent.
        var sent = connection.SendAsync(operation, _enqueue, response, cancellation);
        return sent.IsCompletedSuccessfully ? Sent(response) : SentAsync(sent, response);
    }

    private Task<NetworkMessage> Sent(PendingReply response)
    {
        _lastSent = _time.GetTimestamp();
        return response.Task;
    }

    private async Task<NetworkMessage> SentAsync(ValueTask sent, PendingReply response)
    {
        try
        {
            await sent.ConfigureAwait(false);
        }
        catch (IOException error)
        {
            Take(response.Request);
            response.TrySetException(new ConnectionLostException($"the connection to {Endpoint} is closed", error));
        }
        return await Sent(response).ConfigureAwait(false);
    }

    /// <summary>The request waiting under <paramref name="request"/>, taken off the waiting ones; null when none waits.</summary>
    private PendingReply? Take(int? request)
    {
        if (request is not { } number)
        {
            return null;
        }
        lock (_pendingGate)
        {
            return _pending.Remove(number, out var waiting) ? waiting : null;
        }
    }

    /// <summary>As <see cref="SendOperationAsync"/>, for a routine to wait on.</summary>
    public PendingResponse SendOperation(byte code, int? gameCode, Dictionary<byte, object?>? parameters) =>
        new(SendOperationAsync(code, gameCode, parameters));

    /// <summary>Raises the queued state changes and events on the calling thread; returns how many it raised.</summary>
    public int Service()
    {
        var count = 0;
        while (_notices.TryDequeue(out var notice))
        {
            if (notice.Event is { } message)
            {
                Interlocked.Decrement(ref _queuedEvents);
                EventReceived?.Invoke(message);
            }
            else
            {
                StateChanged?.Invoke(notice.State);
            }
            count++;
        }
        return count;
    }

    /// <summary>Closes the connection for good; pending operations fail.</summary>
    public async ValueTask DisposeAsync()
    {
        FrameConnection? connection;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            connection = _connection;
            _connection = null;
            _generation++;
            _heartbeat?.Dispose();
            _retry?.Dispose();
            SetState(ConnectionState.Disconnected);
        }
        FailPending("the client was closed");
        if (connection is not null)
        {
            await connection.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task OpenAsync(CancellationToken cancellation)
    {
        var pipe = await _transport.ConnectAsync(cancellation).ConfigureAwait(false);
        var connection = new FrameConnection(pipe, Settings.MaxFrameBytes);
        int generation;
        lock (_gate)
        {
            if (_disposed)
            {
                _ = connection.DisposeAsync();
                throw new OperationCanceledException("the client was closed");
            }
            generation = ++_generation;
            _connection = connection;
            _lastReceived = _lastSent = _connectedAt = _time.GetTimestamp();
            _retryAt = null;
            var tick = Settings.HeartbeatInterval < Settings.Timeout ? Settings.HeartbeatInterval : Settings.Timeout;
            _heartbeat?.Dispose();
            _heartbeat = _time.CreateTimer(_ => Beat(generation), null, tick, tick);
            SetState(ConnectionState.Connected);
        }
        Log.Info($"network: connected to {Endpoint}");
        _ = Task.Run(() => ReadLoopAsync(connection, generation), CancellationToken.None);
    }

    private async Task ReadLoopAsync(FrameConnection connection, int generation)
    {
        string reason;
        ConnectionLoss loss;
        try
        {
            while (true)
            {
                var message = await connection.ReadAsync().ConfigureAwait(false);
                if (message is null)
                {
                    (reason, loss) = ("the service closed the connection", ConnectionLoss.Closed);
                    break;
                }
                _lastReceived = _time.GetTimestamp();
                if (message.Kind == MessageKind.Response)
                {
                    if (Take(message.Request) is { } waiting)
                    {
                        waiting.TrySetResult(message);
                    }
                    else
                    {
                        Stray(message);
                    }
                }
                else if (message.Kind == MessageKind.Event)
                {
                    if (Interlocked.Increment(ref _queuedEvents) > Settings.MaxQueuedEvents)
                    {
                        Interlocked.Decrement(ref _queuedEvents);
                        (reason, loss) = (string.Create(CultureInfo.InvariantCulture, $"the service sent more than {Settings.MaxQueuedEvents} events that the game has not taken yet (closed as misbehaving)"),
                            ConnectionLoss.TooManyEvents);
                        break;
                    }
                    _notices.Enqueue(new Notice(message, default));
                    if (IsForcedOffline(message))
                    {
                        (reason, loss) = ("the service closed this session: the account entered elsewhere", ConnectionLoss.ForcedOffline);
                        break;
                    }
                }
                else if (message.Kind == MessageKind.Ping)
                {
                    _ = SendHeartbeatAsync(connection, NetworkMessage.Pong);
                }
            }
        }
        catch (ProtocolDecodeException error)
        {
            (reason, loss) = ($"a malformed frame from the service ({error.Message})", ConnectionLoss.Malformed);
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            (reason, loss) = ($"the connection broke ({error.Message})", ConnectionLoss.Closed);
        }
        connection.EndReading();
        await connection.DisposeAsync().ConfigureAwait(false);
        if (generation == Volatile.Read(ref _generation))
        {
            Lost(reason, loss);
        }
    }

    /// <summary>The event by which the service ends a session whose account entered on another connection.</summary>
    public static bool IsForcedOffline(NetworkMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        return message.Kind == MessageKind.Event && message.Code == (byte)EventCode.SubEvent && message.GameCode == (int)SubEventCode.强制离线;
    }

    private void Stray(NetworkMessage response)
    {
        Interlocked.Increment(ref _strayReplies);
        Log.Warning(response.Request is { } number
            ? string.Create(CultureInfo.InvariantCulture, $"network: a reply to request {number}, for which no request waits, was dropped ({response})")
            : $"network: a reply without a request number, which this client cannot match, was dropped ({response})");
    }

    private void Beat(int generation)
    {
        FrameConnection? connection;
        lock (_gate)
        {
            if (generation != _generation || _connection is null)
            {
                return;
            }
            connection = _connection;
        }
        var now = _time.GetTimestamp();
        if (_time.GetElapsedTime(_lastReceived, now) >= Settings.Timeout)
        {
            lock (_gate)
            {
                if (generation != _generation)
                {
                    return;
                }
                _generation++;
                _connection = null;
            }
            _ = connection.DisposeAsync();
            Lost(string.Create(CultureInfo.InvariantCulture, $"nothing heard from {Endpoint} for {Settings.Timeout.TotalSeconds:0.#} s"), ConnectionLoss.Silent);
            return;
        }
        if (_time.GetElapsedTime(_lastSent, now) >= Settings.HeartbeatInterval)
        {
            _lastSent = now;
            _ = SendHeartbeatAsync(connection, NetworkMessage.Ping);
        }
    }

    private static async Task SendHeartbeatAsync(FrameConnection connection, NetworkMessage beat)
    {
        try
        {
            await connection.SendAsync(beat).ConfigureAwait(false);
        }
        catch (IOException)
        {
            // The read loop sees the same failure and reports the loss.
        }
    }

    private void Lost(string reason, ConnectionLoss loss)
    {
        TimeSpan wait;
        bool retrying;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _connection = null;
            _generation++;
            _heartbeat?.Dispose();
            _heartbeat = null;
            LastLoss = loss;
            retrying = Settings.Reconnect && loss != ConnectionLoss.ForcedOffline;
            wait = TimeSpan.Zero;
            if (!retrying)
            {
                _retry?.Dispose();
                _retry = null;
                SetState(ConnectionState.Disconnected);
            }
            else
            {
                if (_connectedAt != 0 && _time.GetElapsedTime(_connectedAt) >= Settings.Timeout)
                {
                    // The connection held: whatever failed before is over, so the waits start over.
                    _delay = Settings.ReconnectDelay;
                }
                wait = _delay * (1 - 0.5 * _random.NextDouble());
                _delay = _delay * 2 < Settings.MaxReconnectDelay ? _delay * 2 : Settings.MaxReconnectDelay;
                // The time of the next attempt is there before the state says so: a reader of RetryIn never sees it missing.
                _retryAt = _time.GetUtcNow() + wait;
                SetState(ConnectionState.Reconnecting);
                _retry?.Dispose();
                _retry = _time.CreateTimer(_ => _ = RetryAsync(), null, wait, Timeout.InfiniteTimeSpan);
            }
            _connectedAt = 0;
        }
        Log.Warning(retrying
            ? string.Create(CultureInfo.InvariantCulture, $"network: connection lost: {reason}; trying again in {wait.TotalSeconds:0.###} s")
            : $"network: connection lost: {reason}");
        FailPending(reason);
    }

    private async Task RetryAsync()
    {
        lock (_gate)
        {
            if (_disposed || State != ConnectionState.Reconnecting)
            {
                return;
            }
        }
        try
        {
            await OpenAsync(CancellationToken.None).ConfigureAwait(false);
            Reconnections++;
        }
        catch (Exception error) when (error is IOException or OperationCanceledException)
        {
            Lost($"cannot connect to {Endpoint}: {error.Message}", ConnectionLoss.Unreachable);
        }
    }

    private void FailPending(string reason)
    {
        PendingReply[] waiting;
        lock (_pendingGate)
        {
            waiting = [.. _pending.Values];
            _pending.Clear();
        }
        foreach (var request in waiting)
        {
            request.TrySetException(new ConnectionLostException($"no response: {reason}"));
        }
    }

    private void SetState(ConnectionState state)
    {
        if (State == state)
        {
            return;
        }
        State = state;
        _notices.Enqueue(new Notice(null, state));
    }

    /// <summary>A queued event, or (without one) a change of state.</summary>
    private readonly record struct Notice(NetworkMessage? Event, ConnectionState State);

    /// <summary>An operation waiting for the response that carries its request number.</summary>
    private sealed class PendingReply(int request) : TaskCompletionSource<NetworkMessage>(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public int Request { get; } = request;
    }
}
