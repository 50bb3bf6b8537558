using System.Security.Cryptography;

namespace Talvor.Web.Tokens;

/// <summary>Secrets made on first start: files that only their owner may read or write.</summary>
public static class OwnerOnly
{
    /// <summary>Writes <paramref name="text"/> to a new file at <paramref name="path"/>, created with owner-only permissions.</summary>
    public static void Write(string path, string text)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using var file = new StreamWriter(path, System.Text.Encoding.ASCII, options);
        file.Write(text);
    }

    /// <summary>The random text kept in <paramref name="path"/>, made there on first use.</summary>
    public static string Secret(string path)
    {
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: >= 32 } kept)
        {
            return kept;
        }
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        Write(path, made);
        return made;
    }
}
