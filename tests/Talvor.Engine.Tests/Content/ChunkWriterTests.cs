/*
 * Exercises ChunkWriter against real files in a temporary folder. A test plays the receiver: it
 * rents a buffer, fills it, posts it with its length, and drains once everything is posted. One
 * test follows that path to a correct file and hash, the other makes writing impossible and
 * expects the failure to come back to the receiver. The waits are bounded at ten seconds, so a
 * stuck writer fails the test instead of blocking the run.
 */
using System.Security.Cryptography;
using Talvor.Engine.Content;

namespace Talvor.Engine.Tests.Content;

public sealed class ChunkWriterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID keeps the two files named
    /// "part" apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-engine-tests", Guid.NewGuid().ToString("N"));

    public ChunkWriterTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public async Task ChunksLandInOrderAfterTheKeptPrefixAndTheHashCoversExactlyThem()
    {
        var path = Path.Combine(_dir, "part");
        var prefix = new byte[1000];
        Random.Shared.NextBytes(prefix);
        File.WriteAllBytes(path, prefix);
        var expected = new MemoryStream();
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using (var file = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite))
        {
            using var writer = new ChunkWriter(file, hash, prefix.Length);
            // More chunks than buffers, of uneven lengths (some empty), so buffers come back and are reused.
            for (var i = 0; i < 40; i++)
            {
                var buffer = await writer.RentAsync(CancellationToken.None).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
                // Lengths run from 1 (i = 0) up to a full ChunkSize; i = 3, 10, 17 and so on post
                // an empty chunk.
                var length = i % 7 == 3 ? 0 : (i * 7919) % ChunkWriter.ChunkSize + 1;
                Random.Shared.NextBytes(buffer.AsSpan(0, length));
                // The copy is taken before Post, because a posted buffer may be rented out again
                // and overwritten.
                expected.Write(buffer, 0, length);
                writer.Post(buffer, length);
            }
            await writer.DrainAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }

        Assert.Equal([.. prefix, .. expected.ToArray()], File.ReadAllBytes(path));
        // The prefix is in the file but not in the hash, since the writer only hashes what is
        // posted to it.
        Assert.Equal(SHA256.HashData(expected.ToArray()), hash.GetHashAndReset());
    }

    [Fact]
    public async Task AFailedWriteIsReportedToTheReceiverInsteadOfHangingIt()
    {
        var path = Path.Combine(_dir, "part");
        File.WriteAllBytes(path, []);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // A read-only handle makes the writes fail while opening the file still succeeds.
        using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
        using var writer = new ChunkWriter(file, hash, 0);

        var failure = await Record.ExceptionAsync(async () =>
        {
            // Keep receiving: once the first write fails, renting a buffer must fail too.
            for (var i = 0; i < 100; i++)
            {
                var buffer = await writer.RentAsync(CancellationToken.None).AsTask().WaitAsync(TimeSpan.FromSeconds(10));
                writer.Post(buffer, 100);
            }
            await writer.DrainAsync().WaitAsync(TimeSpan.FromSeconds(10));
        });

        Assert.NotNull(failure);
        // A timeout would mean the receiver hung, and a closed channel would hide the real cause
        // of the failure.
        Assert.IsNotType<TimeoutException>(failure);
        Assert.IsNotType<System.Threading.Channels.ChannelClosedException>(failure);
        // The failure is kept: draining again still throws.
        await Assert.ThrowsAnyAsync<Exception>(() => writer.DrainAsync());
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
