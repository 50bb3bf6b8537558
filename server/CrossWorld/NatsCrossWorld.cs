using System.Threading.Channels;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using NATS.Client.Core;
using NATS.Client.JetStream;
using NATS.Client.JetStream.Models;
using Talvor.Engine.Net;

namespace Talvor.Server.CrossWorld;

/// <summary>
/// The link between worlds over NATS JetStream: every world publishes to one stream and reads it through a
/// durable consumer of its own, acknowledging each message once it is taken in, so a message reaches every
/// world at least once, also across a restart of the world or of NATS. What a world publishes is taken in
/// here at once and again when it comes back from the stream (the inbox drops that copy). While NATS cannot
/// be reached, the world's own channels go on, what it publishes waits (up to <see cref="Waiting"/>
/// messages) and the link keeps trying to connect.
/// </summary>
public sealed class NatsCrossWorld : ICrossWorldLink, IHostedService, IAsyncDisposable
{
    public const string Stream = "TALVOR_S2S";

    public const string Subjects = "talvor.s2s.>";

    /// <summary>Messages kept while NATS is away; past that the oldest go.</summary>
    public const int Waiting = 10_000;

    private readonly string _url;
    private readonly TimeProvider _time;
    private readonly ILogger<NatsCrossWorld> _log;
    private readonly Channel<(string Subject, string Id, byte[] Frame)> _outbox =
        Channel.CreateBounded<(string, string, byte[])>(new BoundedChannelOptions(Waiting) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true });
    private readonly CancellationTokenSource _stopping = new();
    private NatsConnection? _connection;
    private Task? _running;
    private volatile bool _connected;

    public NatsCrossWorld(string url, string world, TimeProvider time, ILogger<NatsCrossWorld> log)
    {
        _url = url ?? throw new ArgumentNullException(nameof(url));
        World = world ?? throw new ArgumentNullException(nameof(world));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>How long to wait before trying NATS again.</summary>
    public static readonly TimeSpan Retry = TimeSpan.FromSeconds(2);

    public string World { get; }

    public bool Connected => _connected;

    public event Action<NetworkMessage>? Received;

    public event Action<bool>? ConnectedChanged;

    public void Publish(NetworkMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var id = Guid.NewGuid().ToString("N");
        var frame = FrameCodec.Encode(message);
        _outbox.Writer.TryWrite(("talvor.s2s." + (message.GameCode ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture), id, frame));
        // This world takes its own message in at once, whether or not NATS is there.
        Received?.Invoke(message);
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _running = Task.Run(() => RunAsync(_stopping.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken) => await DisposeAsync().ConfigureAwait(false);

    private async Task RunAsync(CancellationToken stopping)
    {
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var connection = new NatsConnection(new NatsOpts
                {
                    Url = _url,
                    Name = "talvor-" + World,
                    ConnectTimeout = TimeSpan.FromSeconds(2),
                    MaxReconnectRetry = 0,
                });
                await connection.ConnectAsync().ConfigureAwait(false);
                _connection = connection;
                var stream = new NatsJSContext(connection);
                await stream.CreateOrUpdateStreamAsync(new StreamConfig(Stream, [Subjects])
                {
                    DuplicateWindow = TimeSpan.FromMinutes(2),
                    MaxAge = TimeSpan.FromDays(1),
                }, stopping).ConfigureAwait(false);
                var consumer = await stream.CreateOrUpdateConsumerAsync(Stream, new ConsumerConfig(ConsumerName(World))
                {
                    AckPolicy = ConsumerConfigAckPolicy.Explicit,
                    DeliverPolicy = ConsumerConfigDeliverPolicy.New,
                    AckWait = TimeSpan.FromSeconds(10),
                }, stopping).ConfigureAwait(false);
                SetConnected(true);
                _log.LogInformation(new EventId(3113, "NatsConnected"), "cross-server link: connected to NATS at {Url} as world {World}", _url, World);
                using var lost = CancellationTokenSource.CreateLinkedTokenSource(stopping);
                var sending = SendAsync(stream, lost.Token);
                try
                {
                    await foreach (var message in consumer.ConsumeAsync<byte[]>(cancellationToken: lost.Token).ConfigureAwait(false))
                    {
                        if (message.Data is { } frame)
                        {
                            TakeIn(frame);
                        }
                        await message.AckAsync(cancellationToken: lost.Token).ConfigureAwait(false);
                    }
                }
                finally
                {
                    await lost.CancelAsync().ConfigureAwait(false);
                    await sending.ConfigureAwait(false);
                }
            }
            catch (Exception error) when (error is not OutOfMemoryException)
            {
                if (stopping.IsCancellationRequested)
                {
                    break;
                }
                _log.LogWarning(new EventId(3110, "NatsUnreachable"), "cross-server link: NATS at {Url} cannot be used ({Reason}); trying again", _url, error.GetType().Name + ": " + error.Message);
            }
            finally
            {
                _connection = null;
                SetConnected(false);
            }
            try
            {
                await Task.Delay(Retry, _time, stopping).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }

    /// <summary>Publishes what waits, each message until the stream acknowledged it (its id lets the stream drop a second copy).</summary>
    private async Task SendAsync(NatsJSContext stream, CancellationToken lost)
    {
        try
        {
            while (await _outbox.Reader.WaitToReadAsync(lost).ConfigureAwait(false))
            {
                while (_outbox.Reader.TryPeek(out var next))
                {
                    var ack = await stream.PublishAsync(next.Subject, next.Frame, opts: new NatsJSPubOpts { MsgId = next.Id }, cancellationToken: lost).ConfigureAwait(false);
                    ack.EnsureSuccess();
                    _outbox.Reader.TryRead(out _);
                }
            }
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            if (!lost.IsCancellationRequested)
            {
                _log.LogWarning(new EventId(3111, "NatsPublishFailed"), "cross-server link: publishing failed ({Reason}); the message waits", error.GetType().Name + ": " + error.Message);
                // Ends this connection's round: the run loop connects again and the message is sent then.
                _ = _connection?.DisposeAsync();
            }
        }
    }

    private void TakeIn(byte[] frame)
    {
        NetworkMessage message;
        try
        {
            var whole = new System.Buffers.ReadOnlySequence<byte>(frame);
            if (!FrameCodec.TryRead(ref whole, NetworkSettings.DefaultMaxFrameBytes, out var read) || read is null || !whole.IsEmpty)
            {
                throw new InvalidDataException("not one whole frame");
            }
            message = read;
        }
        catch (Exception error) when (error is Talvor.Common.Protocol.ProtocolDecodeException or ArgumentException or InvalidDataException)
        {
            _log.LogWarning(new EventId(3112, "NatsMalformed"), "cross-server link: a malformed message of {Bytes} bytes dropped", frame.Length);
            return;
        }
        Received?.Invoke(message);
    }

    /// <summary>The durable consumer of a world: its name in the characters NATS takes.</summary>
    public static string ConsumerName(string world) =>
        "world-" + string.Concat(System.Text.Encoding.UTF8.GetBytes(world).Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture)));

    private void SetConnected(bool connected)
    {
        if (_connected == connected)
        {
            return;
        }
        _connected = connected;
        ConnectedChanged?.Invoke(connected);
    }

    public async ValueTask DisposeAsync()
    {
        if (_stopping.IsCancellationRequested)
        {
            return;
        }
        await _stopping.CancelAsync().ConfigureAwait(false);
        if (_running is not null)
        {
            await _running.ConfigureAwait(false);
        }
        _stopping.Dispose();
    }
}
