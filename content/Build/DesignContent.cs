using Talvor.Workbooks;
using Talvor.Engine.Content;

namespace Talvor.Content.Build;

/// <summary>
/// The sample design set as content: every design source of a folder built into a workbook asset
/// ("design/29道具.xlsx", kind workbook) in a bundle of its own labelled "download" ("design-29道具"),
/// so the game logic loads its tables from the downloaded content, and a changed table is one new
/// bundle to download.
/// </summary>
public static class DesignContent
{
    /// <summary>The start of every design bundle's name.</summary>
    public const string BundlePrefix = "design-";

    /// <summary>Folder part of the workbook addresses.</summary>
    public const string AddressPrefix = "design/";

    /// <summary>The design sources copied next to this tool at build time.</summary>
    public static string DefaultSourceDirectory => Path.Combine(AppContext.BaseDirectory, "design");

    /// <summary>The address of a table's workbook.</summary>
    public static string AddressOf(string table) => AddressPrefix + table + ".xlsx";

    /// <summary>The bundle of a table's workbook.</summary>
    public static string BundleOf(string table) => BundlePrefix + table;

    /// <summary>Adds the design bundle with a workbook asset per design source of <paramref name="sourceDirectory"/>.</summary>
    public static ContentPlan AddTo(ContentPlan plan, string sourceDirectory)
    {
        ArgumentNullException.ThrowIfNull(plan);
        if (!Directory.Exists(sourceDirectory))
        {
            throw new DirectoryNotFoundException($"the design sources folder {sourceDirectory} does not exist");
        }
        var sources = Directory.EnumerateFiles(sourceDirectory, "*" + DesignSource.Extension).Order(StringComparer.Ordinal).ToList();
        if (sources.Count == 0)
        {
            throw new ArgumentException($"the design sources folder {sourceDirectory} holds no {DesignSource.Extension} files");
        }
        foreach (var source in sources)
        {
            var table = DesignSource.TableNameOf(source);
            var workbook = WorkbookWriter.ToBytes(new WorkbookSheet("Sheet1", DesignSource.Read(source)));
            plan.AddBundle(BundleOf(table), GameContent.DownloadLabel);
            plan.AddAsset(new AssetSource(AddressOf(table), AssetKinds.Workbook, BundleOf(table), workbook));
        }
        return plan;
    }
}
