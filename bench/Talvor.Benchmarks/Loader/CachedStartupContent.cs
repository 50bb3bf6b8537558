using Talvor.Content.Build;
using Talvor.Engine.Backends;
using Talvor.Engine.Content;
using Talvor.Loader;

namespace Talvor.Benchmarks.Loader;

/// <summary>
/// A content root built into a throw-away folder (root, streaming assets, signing key, cache) and the
/// settings that point a loader at it, for the start-up benchmarks.
/// </summary>
internal sealed class CachedStartupContent
{
    public CachedStartupContent(string name, ContentPlan plan)
    {
        Directory = Path.Combine(Path.GetTempPath(), $"talvor-bench-{name}-" + Guid.NewGuid().ToString("N"));
        new ContentBuilder(_ => { }).Build(plan, new BuildOptions
        {
            OutputDirectory = Path.Combine(Directory, "root"),
            StreamingAssetsDirectory = StreamingAssets,
            PublicKeyOutput = Path.Combine(Directory, "public.pem"),
            KeyDirectory = Path.Combine(Directory, "keys"),
        });
        Settings = new ContentSettings
        {
            RemoteRoot = ContentSettings.ParseRoot(Path.Combine(Directory, "root")),
            CacheDirectory = Path.Combine(Directory, "cache"),
            CatalogPublicKeyPem = File.ReadAllText(Path.Combine(Directory, "public.pem")),
        };
    }

    public string Directory { get; }

    public string StreamingAssets => Path.Combine(Directory, "StreamingAssets");

    public ContentSettings Settings { get; }

    /// <summary>A loader on the headless backend held to 60 frames per second, as a window is.</summary>
    public LoaderApp NewLoaderApp() => new(new HeadlessBackend(60), StreamingAssets, Settings);

    public void Delete() => System.IO.Directory.Delete(Directory, recursive: true);
}
