using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using Talvor.Common.Protocol;

namespace Talvor.Engine.Net;

/// <summary>
/// One end of a connection as frames: reads whole messages off the input and writes messages to the
/// output, one writer at a time. Both the client and the service speak through it. With a
/// <see cref="ByteBudget"/>, a partial frame holds its bytes against the budget shared with other
/// connections; with a send timeout, a frame that does not go out in time (the other end stopped reading)
/// fails the send with <see cref="SendTimeoutException"/>.
/// </summary>
public sealed class FrameConnection(IDuplexPipe pipe, int maxFrameBytes, ByteBudget? budget = null, TimeSpan? sendTimeout = null, TimeProvider? time = null) : IAsyncDisposable
{
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly TimeProvider _time = time ?? TimeProvider.System;
    private int _closed;
    private long _held;

    public IDuplexPipe Pipe { get; } = pipe ?? throw new ArgumentNullException(nameof(pipe));

    public int MaxFrameBytes { get; } = maxFrameBytes;

    /// <summary>How long one frame may take to go out; null: no limit.</summary>
    public TimeSpan? SendTimeout { get; } = sendTimeout;

    /// <summary>The next message, or null when the other end closed the connection.</summary>
    /// <exception cref="ProtocolDecodeException">The next frame is malformed (the connection is then unusable).</exception>
    public async ValueTask<NetworkMessage?> ReadAsync(CancellationToken cancellation = default)
    {
        var input = Pipe.Input;
        while (true)
        {
            var result = await input.ReadAsync(cancellation).ConfigureAwait(false);
            var buffer = result.Buffer;
            NetworkMessage? message;
            bool complete;
            try
            {
                complete = FrameCodec.TryRead(ref buffer, MaxFrameBytes, out message);
            }
            catch (ProtocolDecodeException)
            {
                input.AdvanceTo(result.Buffer.Start, result.Buffer.End);
                throw;
            }
            if (complete)
            {
                input.AdvanceTo(buffer.Start);
                Hold(0);
                return message;
            }
            Hold(buffer.Length);
            input.AdvanceTo(buffer.Start, buffer.End);
            if (result.IsCompleted || result.IsCanceled)
            {
                if (!buffer.IsEmpty)
                {
                    throw new ProtocolDecodeException(0, "the rest of a frame cut off by the end of the connection");
                }
                return null;
            }
        }
    }

    /// <summary>Holds <paramref name="bytes"/> of a partial frame against the budget (what it held before given back or topped up).</summary>
    /// <exception cref="OverBudgetException">The budget has not that much left.</exception>
    private void Hold(long bytes)
    {
        if (budget is null || bytes == _held)
        {
            return;
        }
        if (bytes < _held)
        {
            budget.Return(_held - bytes);
        }
        else if (!budget.TryTake(bytes - _held))
        {
            throw new OverBudgetException(string.Create(CultureInfo.InvariantCulture,
                $"a partial frame of {bytes} bytes is over what the connections may hold between them ({budget.Total} bytes, {budget.Left} left)"));
        }
        _held = bytes;
    }

    /// <summary>Writes one message and flushes it.</summary>
    /// <exception cref="ArgumentException">A parameter cannot travel or the frame is over the cap; nothing is written.</exception>
    /// <exception cref="IOException">The connection is closed.</exception>
    public ValueTask SendAsync(NetworkMessage message, CancellationToken cancellation = default) =>
        SendAsync(message, null, null, cancellation);

    /// <summary>
    /// Writes one message, calls <paramref name="written"/> with <paramref name="state"/> once its frame
    /// is in the output and before it leaves, and flushes it; writes of other callers wait meanwhile, so
    /// what <paramref name="written"/> records is in the order of the frames on the wire. Completes
    /// without allocating when the gate is free and the flush goes through at once.
    /// </summary>
    /// <exception cref="ArgumentException">A parameter cannot travel or the frame is over the cap; nothing is written.</exception>
    /// <exception cref="IOException">The connection is closed.</exception>
    public async ValueTask SendAsync(NetworkMessage message, Action<object?>? written, object? state, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(message);
        await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (Volatile.Read(ref _closed) != 0)
            {
                throw new IOException("the connection is closed");
            }
            FlushResult flushed;
            try
            {
                // Encoded whole before the output is touched: a failure here writes nothing.
                FrameCodec.Write(message, Pipe.Output, MaxFrameBytes);
                written?.Invoke(state);
                var flush = Pipe.Output.FlushAsync(cancellation);
                // A flush that goes through at once is the usual case and sets no timer.
                flushed = flush.IsCompleted || SendTimeout is not { } limit ? await flush.ConfigureAwait(false) : await FlushWithinAsync(flush, limit).ConfigureAwait(false);
            }
            catch (Exception error) when (error is InvalidOperationException or ObjectDisposedException or System.Net.Sockets.SocketException)
            {
                throw new IOException("the connection is closed", error);
            }
            if (flushed.IsCompleted)
            {
                throw new IOException("the other end closed the connection");
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }

    private async ValueTask<FlushResult> FlushWithinAsync(ValueTask<FlushResult> flush, TimeSpan limit)
    {
        try
        {
            return await flush.AsTask().WaitAsync(limit, _time).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            Pipe.Output.CancelPendingFlush();
            throw new SendTimeoutException(string.Create(CultureInfo.InvariantCulture, $"a frame did not go out within {limit.TotalSeconds:0.#} s: the other end is not reading"));
        }
    }

    /// <summary>
    /// Writes one frame already encoded by <see cref="FrameCodec.Encode"/> and flushes it: for a message sent
    /// alike to many connections, encoded once.
    /// </summary>
    /// <exception cref="IOException">The connection is closed.</exception>
    public async ValueTask SendEncodedAsync(ReadOnlyMemory<byte> frame, CancellationToken cancellation = default)
    {
        await _writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            if (Volatile.Read(ref _closed) != 0)
            {
                throw new IOException("the connection is closed");
            }
            FlushResult flushed;
            try
            {
                flushed = await Pipe.Output.WriteAsync(frame, cancellation).ConfigureAwait(false);
            }
            catch (Exception error) when (error is InvalidOperationException or ObjectDisposedException or System.Net.Sockets.SocketException)
            {
                throw new IOException("the connection is closed", error);
            }
            if (flushed.IsCompleted)
            {
                throw new IOException("the other end closed the connection");
            }
        }
        finally
        {
            _writeGate.Release();
        }
    }

    /// <summary>
    /// Closes the connection (idempotent): the output is completed and a pending read ends with null.
    /// The reading side calls <see cref="EndReading"/> once it has stopped reading.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }
        await _writeGate.WaitAsync().ConfigureAwait(false);
        try
        {
            await Pipe.Output.CompleteAsync().ConfigureAwait(false);
        }
        finally
        {
            _writeGate.Release();
        }
        Pipe.Input.CancelPendingRead();
    }

    /// <summary>Releases the input and what the partial frame held of the budget; called once by the loop that reads, after its last read.</summary>
    public void EndReading()
    {
        if (budget is not null && _held > 0)
        {
            budget.Return(_held);
            _held = 0;
        }
        Pipe.Input.Complete();
    }
}
