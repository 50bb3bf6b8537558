using System.Collections.Concurrent;
using System.Globalization;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Net;

/// <summary>
/// The networking client: sends operations (a transport code, an optional game code under a gateway
/// code, byte-keyed parameters) and receives their responses in order, and the events the service
/// pushes. Responses complete their tasks on the connection's thread; events and changes of
/// <see cref="State"/> are queued and raised by <see cref="Service"/>, which the game calls once a frame.
/// </summary>
/// <remarks>
/// A heartbeat goes out whenever nothing was sent for <see cref="NetworkSettings.HeartbeatInterval"/>;
/// the connection counts as lost when nothing arrived for <see cref="NetworkSettings.Timeout"/>, when
/// the service closes it, or when a frame from it does not decode. A lost connection fails the pending
/// operations with <see cref="ConnectionLostException"/> and is opened again after
/// <see cref="NetworkSettings.ReconnectDelay"/>, doubling up to <see cref="NetworkSettings.MaxReconnectDelay"/>.
/// Time comes from the given <see cref="TimeProvider"/>, so tests drive it.
/// </remarks>
public sealed class NetworkClient : IAsyncDisposable
{
    private readonly INetworkTransport _transport;
    private readonly TimeProvider _time;
    private readonly ConcurrentQueue<TaskCompletionSource<NetworkMessage>> _pending = new();
    private readonly Action<object?> _enqueue;
    private readonly ConcurrentQueue<Action> _notices = new();
    private readonly Lock _gate = new();
    private FrameConnection? _connection;
    private ITimer? _heartbeat;
    private ITimer? _retry;
    private long _lastReceived;
    private long _lastSent;
    private TimeSpan _delay;
    private int _generation;
    private bool _disposed;

    public NetworkClient(INetworkTransport transport, NetworkSettings? settings = null, TimeProvider? time = null)
    {
        _transport = transport ?? throw new ArgumentNullException(nameof(transport));
        Settings = settings ?? new NetworkSettings();
        _time = time ?? TimeProvider.System;
        _delay = Settings.ReconnectDelay;
        _enqueue = response => _pending.Enqueue((TaskCompletionSource<NetworkMessage>)response!);
        WireCodec.RegisterStandardTypes();
    }

    public NetworkSettings Settings { get; }

    public string Endpoint => _transport.Endpoint;

    public ConnectionState State { get; private set; }

    /// <summary>How many times the connection was opened again after a loss.</summary>
    public int Reconnections { get; private set; }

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
            Lost($"cannot connect to {Endpoint}: {error.Message}");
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
        var operation = NetworkMessage.Operation(code, gameCode, parameters);
        if (_connection is not { } connection)
        {
            return Task.FromException<NetworkMessage>(new ConnectionLostException($"not connected to {Endpoint}"));
        }
        var response = new TaskCompletionSource<NetworkMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Queued once the frame is written and before it leaves, so the response always finds it; a
        // parameter that cannot travel fails before anything is queued or sent.
        var sent = connection.SendAsync(operation, _enqueue, response, cancellation);
        return sent.IsCompletedSuccessfully ? Sent(response) : SentAsync(sent, response);
    }

    private Task<NetworkMessage> Sent(TaskCompletionSource<NetworkMessage> response)
    {
        _lastSent = _time.GetTimestamp();
        return response.Task;
    }

    private async Task<NetworkMessage> SentAsync(ValueTask sent, TaskCompletionSource<NetworkMessage> response)
    {
        try
        {
            await sent.ConfigureAwait(false);
        }
        catch (IOException error)
        {
            response.TrySetException(new ConnectionLostException($"the connection to {Endpoint} is closed", error));
        }
        return await Sent(response).ConfigureAwait(false);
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
            notice();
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
            _lastReceived = _lastSent = _time.GetTimestamp();
            _delay = Settings.ReconnectDelay;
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
        try
        {
            while (true)
            {
                var message = await connection.ReadAsync().ConfigureAwait(false);
                if (message is null)
                {
                    reason = "the service closed the connection";
                    break;
                }
                _lastReceived = _time.GetTimestamp();
                switch (message.Kind)
                {
                    case MessageKind.Response:
                        if (_pending.TryDequeue(out var waiting))
                        {
                            waiting.TrySetResult(message);
                        }
                        break;
                    case MessageKind.Event:
                        _notices.Enqueue(() => EventReceived?.Invoke(message));
                        break;
                    case MessageKind.Ping:
                        _ = SendHeartbeatAsync(connection, NetworkMessage.Pong);
                        break;
                }
            }
        }
        catch (ProtocolDecodeException error)
        {
            reason = $"a malformed frame from the service ({error.Message})";
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            reason = $"the connection broke ({error.Message})";
        }
        connection.EndReading();
        await connection.DisposeAsync().ConfigureAwait(false);
        if (generation == Volatile.Read(ref _generation))
        {
            Lost(reason);
        }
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
            Lost(string.Create(CultureInfo.InvariantCulture, $"nothing heard from {Endpoint} for {Settings.Timeout.TotalSeconds:0.#} s"));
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

    private void Lost(string reason)
    {
        TimeSpan delay;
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
            if (!Settings.Reconnect)
            {
                SetState(ConnectionState.Disconnected);
                delay = TimeSpan.Zero;
            }
            else
            {
                SetState(ConnectionState.Reconnecting);
                delay = _delay;
                _delay = _delay * 2 < Settings.MaxReconnectDelay ? _delay * 2 : Settings.MaxReconnectDelay;
                _retry?.Dispose();
                _retry = _time.CreateTimer(_ => _ = RetryAsync(), null, delay, Timeout.InfiniteTimeSpan);
            }
        }
        Log.Warning(Settings.Reconnect
            ? string.Create(CultureInfo.InvariantCulture, $"network: connection lost: {reason}; trying again in {delay.TotalSeconds:0.###} s")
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
            Lost($"cannot connect to {Endpoint}: {error.Message}");
        }
    }

    private void FailPending(string reason)
    {
        while (_pending.TryDequeue(out var waiting))
        {
            waiting.TrySetException(new ConnectionLostException($"no response: {reason}"));
        }
    }

    private void SetState(ConnectionState state)
    {
        if (State == state)
        {
            return;
        }
        State = state;
        _notices.Enqueue(() => StateChanged?.Invoke(state));
    }
}
