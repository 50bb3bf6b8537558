using System.Security.Cryptography;
using System.Text;

namespace Talvor.Engine.Content;

/// <summary>
/// ECDSA P-256 over SHA-256 of the exact catalog bytes. The signature file holds the signature
/// (IEEE P1363 form) in base64; keys travel as PEM.
/// </summary>
public static class CatalogSignature
{
    public static byte[] Sign(byte[] catalogJson, ECDsa privateKey) =>
        Encoding.ASCII.GetBytes(Convert.ToBase64String(privateKey.SignData(catalogJson, HashAlgorithmName.SHA256)) + "\n");

    public static bool Verify(byte[] catalogJson, byte[] signatureFile, ECDsa publicKey)
    {
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(Encoding.ASCII.GetString(signatureFile).Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        return publicKey.VerifyData(catalogJson, signature, HashAlgorithmName.SHA256);
    }

    /// <summary>Reads a PEM public key and checks it is a P-256 key.</summary>
    public static ECDsa ImportPublicKey(string pem)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(pem);
        }
        catch (ArgumentException error)
        {
            key.Dispose();
            throw new ContentException($"the catalog public key is not a valid PEM key: {error.Message}", error);
        }
        if (key.KeySize != 256)
        {
            key.Dispose();
            throw new ContentException("the catalog public key is not an ECDSA P-256 key");
        }
        return key;
    }
}
