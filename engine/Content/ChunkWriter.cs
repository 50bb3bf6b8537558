using System.Buffers;
using System.Security.Cryptography;
using System.Threading.Channels;
using Microsoft.Win32.SafeHandles;

namespace Talvor.Engine.Content;

/// <summary>
/// Hashes and writes received chunks of a download in order on one background worker, so receiving
/// the next chunk overlaps with checking and writing the ones before it. A fixed set of buffers
/// circulates between the receiver and the worker: the receiver waits only when all are in flight.
/// </summary>
internal sealed class ChunkWriter : IDisposable
{
    public const int ChunkSize = 256 * 1024;

    private const int ChunkCount = 4;

    private readonly Channel<byte[]> _free = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly Channel<(byte[] Buffer, int Length)> _filled = Channel.CreateUnbounded<(byte[], int)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
    private readonly Task _worker;

    /// <summary>Writes chunks to <paramref name="file"/> from <paramref name="offset"/> on, each hashed into <paramref name="hash"/> first.</summary>
    public ChunkWriter(SafeFileHandle file, IncrementalHash hash, long offset)
    {
        for (var i = 0; i < ChunkCount; i++)
        {
            _free.Writer.TryWrite(ArrayPool<byte>.Shared.Rent(ChunkSize));
        }
        _worker = Task.Run(() => RunAsync(file, hash, offset));
    }

    /// <summary>A buffer to receive into; waits while every buffer is being hashed or written.</summary>
    public async ValueTask<byte[]> RentAsync(CancellationToken cancel)
    {
        try
        {
            return await _free.Reader.ReadAsync(cancel).ConfigureAwait(false);
        }
        catch (ChannelClosedException)
        {
            // The worker stopped on an error: that error is the one to report.
            await _worker.ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Hands the first <paramref name="length"/> bytes of a rented buffer on to be hashed and written.</summary>
    public void Post(byte[] buffer, int length)
    {
        if (length == 0)
        {
            _free.Writer.TryWrite(buffer);
            return;
        }
        _filled.Writer.TryWrite((buffer, length));
    }

    /// <summary>Waits until every posted chunk is hashed and written; rethrows the worker's error.</summary>
    public Task DrainAsync()
    {
        _filled.Writer.TryComplete();
        return _worker;
    }

    public void Dispose()
    {
        // Only buffers back in the free set are returned: one still held by a failed worker is left to the collector.
        if (_worker.IsCompleted)
        {
            while (_free.Reader.TryRead(out var buffer))
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    private async Task RunAsync(SafeFileHandle file, IncrementalHash hash, long offset)
    {
        try
        {
            await foreach (var (buffer, length) in _filled.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                hash.AppendData(buffer, 0, length);
                RandomAccess.Write(file, buffer.AsSpan(0, length), offset);
                offset += length;
                _free.Writer.TryWrite(buffer);
            }
        }
        finally
        {
            _free.Writer.TryComplete();
        }
    }
}
