using System.Security.Cryptography;
using System.Text;

namespace GameLogic.Net;

/// <summary>
/// The secret the game enters an account with: <c>TALVOR_ACCOUNT_SECRET</c> when set, else a random one
/// made on first use and kept, readable by the user alone, under the user's data folder. It is never
/// logged or shown.
/// </summary>
public static class AccountSecrets
{
    public const int MinLength = 16;

    public static string Folder => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Talvor", "accounts");

    /// <summary>The secret of <paramref name="account"/> when one is set or kept; null otherwise (none is made).</summary>
    public static string? Kept(string account, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(account);
        if (Environment.GetEnvironmentVariable("TALVOR_ACCOUNT_SECRET") is { Length: >= MinLength } set)
        {
            return set;
        }
        var path = PathOf(account, folder ?? Folder);
        return File.Exists(path) && File.ReadAllText(path).Trim() is { Length: >= MinLength } kept ? kept : null;
    }

    private static string PathOf(string account, string folder) =>
        Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(account)))[..32] + ".secret");

    /// <summary>The secret of <paramref name="account"/>; made and kept if there is none yet.</summary>
    public static string For(string account, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(account);
        if (Environment.GetEnvironmentVariable("TALVOR_ACCOUNT_SECRET") is { Length: >= MinLength } set)
        {
            return set;
        }
        folder ??= Folder;
        // The file is named by a hash of the account, so no account name can point it elsewhere.
        var path = Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(account)))[..32] + ".secret");
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: >= MinLength } kept)
        {
            return kept;
        }
        Directory.CreateDirectory(folder);
        var secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var file = new StreamWriter(path, Encoding.ASCII, options))
        {
            file.Write(secret);
        }
        return secret;
    }
}
