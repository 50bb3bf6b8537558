/*
 * Damages a freshly built content root in one way per case and checks that DesignTables.Load
 * throws with a message naming that damage. The last test checks where the catalog key is looked
 * for by default.
 */
using System.Security.Cryptography;
using Talvor.Engine.Content;
using Talvor.Server.Tables;
using Talvor.TestSupport;

namespace Talvor.Server.Tests.Tables;

/// <summary>The service reads its tables only from a content root whose catalog signature and bundle hashes verify, as the loader does.</summary>
public class VerifiedContentRootTests
{
    /// <summary>
    /// The first text selects the damage in the switch below, the second is a part of the error
    /// message it must cause.
    /// </summary>
    public static TheoryData<string, string> Damage() => new()
    {
        { "a workbook bundle changed", "does not match its catalog hash" },
        { "a workbook bundle cut short", "the catalog lists" },
        { "the catalog signed by another key", "signature does not verify with the catalog key" },
        { "the catalog without its signature", "has no signature" },
        { "no catalog key", "no catalog key at" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ARootThatDoesNotVerifyLoadsNoTable(string damage, string said)
    {
        using var content = new TestContent(TestContent.WithDesign);
        var workbook = content.Catalog.Assets.First(a => a.Kind == AssetKinds.Workbook);
        var bundle = content.BundleFileOf(workbook.Bundle);
        switch (damage)
        {
            case "a workbook bundle changed":
                var bytes = File.ReadAllBytes(bundle);
                // Flips one bit in the middle. The length stays the same, so the hash has to catch
                // it.
                bytes[bytes.Length / 2] ^= 0x20;
                File.WriteAllBytes(bundle, bytes);
                break;
            case "a workbook bundle cut short":
                // Drops the last byte, which is reported as a size that differs from the catalog's
                // and not as a wrong hash.
                File.WriteAllBytes(bundle, File.ReadAllBytes(bundle)[..^1]);
                break;
            case "the catalog signed by another key":
                using (var other = ECDsa.Create(ECCurve.NamedCurves.nistP256))
                {
                    // Replaces the public key and leaves the catalog and its signature alone; the
                    // mismatch between them is the same.
                    File.WriteAllText(content.PublicKeyFile, other.ExportSubjectPublicKeyInfoPem());
                }
                break;
            case "the catalog without its signature":
                File.Delete(Path.Combine(content.Root, ContentCatalog.SignatureFileName));
                break;
            default:
                File.Delete(content.PublicKeyFile);
                break;
        }
        var lines = new List<string>();

        var error = Assert.Throws<InvalidDataException>(() => DesignTables.Load(content.Root, lines.Add));

        Assert.Contains(said, error.Message, StringComparison.Ordinal);
        // Nothing was logged, so the load stopped before it reported anything.
        Assert.Empty(lines);
    }

    /// <summary>
    /// The key file is expected next to the Content directory, in its parent, not inside it.
    /// </summary>
    [Fact]
    public void TheContentBuildsKeyBesideTheRootIsTheDefault() =>
        Assert.Equal(Path.Combine(Path.GetTempPath(), "app", DesignTables.CatalogKeyFileName), DesignTables.DefaultCatalogKeyFile(Path.Combine(Path.GetTempPath(), "app", "Content")));
}
