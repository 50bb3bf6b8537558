using System.IO.Pipelines;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;

namespace Talvor.Engine.Tests.Net;

/// <summary>
/// A stand-in service for the client's tests: answers each operation with its own parameters and its
/// game code as the return code; operation 99 first pushes an event with the same parameters. It
/// answers heartbeats, counts them, and closes a connection whose frame does not decode.
/// <see cref="RoundTripAsync"/> lets a test know the peer has read all the client sent so far.
/// </summary>
internal sealed class EchoPeer
{
    public const byte EventFirst = 99;

    private readonly List<FrameConnection> _connections = [];

    private TaskCompletionSource? _answered;

    public int Pings;

    public int Accepted;

    public int Malformed;

    public bool Silent { get; set; }

    /// <summary>Runs before each operation is echoed; when it returns true the operation is not echoed.</summary>
    public Func<FrameConnection, NetworkMessage, Task<bool>>? Before { get; set; }

    public void Accept(IDuplexPipe pipe)
    {
        var connection = new FrameConnection(pipe, NetworkSettings.DefaultMaxFrameBytes);
        lock (_connections)
        {
            _connections.Add(connection);
            Accepted++;
        }
        _ = Task.Run(() => ServeAsync(connection));
    }

    /// <summary>Closes every connection from the service's side.</summary>
    public async Task DropAllAsync()
    {
        FrameConnection[] all;
        lock (_connections)
        {
            all = [.. _connections];
            _connections.Clear();
        }
        foreach (var c in all)
        {
            await c.DisposeAsync();
        }
    }

    /// <summary>
    /// Pings the client over the newest connection and waits for its answer. Frames arrive in the order
    /// they were sent, so once it returns the peer has read (and counted) whatever the client sent before.
    /// </summary>
    public async Task RoundTripAsync()
    {
        FrameConnection connection;
        lock (_connections)
        {
            connection = _connections[^1];
        }
        var answered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref _answered, answered);
        await connection.SendAsync(NetworkMessage.Ping);
        await answered.Task.WaitAsync(TimeSpan.FromMinutes(1));
    }

    private async Task ServeAsync(FrameConnection connection)
    {
        try
        {
            while (await connection.ReadAsync() is { } message)
            {
                if (message.Kind == MessageKind.Ping)
                {
                    Interlocked.Increment(ref Pings);
                    if (!Silent)
                    {
                        await connection.SendAsync(NetworkMessage.Pong);
                    }
                    continue;
                }
                if (message.Kind == MessageKind.Pong)
                {
                    Interlocked.Exchange(ref _answered, null)?.TrySetResult();
                    continue;
                }
                if (Silent || (Before is { } before && await before(connection, message)))
                {
                    continue;
                }
                if (message.Code == EventFirst)
                {
                    await connection.SendAsync(NetworkMessage.Event(7, message.GameCode, message.Parameters));
                }
                await connection.SendAsync(NetworkMessage.Response(message, message.GameCode ?? 0, message.Parameters));
            }
        }
        catch (ProtocolDecodeException)
        {
            Interlocked.Increment(ref Malformed);
        }
        catch (IOException)
        {
        }
        connection.EndReading();
        await connection.DisposeAsync();
    }
}
