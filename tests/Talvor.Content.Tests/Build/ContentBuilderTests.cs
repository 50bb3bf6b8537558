/*
 * Runs the whole content build into a temporary folder and checks what lands on disk: the signed
 * catalog, the bundles, the streaming assets and the keys. Build combines a plan, by default the
 * game's own, with Options, which puts the outputs and the key folder under _dir. Since _dir stays
 * the same within a test, calling Build twice works on the same root and keys, which is what the
 * tests on versions and key reuse rely on. Dispose removes the folder.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using Talvor.Content.Build;
using Talvor.Engine.Content;

namespace Talvor.Content.Tests.Build;

public sealed class ContentBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the fresh Guid gives every test its own
    /// folder, and no keys or bundles carry over from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-content-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A null version leaves the choice to the builder. The paths depend only on _dir, so a later
    /// call to Options names the same files the build wrote.
    /// </summary>
    private BuildOptions Options(long? version = null) => new()
    {
        OutputDirectory = Path.Combine(_dir, "root"),
        StreamingAssetsDirectory = Path.Combine(_dir, "StreamingAssets"),
        PublicKeyOutput = Path.Combine(_dir, "app", "catalog-public-key.pem"),
        KeyDirectory = Path.Combine(_dir, "keys"),
        Version = version,
    };

    private BuildResult Build(long? version = null, ContentPlan? plan = null) =>
        new ContentBuilder(_ => { }).Build(plan ?? GameContent.Plan(GameContent.DefaultLogicAssemblyPath), Options(version));

    [Fact]
    public void TheRootHoldsASignedCatalogOfDownloadBundlesWithTheLogicAndLevel1()
    {
        var result = Build();
        var root = Path.Combine(_dir, "root");
        var json = File.ReadAllBytes(Path.Combine(root, "catalog.json"));
        using var key = CatalogSignature.ImportPublicKey(File.ReadAllText(Options().PublicKeyOutput!));

        // The signature is checked over the bytes as they were read from disk, before parsing; a
        // catalog that was parsed and written again could differ in its bytes.
        Assert.True(CatalogSignature.Verify(json, File.ReadAllBytes(Path.Combine(root, "catalog.json.sig")), key));
        var catalog = ContentCatalog.Parse(json);
        Assert.Equal(result.Version, catalog.Version);
        Assert.All(catalog.Bundles, bundle =>
        {
            Assert.Contains("download", bundle.Labels);
            var file = Path.Combine(root, bundle.Path);
            Assert.Equal(bundle.Size, new FileInfo(file).Length);
            // Size and hash are computed again from the bundle file, so the catalog must describe
            // the bytes on disk; the hash is SHA-256 in lower-case hex.
            Assert.Equal(bundle.Hash, Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
        });

        var logic = catalog.FindAsset("GameLogic.dll")!;
        Assert.Equal(AssetKinds.Text, logic.Kind);
        Assert.Equal(File.ReadAllBytes(GameContent.DefaultLogicAssemblyPath),
            BundleFile.ReadAsset(Path.Combine(root, catalog.FindBundle(logic.Bundle)!.Path), "GameLogic.dll"));
        var level1 = catalog.FindAsset("Level1")!;
        Assert.Equal(AssetKinds.Scene, level1.Kind);
        var scene = SceneDescription.Parse(BundleFile.ReadAsset(Path.Combine(root, catalog.FindBundle(level1.Bundle)!.Path), "Level1"));
        // The comparison is by position, so TitleScreen must come before Level1Game in the scene.
        Assert.Equal(["GameLogic.TitleScreen", "GameLogic.Level1Game"], scene.Components.Select(c => c.Type));
    }

    [Fact]
    public void TheStreamingAssetsAreTheThreeCoreLibrariesAsReadableMetadata()
    {
        var result = Build();

        Assert.Equal(["mscorlib.dll.bytes", "System.dll.bytes", "System.Core.dll.bytes"], result.StreamingAssetPaths.Select(Path.GetFileName));
        Assert.All(result.StreamingAssetPaths, path =>
        {
            // PEReader owns the stream and closes it when disposed, so the file is not held open
            // when Dispose deletes the folder.
            using var pe = new PEReader(File.OpenRead(path));
            Assert.True(pe.GetMetadataReader().IsAssembly);
        });
    }

    [Fact]
    public void TheVersionGrowsFromBuildToBuildAndTheSameContentKeepsItsBundles()
    {
        var first = Build();
        var second = Build();

        Assert.True(second.Version > first.Version);
        // The version changes between the builds but the bundle paths must not, so a bundle path
        // cannot depend on the version.
        Assert.Equal(first.BundlePaths, second.BundlePaths);
        Assert.Equal(7, Build(version: 7).Version);
    }

    [Fact]
    public void TheDevelopmentKeyIsMadeOnceAndKeptPrivate()
    {
        Build();
        var publicKey = File.ReadAllText(Options().PublicKeyOutput!);
        Build();

        // The second build must find the private key the first one stored; a new key pair would
        // give another public key.
        Assert.Equal(publicKey, File.ReadAllText(Options().PublicKeyOutput!));
        var privateKey = Path.Combine(_dir, "keys", SigningKeys.PrivateKeyFile);
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the owner-only
        // check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
        }
        Assert.DoesNotContain("PRIVATE", publicKey);
    }

    [Fact]
    public void AReleaseKeySignsInsteadOfTheDevelopmentKey()
    {
        using var release = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        new ContentBuilder(_ => { }).Build(GameContent.Plan(GameContent.DefaultLogicAssemblyPath), Options() with { SigningKeyPem = release.ExportPkcs8PrivateKeyPem() });

        Assert.Equal(release.ExportSubjectPublicKeyInfoPem().Trim(), File.ReadAllText(Options().PublicKeyOutput!).Trim());
        // With a key handed in, the build must not even create the key folder, let alone a
        // development key.
        Assert.False(Directory.Exists(Path.Combine(_dir, "keys")));
    }

    [Fact]
    public void MoreAssetsOfOtherKindsGoIntoTheirBundles()
    {
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath)
            .AddBundle("design", "download")
            .AddAsset(new AssetSource("29道具", AssetKinds.Workbook, "design", [1, 2, 3]));

        Build(plan: plan);

        var catalog = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(_dir, "root", "catalog.json")));
        var workbook = catalog.FindAsset("29道具")!;
        Assert.Equal((AssetKinds.Workbook, "design"), (workbook.Kind, workbook.Bundle));
        // An asset must name a bundle already in the plan, and an address may occur only once;
        // both are refused with ArgumentException when added, not at build time.
        Assert.Throws<ArgumentException>(() => plan.AddAsset(new AssetSource("x", AssetKinds.Text, "no-such-bundle", [])));
        Assert.Throws<ArgumentException>(() => plan.AddAsset(new AssetSource("29道具", AssetKinds.Workbook, "design", [])));
    }

    public void Dispose()
    {
        // If a test built nothing, Delete throws DirectoryNotFoundException, which is an
        // IOException. Catching it, along with cases such as a file still in use, keeps cleanup
        // from failing the test.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
