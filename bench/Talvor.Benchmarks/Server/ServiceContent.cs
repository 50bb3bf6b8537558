using Talvor.Content.Build;

namespace Talvor.Benchmarks.Server;

/// <summary>A content root holding the design workbooks, built once into a temporary folder for the service to load.</summary>
internal static class ServiceContent
{
    private static readonly Lazy<string> Root = new(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), "talvor-bench", "service-" + Guid.NewGuid().ToString("N"));
        var plan = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory);
        new ContentBuilder(_ => { }).Build(plan, new BuildOptions
        {
            OutputDirectory = Path.Combine(folder, "root"),
            KeyDirectory = Path.Combine(folder, "keys"),
        });
        // The service checks the catalog with the key beside its content root.
        var key = Talvor.Server.Tables.DesignTables.CatalogKeyFileName;
        File.Copy(Path.Combine(folder, "keys", key), Path.Combine(folder, key));
        return Path.Combine(folder, "root");
    });

    public static string ContentRoot => Root.Value;

    /// <summary>The public key the content root's catalog is signed for, which the service verifies it with.</summary>
    public static string CatalogKey => Path.Combine(Path.GetDirectoryName(Root.Value)!, "keys", "catalog-public-key.pem");

    public static string NewDataDirectory() => Path.Combine(Path.GetTempPath(), "talvor-bench", "saves-" + Guid.NewGuid().ToString("N"));
}
