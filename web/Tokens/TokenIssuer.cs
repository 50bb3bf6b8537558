using System.Globalization;
using System.Security.Cryptography;
using Talvor.Common.Protocol;
using Talvor.Web.Accounts;

namespace Talvor.Web.Tokens;

/// <summary>
/// Issues the back end's tokens: short-lived access tokens for itself, shorter tickets for one world,
/// and refresh tokens that each serve once and are replaced (a second use revokes them all).
/// Refresh tokens are random and kept only as their SHA-256.
/// </summary>
public sealed class TokenIssuer(ECDsa key, IWebStore store, WebOptions options, TimeProvider time)
{
    public const string TokenType = "Bearer";

    public ECDsa Key => key;

    /// <summary>A log-in's answer for <paramref name="account"/>: an access token and the first refresh token of a new family.</summary>
    public DiscuzLoginResponse LogIn(Account account) => Answer(account, Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));

    /// <summary>The next pair for the refresh token <paramref name="refreshToken"/>; null, with the reason, when it may not be used.</summary>
    public (DiscuzLoginResponse? Answer, RefreshUse Use) Refresh(string refreshToken)
    {
        var (use, accountId, family) = store.UseRefresh(Hash(refreshToken), time.GetUtcNow());
        if (use != RefreshUse.Fresh || store.FindById(accountId) is not { } account)
        {
            return (null, use == RefreshUse.Fresh ? RefreshUse.Unknown : use);
        }
        return (Answer(account, family!), use);
    }

    /// <summary>Revokes <paramref name="refreshToken"/> and every token that replaced or was replaced by it.</summary>
    public bool Revoke(string refreshToken) => store.RevokeFamilyOf(Hash(refreshToken));

    /// <summary>A ticket that enters world <paramref name="worldId"/> as <paramref name="account"/>, good for one entry.</summary>
    public TokenObject WorldTicket(Account account, int worldId)
    {
        var ticket = Sign(account, TokenClaims.World(worldId), options.WorldTicketLifetime);
        return new TokenObject
        {
            token_type = TokenType,
            expires_in = Seconds(options.WorldTicketLifetime),
            access_token = ticket,
        };
    }

    /// <summary>The claims of a valid access token for the back end, or null.</summary>
    public TokenClaims? Check(string? accessToken) =>
        SignedToken.Verify(accessToken, key, time.GetUtcNow(), TokenClaims.BackEnd, out var claims) == TokenVerdict.Valid ? claims : null;

    private DiscuzLoginResponse Answer(Account account, string family)
    {
        var refresh = Base64UrlToken();
        store.PutRefresh(Hash(refresh), account.Id, family, time.GetUtcNow() + options.RefreshLifetime);
        return new DiscuzLoginResponse
        {
            data = new DiscuzLoginResponse.Data
            {
                type = "users",
                id = account.Id.ToString(CultureInfo.InvariantCulture),
                attributes = new DiscuzLoginResponse.Attribute
                {
                    token_type = TokenType,
                    expires_in = Seconds(options.AccessLifetime),
                    access_token = Sign(account, TokenClaims.BackEnd, options.AccessLifetime),
                    refresh_token = refresh,
                },
            },
        };
    }

    private string Sign(Account account, string audience, TimeSpan lifetime)
    {
        var now = time.GetUtcNow();
        var claims = new TokenClaims(account.Key, account.Id, audience, now, now + lifetime, Base64UrlToken());
        return SignedToken.Sign(claims, key);
    }

    private static string Seconds(TimeSpan span) => ((long)span.TotalSeconds).ToString(CultureInfo.InvariantCulture);

    private static string Base64UrlToken() => System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    private static byte[] Hash(string token) => SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token));
}
