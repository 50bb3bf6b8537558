using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Talvor.Common.Protocol;

/// <summary>
/// Access tokens in the compact JWT form, signed with ECDSA P-256 and SHA-256 (ES256): the back end
/// signs them with its private key, and a world checks them with the public key alone, so entering
/// a world needs no call to the back end. Only ES256 is accepted, whatever the header says.
/// </summary>
public static class SignedToken
{
    /// <summary>Longer texts are refused unread.</summary>
    public const int MaxLength = 2048;

    private const string Header = """{"alg":"ES256","typ":"JWT"}""";
    private static readonly string EncodedHeader = Base64Url.EncodeToString(Encoding.UTF8.GetBytes(Header));

    /// <summary>The token of <paramref name="claims"/>, signed with <paramref name="key"/> (a P-256 private key).</summary>
    public static string Sign(TokenClaims claims, ECDsa key)
    {
        ArgumentNullException.ThrowIfNull(claims);
        ArgumentNullException.ThrowIfNull(key);
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Payload
        {
            sub = claims.Subject,
            uid = claims.UserId,
            aud = claims.Audience,
            iat = claims.IssuedAt.ToUnixTimeSeconds(),
            exp = claims.ExpiresAt.ToUnixTimeSeconds(),
            jti = claims.Id,
        });
        var signed = EncodedHeader + "." + Base64Url.EncodeToString(payload);
        var signature = key.SignData(Encoding.ASCII.GetBytes(signed), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return signed + "." + Base64Url.EncodeToString(signature);
    }

    /// <summary>
    /// Checks <paramref name="token"/> against <paramref name="publicKey"/>, the time <paramref name="now"/>
    /// and the audience it must be for; the claims are given only when it is <see cref="TokenVerdict.Valid"/>.
    /// </summary>
    public static TokenVerdict Verify(string? token, ECDsa publicKey, DateTimeOffset now, string audience, out TokenClaims? claims)
    {
        ArgumentNullException.ThrowIfNull(publicKey);
        claims = null;
        if (token is null || token.Length is 0 or > MaxLength)
        {
            return TokenVerdict.Malformed;
        }
        var parts = token.Split('.');
        if (parts.Length != 3 || !string.Equals(parts[0], EncodedHeader, StringComparison.Ordinal))
        {
            return TokenVerdict.Malformed;
        }
        byte[] payloadBytes;
        byte[] signature;
        try
        {
            payloadBytes = Base64Url.DecodeFromChars(parts[1]);
            signature = Base64Url.DecodeFromChars(parts[2]);
        }
        catch (FormatException)
        {
            return TokenVerdict.Malformed;
        }
        // The signature first: nothing of an unsigned payload is believed, not even its shape.
        var signed = Encoding.ASCII.GetBytes(token, 0, parts[0].Length + 1 + parts[1].Length);
        // A signature of the wrong length is a malformed token whatever its bits (cut short, its last
        // characters may or may not decode); one of the right length that fails is forged.
        if (signature.Length != 64)
        {
            return TokenVerdict.Malformed;
        }
        if (!publicKey.VerifyData(signed, signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
        {
            return TokenVerdict.Forged;
        }
        Payload? payload;
        try
        {
            payload = JsonSerializer.Deserialize<Payload>(payloadBytes);
        }
        catch (JsonException)
        {
            return TokenVerdict.Malformed;
        }
        if (payload is not { sub.Length: > 0, aud.Length: > 0, jti.Length: > 0 } || payload.exp <= payload.iat)
        {
            return TokenVerdict.Malformed;
        }
        if (now.ToUnixTimeSeconds() >= payload.exp)
        {
            return TokenVerdict.Expired;
        }
        if (!string.Equals(payload.aud, audience, StringComparison.Ordinal))
        {
            return TokenVerdict.OtherAudience;
        }
        claims = new TokenClaims(payload.sub, payload.uid, payload.aud, DateTimeOffset.FromUnixTimeSeconds(payload.iat), DateTimeOffset.FromUnixTimeSeconds(payload.exp), payload.jti);
        return TokenVerdict.Valid;
    }

    /// <summary>The JSON form of the claims, with the registered short names.</summary>
    private sealed class Payload
    {
        public string? sub { get; set; }
        public int uid { get; set; }
        public string? aud { get; set; }
        public long iat { get; set; }
        public long exp { get; set; }
        public string? jti { get; set; }
    }
}
