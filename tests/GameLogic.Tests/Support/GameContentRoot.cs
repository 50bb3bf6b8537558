/*
 * Builds a complete content root in a fresh temporary folder when constructed and deletes it again
 * on disposal. The constructor plans the logic, adds the design workbooks and lets the builder
 * write everything below Directory; the path properties, Settings and LoaderArguments then point a
 * reader at that one output.
 */
using Talvor.Content.Build;
using Talvor.Engine.Content;

namespace GameLogic.Tests.Support;

/// <summary>A throw-away folder with the game's content root (logic, "Level1", the design workbooks), streaming assets, key and cache.</summary>
public sealed class GameContentRoot : IDisposable
{
    public GameContentRoot()
    {
        // The new GUID gives each instance its own folder, so fixtures alive at the same time
        // don't overwrite each other.
        Directory = Path.Combine(Path.GetTempPath(), "talvor-game-tests", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        var plan = GameContent.Plan(GameContent.DefaultLogicAssemblyPath);
        DesignContent.AddTo(plan, DesignContent.DefaultSourceDirectory);
        new ContentBuilder(_ => { }).Build(plan, new BuildOptions
        {
            OutputDirectory = Root,
            StreamingAssetsDirectory = StreamingAssets,
            PublicKeyOutput = PublicKeyFile,
            KeyDirectory = Path.Combine(Directory, "keys"),
        });
    }

    public string Directory { get; }

    public string Root => Path.Combine(Directory, "root");

    public string StreamingAssets => Path.Combine(Directory, "StreamingAssets");

    public string Cache => Path.Combine(Directory, "cache");

    public string PublicKeyFile => Path.Combine(Directory, SigningKeys.PublicKeyFile);

    /// <summary>
    /// Reads the key file anew on each call, so it works only between construction and Dispose.
    /// </summary>
    public ContentSettings Settings() => new()
    {
        RemoteRoot = ContentSettings.ParseRoot(Root),
        CacheDirectory = Cache,
        CatalogPublicKeyPem = File.ReadAllText(PublicKeyFile),
    };

    /// <summary>The loader's options that point it at this root.</summary>
    public string[] LoaderArguments =>
        ["--content", Root, "--cache", Cache, "--streaming-assets", StreamingAssets, "--public-key", PublicKeyFile];

    public void Dispose()
    {
        // An IOException, for example from a file still held open, leaves the folder behind rather
        // than failing the test.
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
