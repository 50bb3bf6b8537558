using System.Collections.Concurrent;
using System.Security.Cryptography;
using Talvor.Common.Code;
using Talvor.Common.Protocol;

namespace Talvor.Server.Entry;

/// <summary>
/// The entry tickets this world takes: signed by the web back end (checked with its public key, no call
/// to it), for this world's number, not expired, and each used once: a captured ticket replayed is
/// refused. Used tickets are remembered until they would have expired anyway.
/// </summary>
public sealed class WorldTickets(ECDsa backEndKey, int worldId, TimeProvider time)
{
    private readonly ConcurrentDictionary<string, DateTimeOffset> _used = new(StringComparer.Ordinal);
    private long _checks;

    public int WorldId => worldId;

    /// <summary>The back end's public key from its PEM file (<c>token-public.pem</c>).</summary>
    /// <exception cref="InvalidDataException">The file holds no P-256 public key.</exception>
    public static ECDsa ReadKey(string path)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(path));
        }
        catch (ArgumentException error)
        {
            key.Dispose();
            throw new InvalidDataException($"{path} holds no public key: {error.Message}", error);
        }
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new InvalidDataException($"{path} holds no P-256 key");
        }
        return key;
    }

    /// <summary>
    /// Takes <paramref name="ticket"/>: <see cref="ReturnCode.Ok"/> with its claims, <see cref="ReturnCode.WorldNotFound"/>
    /// for a ticket to another world, <see cref="ReturnCode.AuthFailed"/> for a forged, expired, malformed or used one.
    /// </summary>
    public ReturnCode Take(string? ticket, out TokenClaims? claims)
    {
        var now = time.GetUtcNow();
        var verdict = SignedToken.Verify(ticket, backEndKey, now, TokenClaims.World(worldId), out claims);
        if (verdict == TokenVerdict.OtherAudience)
        {
            // The back end's own access token is no ticket to any world.
            return SignedToken.Verify(ticket, backEndKey, now, TokenClaims.BackEnd, out _) == TokenVerdict.Valid
                ? ReturnCode.AuthFailed
                : ReturnCode.WorldNotFound;
        }
        if (verdict != TokenVerdict.Valid)
        {
            return ReturnCode.AuthFailed;
        }
        if (!_used.TryAdd(claims!.Id, claims.ExpiresAt))
        {
            claims = null;
            return ReturnCode.AuthFailed;
        }
        if (Interlocked.Increment(ref _checks) % 1024 == 0)
        {
            Forget(now);
        }
        return ReturnCode.Ok;
    }

    private void Forget(DateTimeOffset now)
    {
        foreach (var (id, expires) in _used)
        {
            if (expires <= now)
            {
                _used.TryRemove(id, out _);
            }
        }
    }
}
