/*
 * Checks that a signed token is accepted only when it is intact, signed by the expected key, in
 * time and meant for the audience asked about. Each row of the case table holds a function that
 * alters a freshly signed token, the seconds since issue, the audience and the verdict expected.
 * One theory signs, alters and verifies per row; a separate test verifies with a key that has no
 * private half.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol.Web;

public class SignedTokenTests
{
    private static readonly ECDsa Key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static readonly ECDsa OtherKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private static readonly DateTimeOffset Issued = new(2027, 1, 5, 3, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Lives one minute from Issued, so offsets of 59 and 60 seconds fall on either side of its
    /// end.
    /// </summary>
    private static readonly TokenClaims Claims = new("alice", 7, TokenClaims.World(2), Issued, Issued.AddMinutes(1), "id-1");

    /// <summary>
    /// The end is exclusive: 59 seconds gives Valid, 60 gives Expired. A signature of 86 'A's
    /// decodes to 64 zero bytes, the size of a P-256 signature, so it is Forged; cutting four
    /// characters leaves 61 bytes, which is Malformed.
    /// </summary>
    public static TheoryData<string, Func<string, string>, int, string, TokenVerdict> Cases() => new()
    {
        { "as signed", t => t, 30, TokenClaims.World(2), TokenVerdict.Valid },
        { "a second before it ends", t => t, 59, TokenClaims.World(2), TokenVerdict.Valid },
        { "at its end", t => t, 60, TokenClaims.World(2), TokenVerdict.Expired },
        { "for another world", t => t, 30, TokenClaims.World(3), TokenVerdict.OtherAudience },
        { "for the back end", t => t, 30, TokenClaims.BackEnd, TokenVerdict.OtherAudience },
        { "signed by another key", t => SignedToken.Sign(Claims, OtherKey), 30, TokenClaims.World(2), TokenVerdict.Forged },
        { "payload changed after signing", t => Replace(t, 1, """{"sub":"mallory","uid":7,"aud":"world:2","iat":1799118000,"exp":1899118000,"jti":"x"}"""), 30, TokenClaims.World(2), TokenVerdict.Forged },
        { "signature cut", t => t[..^4], 30, TokenClaims.World(2), TokenVerdict.Malformed },
        { "signature of zeros", t => t[..(t.LastIndexOf('.') + 1)] + new string('A', 86), 30, TokenClaims.World(2), TokenVerdict.Forged },
        { "algorithm none", t => Replace(t, 0, """{"alg":"none","typ":"JWT"}""")[..(t.LastIndexOf('.') + 1)], 30, TokenClaims.World(2), TokenVerdict.Malformed },
        { "algorithm HS256", t => Replace(t, 0, """{"alg":"HS256","typ":"JWT"}"""), 30, TokenClaims.World(2), TokenVerdict.Malformed },
        { "two parts", t => t[..t.LastIndexOf('.')], 30, TokenClaims.World(2), TokenVerdict.Malformed },
        { "not base64url", t => t[..(t.LastIndexOf('.') + 1)] + "!!!", 30, TokenClaims.World(2), TokenVerdict.Malformed },
        { "empty", _ => "", 30, TokenClaims.World(2), TokenVerdict.Malformed },
        { "too long", t => t + new string('A', SignedToken.MaxLength), 30, TokenClaims.World(2), TokenVerdict.Malformed },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Verify_GivesTheVerdict(string what, Func<string, string> change, int secondsLater, string audience, TokenVerdict expected)
    {
        var token = change(SignedToken.Sign(Claims, Key));

        var verdict = SignedToken.Verify(token, Key, Issued.AddSeconds(secondsLater), audience, out var read);

        Assert.True(expected == verdict, $"{what}: {verdict}");
        // Claims may come out only with a Valid verdict; any refusal must leave them null.
        Assert.Equal(expected == TokenVerdict.Valid ? Claims : null, read);
    }

    [Fact]
    public void Verify_NeedsOnlyThePublicKey()
    {
        using var publicOnly = ECDsa.Create();
        // The exported form carries no private key, so verification would fail here if it needed
        // one.
        publicOnly.ImportSubjectPublicKeyInfo(Key.ExportSubjectPublicKeyInfo(), out _);

        Assert.Equal(TokenVerdict.Valid, SignedToken.Verify(SignedToken.Sign(Claims, Key), publicOnly, Issued, Claims.Audience, out _));
    }

    /// <summary>
    /// Swaps one dot-separated part (0 header, 1 payload) and keeps the old signature, which no
    /// longer matches the content.
    /// </summary>
    private static string Replace(string token, int part, string json)
    {
        var parts = token.Split('.');
        parts[part] = Base64Url.EncodeToString(Encoding.UTF8.GetBytes(json));
        return string.Join('.', parts);
    }
}
