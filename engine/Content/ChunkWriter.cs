using System.Buffers;
using System.Security.Cryptography;
using System.Threading.Channels;
using Microsoft.Win32.SafeHandles;

namespace Talvor.Engine.Content;

/// <summary>
/// Takes the received chunks of a download and, each on a background worker of its own, hashes
/// them and writes them to the partial file in order. Receiving, hashing and writing so run side by
/// side (hashing alone is about as slow as receiving over loopback). A fixed set of buffers
/// circulates: a buffer is free again once both workers are done with it, and the receiver waits
/// only while every buffer is in flight.
/// </summary>
internal sealed class ChunkWriter : IDisposable
{
    public const int ChunkSize = 256 * 1024;

    // A chunk holds one read of the body as it came; enough of them keep receiving going while the workers catch up.
    private const int ChunkCount = 16;

    private static readonly UnboundedChannelOptions OneToOne = new() { SingleReader = true, SingleWriter = true };

    private readonly Channel<Chunk> _free = Channel.CreateUnbounded<Chunk>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Channel<Chunk> _toHash = Channel.CreateUnbounded<Chunk>(OneToOne);
    private readonly Channel<Chunk> _toWrite = Channel.CreateUnbounded<Chunk>(OneToOne);
    private readonly Task _hashing;
    private readonly Task _writing;
    private readonly Task _both;

    /// <summary>Writes chunks to <paramref name="file"/> from <paramref name="offset"/> on and hashes them into <paramref name="hash"/>.</summary>
    public ChunkWriter(SafeFileHandle file, IncrementalHash hash, long offset)
    {
        for (var i = 0; i < ChunkCount; i++)
        {
            _free.Writer.TryWrite(new Chunk(ArrayPool<byte>.Shared.Rent(ChunkSize)));
        }
        _hashing = Task.Run(() => ConsumeAsync(_toHash, chunk => hash.AppendData(chunk.Buffer, 0, chunk.Length)));
        _writing = Task.Run(() => ConsumeAsync(_toWrite, chunk =>
        {
            RandomAccess.Write(file, chunk.Buffer.AsSpan(0, chunk.Length), offset);
            offset += chunk.Length;
        }));
        _both = Task.WhenAll(_hashing, _writing);
    }

    /// <summary>A buffer to receive into; waits while every buffer is being hashed or written.</summary>
    public async ValueTask<byte[]> RentAsync(CancellationToken cancel)
    {
        try
        {
            return (await _free.Reader.ReadAsync(cancel).ConfigureAwait(false)).Buffer;
        }
        catch (ChannelClosedException)
        {
            // A worker stopped on an error: that error is the one to report.
            await _both.ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Hands the first <paramref name="length"/> bytes of a rented buffer on to be hashed and written.</summary>
    public void Post(byte[] buffer, int length)
    {
        var chunk = new Chunk(buffer) { Length = length, Pending = 2 };
        if (length == 0)
        {
            _free.Writer.TryWrite(chunk);
            return;
        }
        _toHash.Writer.TryWrite(chunk);
        _toWrite.Writer.TryWrite(chunk);
    }

    /// <summary>Waits until every posted chunk is hashed and written; rethrows a worker's error.</summary>
    public Task DrainAsync()
    {
        _toHash.Writer.TryComplete();
        _toWrite.Writer.TryComplete();
        return _both;
    }

    public void Dispose()
    {
        // Only buffers back in the free set are returned: one still held by a failed worker is left to the collector.
        if (_both.IsCompleted)
        {
            while (_free.Reader.TryRead(out var chunk))
            {
                ArrayPool<byte>.Shared.Return(chunk.Buffer);
            }
        }
    }

    private async Task ConsumeAsync(Channel<Chunk> input, Action<Chunk> work)
    {
        try
        {
            await foreach (var chunk in input.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                work(chunk);
                if (Interlocked.Decrement(ref chunk.Pending) == 0)
                {
                    _free.Writer.TryWrite(chunk);
                }
            }
        }
        catch
        {
            // Wake a receiver waiting for a buffer, and stop the other worker.
            _free.Writer.TryComplete();
            _toHash.Writer.TryComplete();
            _toWrite.Writer.TryComplete();
            throw;
        }
    }

    private sealed class Chunk(byte[] buffer)
    {
        public byte[] Buffer { get; } = buffer;

        public int Length;

        public int Pending;
    }
}
