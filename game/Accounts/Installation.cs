using System.Security.Cryptography;
using System.Text;

namespace GameLogic.Accounts;

/// <summary>
/// This installation's guest identity: an identifier and a secret, random, made on first use and kept in
/// <c>installation</c> under the folder given, readable by the user alone. The back end binds the guest
/// account to them. Never logged or shown.
/// </summary>
public sealed record Installation(string DeviceId, string DeviceSecret)
{
    public const string FileName = "installation";

    /// <summary>The installation kept in <paramref name="folder"/>, made there if there is none (or it does not read).</summary>
    public static Installation In(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path) && File.ReadAllLines(path) is [{ Length: >= 32 } id, { Length: >= 32 } secret, ..])
        {
            return new Installation(id.Trim(), secret.Trim());
        }
        Directory.CreateDirectory(folder);
        var made = new Installation(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var file = new StreamWriter(path, Encoding.ASCII, options))
        {
            file.Write(made.DeviceId + "\n" + made.DeviceSecret + "\n");
        }
        return made;
    }
}
