namespace Talvor.Common.Protocol;

/// <summary>
/// What a signed access token says: whose it is (the account's key, which names its saves in every
/// world, and its number), for whom (<see cref="Audience"/>: the back end, or one world), when it was
/// made and until when it holds, and its own identifier.
/// </summary>
public sealed record TokenClaims(string Subject, int UserId, string Audience, DateTimeOffset IssuedAt, DateTimeOffset ExpiresAt, string Id)
{
    /// <summary>The audience of tokens the web back end itself accepts.</summary>
    public const string BackEnd = "talvor-web";

    /// <summary>The audience of a ticket that enters world <paramref name="worldId"/>, and no other.</summary>
    public static string World(int worldId) => "world:" + worldId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
