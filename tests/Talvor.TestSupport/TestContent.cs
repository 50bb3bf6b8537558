using Talvor.Content.Build;
using Talvor.Engine.Content;

namespace Talvor.TestSupport;

/// <summary>
/// A throw-away folder with a built content root, streaming assets, a signing key and a cache. The
/// default plan is the game's content without the design workbooks; <see cref="WithDesign"/> adds them.
/// </summary>
public sealed class TestContent : IDisposable
{
    public TestContent(Func<ContentPlan>? plan = null, long? version = null)
    {
        Directory = Path.Combine(Path.GetTempPath(), "talvor-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        Plan = plan ?? (() => GameContent.Plan(GameContent.DefaultLogicAssemblyPath));
        Build(version);
    }

    /// <summary>The game's content with the design workbooks: what the player downloads.</summary>
    public static ContentPlan WithDesign()
    {
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
        DesignContent.AddTo(plan, DesignContent.DefaultSourceDirectory);
        return plan;
    }

    public string Directory { get; }

    public Func<ContentPlan> Plan { get; }

    public string Root => Path.Combine(Directory, "root");

    public string StreamingAssets => Path.Combine(Directory, "StreamingAssets");

    public string Cache => Path.Combine(Directory, "cache");

    public string Keys => Path.Combine(Directory, "keys");

    public string PublicKeyFile => Path.Combine(Directory, SigningKeys.PublicKeyFile);

    public string PublicKeyPem => File.ReadAllText(PublicKeyFile);

    public ContentCatalog Catalog => ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(Root, ContentCatalog.FileName)));

    public BuildResult Build(long? version = null) =>
        new ContentBuilder(_ => { }).Build(Plan(), new BuildOptions
        {
            OutputDirectory = Root,
            StreamingAssetsDirectory = StreamingAssets,
            PublicKeyOutput = PublicKeyFile,
            KeyDirectory = Keys,
            Version = version,
        });

    public string BundleFileOf(string bundle) => Path.Combine(Root, Catalog.FindBundle(bundle)!.Path);

    public string[] CachedBundles() =>
        System.IO.Directory.Exists(Path.Combine(Cache, "bundles")) ? System.IO.Directory.GetFiles(Path.Combine(Cache, "bundles")) : [];

    public ContentSettings Settings(Uri? root = null) => new()
    {
        RemoteRoot = root ?? ContentSettings.ParseRoot(Root),
        CacheDirectory = Cache,
        CatalogPublicKeyPem = PublicKeyPem,
        RetryDelay = TimeSpan.FromMilliseconds(20),
        StallTimeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>The loader's options that point it at this root.</summary>
    public string[] LoaderArguments =>
        ["--content", Root, "--cache", Cache, "--streaming-assets", StreamingAssets, "--public-key", PublicKeyFile, "--data", Saves];

    /// <summary>The saves folder of the game service that runs inside the loader.</summary>
    public string Saves => Path.Combine(Directory, "saves");

    /// <summary>The product's own timeouts, deadlines and pauses, on <paramref name="clock"/>.</summary>
    public ContentSettings DefaultSettings(Uri root, TimeProvider clock) => new()
    {
        RemoteRoot = root,
        CacheDirectory = Cache,
        CatalogPublicKeyPem = PublicKeyPem,
        Clock = clock,
    };

    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
