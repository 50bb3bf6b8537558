using System.Security.Cryptography;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Content;

/// <summary>
/// Downloads one bundle into the cache: streams into a partial file (resuming one left by an earlier
/// cut with a range request), reads no more than the listed size, checks the hash, and only then
/// moves the file into the cache. Failed attempts are retried after a pause.
/// </summary>
internal sealed class BundleDownloader(ContentSettings settings, BundleCache cache, RemoteSource source)
{
    private const int BufferSize = 1 << 20;

    /// <summary>Received bytes are handed on to be checked and written once a buffer holds this many.</summary>
    private const int FlushThreshold = 256 * 1024;

    /// <summary>Downloads <paramref name="bundle"/>; <paramref name="progress"/> gets byte deltas (negative when received bytes are thrown away).</summary>
    public async Task DownloadAsync(BundleEntry bundle, Action<long> progress, CancellationToken cancel)
    {
        var tally = new ByteTally(progress);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await DownloadOnceAsync(bundle, tally, cancel).ConfigureAwait(false);
                return;
            }
            catch (BundleRefusedException)
            {
                throw;
            }
            catch (Exception error) when (IsTransient(error) && !cancel.IsCancellationRequested)
            {
                var reason = error is ContentException ? error.Message : $"{error.GetType().Name}: {error.Message}";
                if (attempt >= settings.DownloadAttempts)
                {
                    throw new ContentException($"download of bundle {bundle.Name} failed after {attempt} attempts: {reason}", error);
                }
                Log.Warning($"download of bundle {bundle.Name} failed (attempt {attempt} of {settings.DownloadAttempts}): {reason}; retrying in {settings.RetryDelay.TotalSeconds:0.###} s");
                await Task.Delay(settings.RetryDelay, cancel).ConfigureAwait(false);
            }
        }
    }

    private static bool IsTransient(Exception error) =>
        error is ContentException or IOException or HttpRequestException or OperationCanceledException;

    private async Task DownloadOnceAsync(BundleEntry bundle, ByteTally progress, CancellationToken cancel)
    {
        Directory.CreateDirectory(cache.DownloadDirectory);
        var partPath = cache.PartialPathOf(bundle);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using (var part = new FileStream(partPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1 << 16, useAsync: true))
        {
            var have = part.Length;
            if (have > bundle.Size)
            {
                part.SetLength(0);
                have = 0;
            }
            if (have > 0)
            {
                await HashPrefixAsync(part, have, hash, cancel).ConfigureAwait(false);
            }
            // Bytes kept from an earlier attempt or run count as downloaded, once.
            progress.SetTo(have);
            // A partial file that is already complete (an earlier run stopped before the move): the hash decides.
            if (have < bundle.Size)
            {
                await FetchAsync(bundle, part, have, hash, progress, cancel).ConfigureAwait(false);
            }
            await part.FlushAsync(cancel).ConfigureAwait(false);
        }
        var actual = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (actual != bundle.Hash.ToLowerInvariant())
        {
            BundleCache.TryDelete(partPath);
            progress.SetTo(0);
            throw new ContentException($"bundle {bundle.Name} does not match its catalog hash (got {actual[..12]}…, expected {bundle.Hash[..12]}…); refused");
        }
        cache.Admit(bundle, partPath);
    }

    /// <summary>Appends the rest of the bundle to <paramref name="part"/>.</summary>
    private async Task FetchAsync(BundleEntry bundle, FileStream part, long have, IncrementalHash hash, ByteTally progress, CancellationToken cancel)
    {
        using var body = await source.OpenAsync(bundle.Path, have, cancel).ConfigureAwait(false);
        if (body.Start != have)
        {
            // The server sent the whole file: start the partial file over.
            part.SetLength(0);
            hash.GetHashAndReset();
            progress.SetTo(0);
            have = 0;
        }
        part.Seek(have, SeekOrigin.Begin);
        if (body.Length is { } length && body.Start + length > bundle.Size)
        {
            Refuse(bundle, part, $"the server sends {body.Start + length} bytes, the catalog lists {bundle.Size}");
        }
        // Receiving and checking overlap: while one buffer is hashed and written, the next one fills.
        var buffers = new[] { new byte[BufferSize], new byte[BufferSize] };
        var current = 0;
        var writing = Task.CompletedTask;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        try
        {
            while (have < bundle.Size)
            {
                var buffer = buffers[current];
                var filled = 0;
                var want = (int)Math.Min(buffer.Length, bundle.Size - have);
                while (filled < Math.Min(want, FlushThreshold))
                {
                    timer.CancelAfter(settings.StallTimeout);
                    int read;
                    try
                    {
                        read = await body.Stream.ReadAsync(buffer.AsMemory(filled, want - filled), timer.Token).ConfigureAwait(false);
                    }
                    catch (Exception error) when (!cancel.IsCancellationRequested)
                    {
                        // Keep what arrived before the cut, so the next attempt resumes after it.
                        await writing.ConfigureAwait(false);
                        await WriteChunkAsync(part, hash, buffer, filled, cancel).ConfigureAwait(false);
                        writing = Task.CompletedTask;
                        if (error is OperationCanceledException)
                        {
                            throw new ContentException($"bundle {bundle.Name}: no data for {settings.StallTimeout.TotalSeconds:0.#} s after {have + filled} of {bundle.Size} bytes");
                        }
                        throw;
                    }
                    if (read == 0)
                    {
                        await writing.ConfigureAwait(false);
                        await WriteChunkAsync(part, hash, buffer, filled, cancel).ConfigureAwait(false);
                        writing = Task.CompletedTask;
                        throw new ContentException($"bundle {bundle.Name}: the connection closed after {have + filled} of {bundle.Size} bytes");
                    }
                    filled += read;
                    progress.Add(read);
                }
                await writing.ConfigureAwait(false);
                var chunk = buffer;
                var chunkLength = filled;
                writing = Task.Run(() => WriteChunkAsync(part, hash, chunk, chunkLength, cancel), cancel);
                have += filled;
                current ^= 1;
            }
        }
        finally
        {
            // Whatever was received is on disk before the partial file closes (a cut download resumes from it).
            try
            {
                await writing.ConfigureAwait(false);
            }
            catch (Exception) when (cancel.IsCancellationRequested)
            {
            }
        }
        // Listed size reached: anything more from the server means the bundle is not the listed one.
        timer.CancelAfter(settings.StallTimeout);
        if (await body.Stream.ReadAsync(new byte[1], timer.Token).ConfigureAwait(false) > 0)
        {
            Refuse(bundle, part, $"the server sends more than the {bundle.Size} bytes the catalog lists");
        }
    }

    /// <summary>Bytes of one bundle reported so far, so that retries and restarts report each byte held once.</summary>
    private sealed class ByteTally(Action<long> report)
    {
        private long _reported;

        public void Add(long bytes)
        {
            _reported += bytes;
            report(bytes);
        }

        public void SetTo(long bytes) => Add(bytes - _reported);
    }

    private static async Task WriteChunkAsync(FileStream part, IncrementalHash hash, byte[] chunk, int length, CancellationToken cancel)
    {
        if (length == 0)
        {
            return;
        }
        // Hashing and writing read the same bytes: run them side by side.
        var hashing = Task.Run(() => hash.AppendData(chunk, 0, length), cancel);
        await part.WriteAsync(chunk.AsMemory(0, length), cancel).ConfigureAwait(false);
        await hashing.ConfigureAwait(false);
    }

    private void Refuse(BundleEntry bundle, FileStream part, string why)
    {
        part.SetLength(0);
        part.Dispose();
        BundleCache.TryDelete(cache.PartialPathOf(bundle));
        throw new BundleRefusedException($"bundle {bundle.Name} refused: {why}");
    }

    private static async Task HashPrefixAsync(FileStream part, long length, IncrementalHash hash, CancellationToken cancel)
    {
        part.Seek(0, SeekOrigin.Begin);
        var buffer = new byte[1 << 16];
        var left = length;
        while (left > 0)
        {
            var read = await part.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException("the partial download shrank while being read");
            }
            hash.AppendData(buffer, 0, read);
            left -= read;
        }
    }
}
