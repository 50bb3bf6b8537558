/*
 * Runs TablesWatch over a throw-away content root and checks what one save does to the published
 * catalog. Each test edits cells or files in the WatchFolder, passes the saved paths straight to
 * Check, with no file watcher or timer between, and then reads the catalog back from disk. The
 * watch publishes through a RootPublisher holding the key that signed the root. Because checking
 * loads design tables into process-wide state, the tables are reset before and after each test and
 * the class joins the non-parallel collection.
 */
using System.Security.Cryptography;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Content.Build;
using Talvor.Content.Watch;
using Talvor.Engine.Content;

namespace Talvor.Content.Tests.Watch;

[Collection(Tables.TablesCollection.Name)]
public sealed class TablesWatchTests : IDisposable
{
    private readonly WatchFolder _folder = new();
    private readonly ECDsa _key;
    private readonly StringWriter _output = new();
    private readonly TablesWatch _watch;

    public TablesWatchTests()
    {
        Talvor.TestSupport.DesignTables.Reset();
        // The folder's constructor has already built the root with the key in this directory, so
        // the same key is loaded here. A fresh key would be refused by RootPublisher.
        _key = SigningKeys.LoadOrCreateDevelopmentKey(_folder.Keys, _ => { });
        _watch = new TablesWatch(new DesignFolders(_folder.Design, _folder.Workbooks), new RootPublisher(_folder.Root, _key), _output);
    }

    [Fact]
    public void EditedCellIsPublishedAsTheNextSignedVersionWithOnlyItsBundleNew()
    {
        var before = _folder.Catalog;
        var cells = _folder.Cells("29道具");
        // Row 0 holds the headings, so cells[1] is the first prop, and column 18 is read back
        // below as SellPrice.
        cells[1][18] = "777";

        var outcome = _watch.Check([_folder.Save("29道具", cells)]);

        Assert.True(outcome.Published);
        Assert.Equal(["29道具"], outcome.Changed);
        var after = _folder.Catalog;
        Assert.Equal(before.Version + 1, after.Version);
        Assert.True(CatalogSignature.Verify(File.ReadAllBytes(Path.Combine(_folder.Root, ContentCatalog.FileName)),
            File.ReadAllBytes(Path.Combine(_folder.Root, ContentCatalog.SignatureFileName)), _key));
        // A bundle counts as changed if the earlier catalog lacks its name or gives it another
        // hash.
        var changedBundles = after.Bundles.Where(b => before.FindBundle(b.Name) is not { } old || old.Hash != b.Hash).Select(b => b.Name);
        Assert.Equal([DesignContent.BundleOf("29道具")], changedBundles);
        Assert.Null(after.DesignProblems);
        // The new bundle holds the edit, and so do this process's tables.
        var bytes = BundleFile.ReadAsset(Path.Combine(_folder.Root, after.FindBundle(DesignContent.BundleOf("29道具"))!.Path), DesignContent.AddressOf("29道具"));
        // Emptied first, so that the 777 below can come only from the published bundle and not
        // from tables the watch left loaded.
        Talvor.TestSupport.DesignTables.Reset();
        MetaFactory.Load("29道具", new MemoryStream(bytes), null);
        Assert.Equal(777, MetaTable<PropObject>.ItemList[0].SellPrice);
        Assert.Contains("29道具 published as version", _output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The row is counted from 1 with the heading row included: an edit of cells[1] is reported as
    /// row 2, and the repeated id in cells[2] as row 3.
    /// </summary>
    public static TheoryData<string, int, string> BrokenEdits() => new()
    {
        { "duplicate id", 3, "its key repeats an earlier row's" },
        { "bad reference", 2, "没有这个物品" },
        { "bad number", 2, "is not a 32-bit integer" },
    };

    [Theory]
    [MemberData(nameof(BrokenEdits))]
    public void BrokenEditIsNotPublishedItsRowIsSaidAndAFixPublishes(string edit, int row, string text)
    {
        var before = _folder.Catalog;
        var table = edit == "bad reference" ? "23商店物品" : "29道具";
        var cells = _folder.Cells(table);
        // Kept to undo the edit later: column 6 for the bad number, column 1 for the bad
        // reference. The duplicate id case does not use it.
        var good = cells[1][edit == "bad number" ? 6 : 1];
        switch (edit)
        {
            case "duplicate id":
                cells[2][0] = cells[1][0];
                break;
            case "bad reference":
                cells[1][1] = "没有这个物品";
                break;
            default:
                cells[1][6] = "很多";
                break;
        }

        var refused = _watch.Check([_folder.Save(table, cells)]);

        Assert.False(refused.Published);
        var after = _folder.Catalog;
        // A version that carries the problems over the last good tables, so a game can say them.
        Assert.Equal(before.Bundles.Select(b => b.Hash), after.Bundles.Select(b => b.Hash));
        var problem = Assert.Single(after.DesignProblems!);
        Assert.Equal((table, row), (problem.Table, problem.Row));
        Assert.Contains(text, problem.Text, StringComparison.Ordinal);
        Assert.Contains($"{table} row {row}: ", _output.ToString(), StringComparison.Ordinal);

        if (edit == "duplicate id")
        {
            // The overwritten id was in the second data row, which the saved value does not cover,
            // so it is written back as a literal.
            cells[2][0] = "2";
        }
        else
        {
            cells[1][edit == "bad number" ? 6 : 1] = good;
        }
        var fixedEdit = _watch.Check([_folder.Save(table, cells)]);

        // Saved back as it was published: nothing new to publish, and the problems are gone.
        Assert.False(fixedEdit.Published);
        // Although Published is false, the catalog on disk has been written again, since the
        // problems it carried are gone.
        Assert.Null(_folder.Catalog.DesignProblems);
        Assert.Equal(before.Bundles.Select(b => b.Hash), _folder.Catalog.Bundles.Select(b => b.Hash));
    }

    [Fact]
    public void SaveWithoutChangeAndFilesOfNoTablePublishNothing()
    {
        var version = _folder.Catalog.Version;
        File.WriteAllText(Path.Combine(_folder.Design, "notes.txt"), "x");
        File.WriteAllText(Path.Combine(_folder.Workbooks, "~$29道具.xlsx"), "lock");

        // The table is saved with the cells it already had, and the other two paths belong to no
        // table: a text file and a "~$" lock file beside a workbook.
        var outcome = _watch.Check([_folder.Save("29道具", _folder.Cells("29道具")), Path.Combine(_folder.Design, "notes.txt"), Path.Combine(_folder.Workbooks, "~$29道具.xlsx")]);

        Assert.Same(WatchOutcome.Nothing, outcome);
        Assert.Equal(version, _folder.Catalog.Version);
    }

    [Fact]
    public void WorkbookOfTheWorkbookFolderIsPublishedAsItIs()
    {
        var cells = _folder.Cells("29道具");
        cells[1][1] = "新名字的银两袋";
        // The edited cells are joined back into tab-separated text and parsed, so the workbook is
        // made from the same rows a .tsv save would give.
        var workbook = Talvor.Workbooks.WorkbookWriter.SingleSheet(Talvor.Workbooks.DesignSource.Parse(string.Join('\n', cells.Select(r => string.Join('\t', r)))));
        var path = Path.Combine(_folder.Workbooks, "29道具.xlsx");
        File.WriteAllBytes(path, workbook);

        var outcome = _watch.Check([path]);

        // The prop's old name is still named by other tables: refused at the first of them.
        Assert.False(outcome.Published);
        // The .tsv source still has the old name, so a problem in another table shows that the
        // workbook's rows were the ones read.
        Assert.Equal("41抽奖转盘", outcome.Reload!.Problems.First().Table);
    }

    [Fact]
    public void RootSignedWithAnotherKeyIsRefused()
    {
        // The root's catalog was signed with the key in the folder's Keys directory, so this new
        // one cannot verify it.
        using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);

        var error = Assert.Throws<ArgumentException>(() => new RootPublisher(_folder.Root, other));

        Assert.Contains("not signed with this signing key", error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        _key.Dispose();
        _folder.Dispose();
        Talvor.TestSupport.DesignTables.Reset();
    }
}
