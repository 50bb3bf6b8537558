using System.Security.Cryptography;

namespace Talvor.Content.Build;

/// <summary>
/// The catalog signing key: a release key given as a PEM file, or else a development key pair made
/// on first use in a local key folder (kept out of version control).
/// </summary>
public static class SigningKeys
{
    public const string PrivateKeyFile = "catalog-signing-key.pem";
    public const string PublicKeyFile = "catalog-public-key.pem";

    public static ECDsa Load(string privateKeyPem)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new ArgumentException("the catalog signing key is not an ECDSA P-256 key");
        }
        return key;
    }

    /// <summary>The development key of <paramref name="keyDirectory"/>, made there on first use.</summary>
    public static ECDsa LoadOrCreateDevelopmentKey(string keyDirectory, Action<string> log)
    {
        var privatePath = Path.Combine(keyDirectory, PrivateKeyFile);
        if (File.Exists(privatePath))
        {
            return Load(File.ReadAllText(privatePath));
        }
        Directory.CreateDirectory(keyDirectory);
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var temp = privatePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            using var writer = new StreamWriter(stream);
            writer.Write(key.ExportPkcs8PrivateKeyPem());
        }
        File.Move(temp, privatePath);
        File.WriteAllText(Path.Combine(keyDirectory, PublicKeyFile), key.ExportSubjectPublicKeyInfoPem());
        log($"made a development catalog signing key in {keyDirectory}");
        return key;
    }
}
