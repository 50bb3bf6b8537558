using System.Security.Cryptography;
using System.Text;

namespace Talvor.Server.Saves;

/// <summary>
/// An account's secret as the saves keep it: a random salt and the SHA-256 of salt and secret, never
/// the secret itself. The secret is a long random text the client makes once per account. A world that
/// takes the web back end's tickets uses it once more, to hand a save from before tickets to its owner.
/// </summary>
public static class AccountSecret
{
    public const int MinLength = 16;
    public const int MaxLength = 128;
    private const int SaltBytes = 16;

    /// <summary>What a save keeps once its secret has been claimed and dropped: nothing any secret matches.</summary>
    public static readonly byte[] Dropped = [];

    /// <summary>Whether <paramref name="secret"/> is of the accepted form.</summary>
    public static bool IsWellFormed(string? secret) =>
        secret is { Length: >= MinLength and <= MaxLength } && !secret.Any(char.IsControl);

    /// <summary>A fresh salt and the hash of <paramref name="secret"/> with it.</summary>
    public static byte[] Protect(string secret)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return [.. salt, .. Hash(salt, secret)];
    }

    /// <summary>Whether <paramref name="secret"/> is the one <paramref name="kept"/> was made from (compared in constant time).</summary>
    public static bool Matches(byte[] kept, string secret)
    {
        ArgumentNullException.ThrowIfNull(kept);
        return kept.Length == SaltBytes + SHA256.HashSizeInBytes
            && CryptographicOperations.FixedTimeEquals(kept.AsSpan(SaltBytes), Hash(kept.AsSpan(0, SaltBytes), secret));
    }

    private static byte[] Hash(ReadOnlySpan<byte> salt, string secret) => SHA256.HashData([.. salt, .. Encoding.UTF8.GetBytes(secret)]);
}
