/*
 * Pins down how a content catalog is parsed, written, signed and located. Most tests build a
 * ContentCatalog, turn it into bytes with ToJsonBytes and read it back with Parse, or hand Parse
 * raw JSON that it must refuse. The signature tests sign such bytes and then change one input at a
 * time. The class has no fields, so no test depends on another having run.
 */
using System.Text;
using Talvor.Engine.Content;

namespace Talvor.Engine.Tests.Content;

public class ContentCatalogTests
{
    /// <summary>
    /// The path bundles/../../etc/passwd begins inside the root and climbs out later, so checking
    /// just the first segment would let it through.
    /// </summary>
    [Theory]
    [InlineData("bundles/logic-0123.bundle", true)]
    [InlineData("logic.bundle", true)]
    [InlineData("../logic.bundle", false)]
    [InlineData("bundles/../../etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("bundles\\logic.bundle", false)]
    [InlineData("http://elsewhere/logic.bundle", false)]
    [InlineData("bundles//logic.bundle", false)]
    [InlineData("", false)]
    public void BundlePathsMustStayInsideTheRoot(string path, bool safe) =>
        Assert.Equal(safe, ContentCatalog.IsSafeRelativePath(path));

    [Theory]
    [InlineData("""{"version":1,"bundles":[{"name":"a","path":"../a","hash":"HASH","size":1}],"assets":[]}""", "outside the content root")]
    [InlineData("""{"version":1,"bundles":[{"name":"a","path":"a","hash":"abc","size":1}],"assets":[]}""", "bad size or hash")]
    [InlineData("""{"version":1,"bundles":[],"assets":[{"address":"x","kind":"text","bundle":"missing"}]}""", "names no listed bundle")]
    [InlineData("""{"version":1,"bundles":[{"name":"a","path":"a","hash":"HASH","size":1},{"name":"a","path":"b","hash":"HASH","size":1}],"assets":[]}""", "repeated name")]
    [InlineData("""{"version":""", "not valid JSON")]
    // A NUL in a path is refused, and shown escaped, never raw.
    [InlineData("""{"version":1,"bundles":[{"name":"a","path":"a\u0000b","hash":"HASH","size":1}],"assets":[]}""", "outside the content root: 'a\\u0000b'")]
    public void MalformedCatalogsAreRefused(string json, string why)
    {
        // Sixty-four letters pass the hash check, so the path and repeated-name rows get as far as
        // their own rule. The abc row holds no HASH and keeps its short hash.
        var error = Assert.Throws<ContentException>(() => ContentCatalog.Parse(Encoding.UTF8.GetBytes(json.Replace("HASH", new string('a', 64), StringComparison.Ordinal))));
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void TheCommonKindAndNoLabelsAreLeftOutOfTheCatalogAndReadBack()
    {
        var catalog = new ContentCatalog { Version = 1 };
        catalog.Bundles.Add(new BundleEntry { Name = "a", Path = "a", Hash = new string('a', 64), Size = 1 });
        catalog.Assets.Add(new AssetEntry { Address = "x", Bundle = "a" });
        catalog.Assets.Add(new AssetEntry { Address = "s", Kind = AssetKinds.Scene, Bundle = "a", Labels = ["dl"] });

        var json = Encoding.UTF8.GetString(catalog.ToJsonBytes());
        var back = ContentCatalog.Parse(catalog.ToJsonBytes());

        // Two assets give one "kind", because the text kind is the default and is dropped. The
        // bundle writes its labels even when it has none, which brings the next count to 2.
        Assert.Equal(1, CountOf(json, "\"kind\""));
        Assert.Equal(2, CountOf(json, "\"labels\"")); // the bundle's, and the labelled asset's
        // The first pair comes purely from defaults, since the JSON carries neither property for
        // asset x.
        Assert.Equal([(AssetKinds.Text, 0), (AssetKinds.Scene, 1)], back.Assets.Select(a => (a.Kind, a.Labels.Count)));
        // A catalog that spells both out, as earlier builds wrote them, reads the same.
        var spelled = ContentCatalog.Parse(Encoding.UTF8.GetBytes(
            $$"""{"version":1,"bundles":[{"name":"a","path":"a","hash":"{{new string('a', 64)}}","size":1}],"assets":[{"address":"x","kind":"text","bundle":"a","labels":[]}]}"""));
        Assert.Equal((AssetKinds.Text, 0), (spelled.Assets[0].Kind, spelled.Assets[0].Labels.Count));
    }

    /// <summary>
    /// Split yields one piece more than there are separators: "a,b,c" split on a comma gives 3
    /// pieces, so 2 matches. With no match it gives 1 piece, so 0.
    /// </summary>
    private static int CountOf(string text, string part) => text.Split(part).Length - 1;

    [Fact]
    public void ASignatureVerifiesOnlyForTheExactBytesAndTheSigningKey()
    {
        using var key = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        using var publicKey = CatalogSignature.ImportPublicKey(key.ExportSubjectPublicKeyInfoPem());
        using var otherPublic = CatalogSignature.ImportPublicKey(other.ExportSubjectPublicKeyInfoPem());
        var json = new ContentCatalog { Version = 7 }.ToJsonBytes();
        var signature = CatalogSignature.Sign(json, key);

        Assert.True(CatalogSignature.Verify(json, signature, publicKey));
        // The signature and key stay as they were and the version alone differs, so a False here
        // comes from the changed bytes.
        Assert.False(CatalogSignature.Verify(new ContentCatalog { Version = 8 }.ToJsonBytes(), signature, publicKey));
        Assert.False(CatalogSignature.Verify(json, signature, otherPublic));
        // A signature that cannot be decoded must give False; an exception would fail the test.
        Assert.False(CatalogSignature.Verify(json, "not base64!"u8.ToArray(), publicKey));
    }

    [Fact]
    public void AKeyThatIsNotP256IsRefused()
    {
        using var p384 = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP384);
        // This PEM is well formed, so the refusal has to come from looking at the curve.
        // Assert.Throws wants the exact type, so a cryptography exception let through would fail
        // both cases.
        Assert.Throws<ContentException>(() => CatalogSignature.ImportPublicKey(p384.ExportSubjectPublicKeyInfoPem()));
        Assert.Throws<ContentException>(() => CatalogSignature.ImportPublicKey("no key here"));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/")]
    [InlineData("http://127.0.0.1:8080/content/", "http://127.0.0.1:8080/content/")]
    [InlineData("/srv/content", "file:///srv/content/")]
    [InlineData("file:///srv/content", "file:///srv/content/")]
    public void ContentRootsEndInASlash(string root, string expected) =>
        Assert.Equal(expected, ContentSettings.ParseRoot(root).AbsoluteUri);

    [Fact]
    public void OnlyFileAndHttpRootsAreAccepted() =>
        Assert.Throws<ArgumentException>(() => ContentSettings.ParseRoot("ftp://host/content"));

    [Fact]
    public void ACatalogOf175000AssetsIsWrittenCompactWithRoomForTwiceThatUnderTheCap()
    {
        // As the big start-up benchmark builds it: 175 bundles of 1,000 assets each.
        var catalog = new ContentCatalog { Version = 1_767_225_600 };
        for (var pack = 0; pack < 175; pack++)
        {
            var bundle = $"pack-{pack:D4}";
            catalog.Bundles.Add(new BundleEntry { Name = bundle, Path = $"bundles/{bundle}-0123456789abcdef.bundle", Hash = new string('a', 64), Size = 123_456, Labels = ["download"] });
            // Numbering runs on across packs, so addresses stay unique: pack 2 covers 2000 to
            // 2999, and the last asset is 174999.
            for (var i = pack * 1000; i < (pack + 1) * 1000; i++)
            {
                catalog.Assets.Add(new AssetEntry { Address = $"assets/{i:D7}.txt", Bundle = bundle });
            }
        }

        var json = catalog.ToJsonBytes();

        Assert.DoesNotContain((byte)'\n', json);
        var cap = new ContentSettings { RemoteRoot = new Uri("file:///c/"), CacheDirectory = "c", CatalogPublicKeyPem = "" }.MaxCatalogBytes;
        // The 2L makes the product a long, so doubling a large length cannot overflow an int.
        Assert.True(2L * json.Length <= cap, $"{json.Length} bytes, cap {cap}");
        Assert.Equal(175_000, ContentCatalog.Parse(json).Assets.Count);
    }
}
