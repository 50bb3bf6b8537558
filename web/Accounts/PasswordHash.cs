using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Talvor.Web.Accounts;

/// <summary>
/// Passwords as the back end keeps them: PBKDF2 with HMAC-SHA256, a random salt per account, and the
/// work factor written beside the hash (<c>pbkdf2-sha256$iterations$salt$hash</c>), so raising the
/// default later leaves older hashes readable.
/// </summary>
public static class PasswordHash
{
    /// <summary>The iterations of PBKDF2-HMAC-SHA256 recommended today (OWASP, 2023).</summary>
    public const int RecommendedIterations = 600_000;

    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>The kept form of <paramref name="password"/>, with a fresh salt.</summary>
    public static string Protect(string password, int iterations = RecommendedIterations)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>Whether <paramref name="password"/> is the one <paramref name="kept"/> was made from (compared in constant time).</summary>
    public static bool Matches(string kept, string password)
    {
        ArgumentNullException.ThrowIfNull(kept);
        ArgumentNullException.ThrowIfNull(password);
        var parts = kept.Split('$');
        if (parts.Length != 4 || !string.Equals(parts[0], Scheme, StringComparison.Ordinal)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var iterations) || iterations < 1)
        {
            return false;
        }
        byte[] salt, hash;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var given = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations, HashAlgorithmName.SHA256, hash.Length);
        return CryptographicOperations.FixedTimeEquals(given, hash);
    }
}
