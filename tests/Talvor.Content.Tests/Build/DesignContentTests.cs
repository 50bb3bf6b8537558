/*
 * Checks how a folder of .tsv design tables becomes planned content. DesignContent.AddTo runs on
 * the default source directory, and the bundles, assets and bytes of the plan are compared with
 * the source files. One workbook is also loaded through MetaFactory into process-wide tables, so
 * the class joins the collection that runs without parallel tests. The refusal test creates only
 * _dir, which Dispose removes.
 */
using System.IO.Compression;
using Talvor.Common.Meta;
using Talvor.Content.Build;
using Talvor.Workbooks;
using Talvor.Engine.Content;

namespace Talvor.Content.Tests.Build;

[Collection(Tables.TablesCollection.Name)]
public sealed class DesignContentTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "talvor-design-content-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void EveryDesignSourceBecomesAWorkbookAssetOfTheDownloadLabel()
    {
        var sources = Directory.GetFiles(DesignContent.DefaultSourceDirectory, "*.tsv");

        var plan = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory);

        // A bundle per table, so that a changed table is one bundle to download.
        Assert.Equal(sources.Length, plan.Bundles.Count);
        Assert.All(plan.Bundles, b => Assert.Equal([GameContent.DownloadLabel], b.Labels));
        Assert.Equal(sources.Length, plan.Assets.Count);
        // The expected bundle is worked out from the address: "design/29道具.xlsx" is cut to the
        // table name "29道具", which BundleOf turns into the bundle's name.
        Assert.All(plan.Assets, a => Assert.Equal((AssetKinds.Workbook, DesignContent.BundleOf(DesignLoadTable(a.Address))), (a.Kind, a.Bundle)));
        Assert.Equal(plan.Bundles.Select(b => b.Name).Order(), plan.Assets.Select(a => a.Bundle).Order());
        var props = plan.Assets.Single(a => a.Address == "design/29道具.xlsx");
        using var stream = new MemoryStream(props.Bytes);
        var lines = new List<string>();
        MetaFactory.LoadStream("29道具", stream, lines.Add);
        // The last line logged gives the number of items. The source's first row holds the
        // headings, hence one less than its row count.
        Assert.Equal($"共加载了{DesignSource.Read(Path.Combine(DesignContent.DefaultSourceDirectory, "29道具.tsv")).Count - 1}个(29道具)", lines[^1]);
    }

    [Fact]
    public void TheSameSourcesGiveTheSameWorkbookBytes()
    {
        // Otherwise every content build makes a new design bundle and every start downloads it again.
        var first = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory).Assets;
        var second = DesignContent.AddTo(new ContentPlan(), DesignContent.DefaultSourceDirectory).Assets;

        // Arrays inside a tuple would be compared by reference, so the bytes are compared as hex
        // text.
        Assert.Equal(first.Select(a => (a.Address, Convert.ToHexString(a.Bytes))), second.Select(a => (a.Address, Convert.ToHexString(a.Bytes))));
        // The entries carry a fixed time, not the time of writing (which two builds a second apart would differ in).
        using var zip = new ZipArchive(new MemoryStream(first[0].Bytes), ZipArchiveMode.Read);
        Assert.All(zip.Entries, e => Assert.Equal(WorkbookWriter.EntryTime, e.LastWriteTime));
    }

    [Fact]
    public void AFolderWithoutSourcesIsRefusedBeforeAnythingIsPlanned()
    {
        Directory.CreateDirectory(_dir);
        var plan = new ContentPlan();

        // Both refusals use the same plan, so the final check covers the empty folder and the
        // missing one.
        Assert.Throws<ArgumentException>(() => DesignContent.AddTo(plan, _dir));
        Assert.Throws<DirectoryNotFoundException>(() => DesignContent.AddTo(plan, Path.Combine(_dir, "missing")));
        Assert.Empty(plan.Bundles);
    }

    private static string DesignLoadTable(string address) => Path.GetFileNameWithoutExtension(address);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }
}
