using System.Security.Cryptography;
using System.Text;

namespace Talvor.Web.Worlds;

/// <summary>The key the worlds report with: made on first start into <c>world-key</c> (owner-only) in the data folder.</summary>
public sealed class WorldKey(string value)
{
    public const string FileName = "world-key";

    public string Value => value;

    public bool Matches(string? given) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(value));
}
