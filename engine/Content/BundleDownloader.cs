using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Talvor.Engine.Content;

/// <summary>
/// Downloads one bundle into the cache: streams into a partial file (resuming one left by an earlier
/// cut with a range request), reads no more than the listed size, checks the hash, and only then
/// moves the file into the cache. Failed attempts are retried after a pause, within a deadline
/// that grows with the bundle's size.
/// </summary>
internal sealed class BundleDownloader(ContentSettings settings, BundleCache cache, RemoteSource source, FetchAttempts attempts)
{
    /// <summary>Downloads <paramref name="bundle"/>; <paramref name="progress"/> gets byte deltas (negative when received bytes are thrown away).</summary>
    public Task DownloadAsync(BundleEntry bundle, Action<long> progress, CancellationToken cancel)
    {
        var tally = new ByteTally(progress);
        return attempts.RunAsync<bool>(bundle.Name, $"download of bundle {bundle.Name}", "", settings.DeadlineFor(bundle.Size),
            async watch =>
            {
                await DownloadOnceAsync(bundle, tally, watch).ConfigureAwait(false);
                return true;
            },
            // What a failed attempt leaves counts as downloaded, and no more: bytes received but not written are not held.
            _ => tally.SetTo(LengthOf(cache.PartialPathOf(bundle))),
            cancel);
    }

    private static long LengthOf(string path)
    {
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return RandomAccess.GetLength(file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private async Task DownloadOnceAsync(BundleEntry bundle, ByteTally progress, TransferWatch watch)
    {
        Directory.CreateDirectory(cache.DownloadDirectory);
        var partPath = cache.PartialPathOf(bundle);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        long kept;
        using (var part = OpenPartial(partPath, bundle.Size))
        {
            var have = RandomAccess.GetLength(part);
            if (have > bundle.Size)
            {
                RandomAccess.SetLength(part, 0);
                have = 0;
            }
            if (have > 0)
            {
                HashPrefix(part, have, hash, watch.Token);
            }
            // Bytes kept from an earlier attempt or run count as downloaded, once.
            progress.SetTo(have);
            // A partial file that is already complete (an earlier run stopped before the move): the hash decides.
            kept = have < bundle.Size ? await FetchAsync(bundle, part, have, hash, progress, watch).ConfigureAwait(false) : have;
        }
        var actual = Convert.ToHexStringLower(hash.GetHashAndReset());
        if (actual != bundle.Hash.ToLowerInvariant())
        {
            BundleCache.TryDelete(partPath);
            progress.SetTo(0);
            var why = $"bundle {bundle.Name} does not match its catalog hash (got {actual[..12]}…, expected {bundle.Hash[..12]}…); refused";
            // Bytes kept from before may be what spoiled it, and the next attempt starts without them;
            // a whole bundle from the server that does not match would only come again the same.
            throw kept > 0 ? new ContentException(why) : new BundleRefusedException(why);
        }
        cache.Admit(bundle, partPath);
    }

    /// <summary>
    /// Opens the partial file. A new one reserves the listed size on disk up front; its length stays
    /// at what has been written, so a cut download still resumes from exactly the bytes it holds.
    /// </summary>
    private static SafeFileHandle OpenPartial(string path, long size)
    {
        if (!File.Exists(path))
        {
            try
            {
                return File.OpenHandle(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.None, size);
            }
            catch (IOException)
            {
                // Created meanwhile, or the disk cannot reserve the space: open it as it is.
            }
        }
        return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    /// <summary>Appends the rest of the bundle to <paramref name="part"/>; returns how many bytes of the partial file it kept from before.</summary>
    private async Task<long> FetchAsync(BundleEntry bundle, SafeFileHandle part, long have, IncrementalHash hash, ByteTally progress, TransferWatch watch)
    {
        using var body = await source.OpenAsync(bundle.Path, have, watch.Token).ConfigureAwait(false);
        watch.MarkAnswered();
        if (body.Start != have)
        {
            // The server sent the whole file: start the partial file over.
            RandomAccess.SetLength(part, 0);
            hash.GetHashAndReset();
            progress.SetTo(0);
            have = 0;
        }
        var kept = have;
        if (body.Length is { } length && body.Start + length > bundle.Size)
        {
            Refuse(bundle, part, string.Create(CultureInfo.InvariantCulture, $"the server sends {body.Start + length} bytes, the catalog lists {bundle.Size}"));
        }
        watch.Announce(bundle.Size - have);
        // Receiving and checking overlap: this loop fills chunks, the writer hashes and writes them in order.
        using var writer = new ChunkWriter(part, hash, have);
        try
        {
            while (have < bundle.Size)
            {
                // Each read goes on to the partial file as it is: a start-up killed mid-download keeps every
                // byte it received, however small the bundle.
                var buffer = await writer.RentAsync(watch.Token).ConfigureAwait(false);
                var want = (int)Math.Min(buffer.Length, bundle.Size - have);
                int read;
                try
                {
                    read = await body.Stream.ReadAsync(buffer.AsMemory(0, want), watch.Token).ConfigureAwait(false);
                }
                catch (Exception)
                {
                    // Keep what arrived before the failure, so the next attempt resumes after it.
                    writer.Post(buffer, 0);
                    await writer.DrainAsync().ConfigureAwait(false);
                    if (watch.StallReason is { } stall)
                    {
                        throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"bundle {bundle.Name}: {stall} after {have} of {bundle.Size} bytes"));
                    }
                    throw;
                }
                if (read == 0)
                {
                    writer.Post(buffer, 0);
                    await writer.DrainAsync().ConfigureAwait(false);
                    throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"bundle {bundle.Name}: the connection closed after {have} of {bundle.Size} bytes"));
                }
                watch.Received(read);
                progress.Add(read);
                writer.Post(buffer, read);
                have += read;
            }
        }
        finally
        {
            // Whatever was received is on disk before the partial file closes (a cut download resumes from it).
            try
            {
                await writer.DrainAsync().ConfigureAwait(false);
            }
            catch (Exception) when (watch.Token.IsCancellationRequested)
            {
            }
        }
        // Listed size reached: anything more from the server means the bundle is not the listed one.
        if (await body.Stream.ReadAsync(new byte[1], watch.Token).ConfigureAwait(false) > 0)
        {
            Refuse(bundle, part, string.Create(CultureInfo.InvariantCulture, $"the server sends more than the {bundle.Size} bytes the catalog lists"));
        }
        return kept;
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

    private void Refuse(BundleEntry bundle, SafeFileHandle part, string why)
    {
        RandomAccess.SetLength(part, 0);
        part.Dispose();
        BundleCache.TryDelete(cache.PartialPathOf(bundle));
        throw new BundleRefusedException($"bundle {bundle.Name} refused: {why}");
    }

    private static void HashPrefix(SafeFileHandle part, long length, IncrementalHash hash, CancellationToken cancel)
    {
        var buffer = new byte[ChunkWriter.ChunkSize];
        long offset = 0;
        while (offset < length)
        {
            cancel.ThrowIfCancellationRequested();
            var read = RandomAccess.Read(part, buffer.AsSpan(0, (int)Math.Min(buffer.Length, length - offset)), offset);
            if (read == 0)
            {
                throw new IOException("the partial download shrank while being read");
            }
            hash.AppendData(buffer, 0, read);
            offset += read;
        }
    }
}
