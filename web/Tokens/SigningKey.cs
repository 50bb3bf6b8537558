using System.Security.Cryptography;

namespace Talvor.Web.Tokens;

/// <summary>
/// The back end's ECDSA P-256 key pair. Made on first start into <c>token-signing.pem</c> (readable by
/// the owner alone) in the data folder; its public half goes beside it as <c>token-public.pem</c>,
/// which the worlds are given to check tokens with. No key is built in.
/// </summary>
public static class SigningKey
{
    public const string PrivateFile = "token-signing.pem";
    public const string PublicFile = "token-public.pem";

    /// <summary>The key of <paramref name="directory"/>, made there if it has none.</summary>
    public static ECDsa LoadOrCreate(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, PrivateFile);
        var key = ECDsa.Create();
        if (File.Exists(path))
        {
            key.ImportFromPem(File.ReadAllText(path));
            if (key.KeySize != 256)
            {
                key.Dispose();
                throw new InvalidDataException($"{path} holds no P-256 key");
            }
        }
        else
        {
            key.GenerateKey(ECCurve.NamedCurves.nistP256);
            OwnerOnly.Write(path, key.ExportPkcs8PrivateKeyPem());
        }
        File.WriteAllText(Path.Combine(directory, PublicFile), key.ExportSubjectPublicKeyInfoPem());
        return key;
    }

    /// <summary>A public key from its PEM text, as a world reads the back end's.</summary>
    public static ECDsa PublicFromPem(string pem)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(pem);
        return key;
    }
}
