/*
 * Runs a TableReloader against a private content root while a RootPublisher writes new versions of
 * the shop table into it. Each test publishes a version, sometimes damages it, calls CheckNow and
 * looks at the process-wide MetaTable to see whether the new prices were taken. CheckNow has three
 * outcomes here: a result whose Kept tells whether the version was taken, null when there is
 * nothing new, and an exception when the root does not verify. As the tables are shared by the
 * whole process, Dispose publishes the shared root's shop table and reloads it.
 */
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Code;
using Talvor.Content.Build;
using Talvor.Content.Watch;
using Talvor.Engine.Content;
using Talvor.Server.Tables;
using Talvor.TestSupport;
using Talvor.Workbooks;

namespace Talvor.Server.Tests.Tables;

/// <summary>
/// The service's development mode over a root of its own, built like the tables' root: the watch's
/// publisher writes new versions into it, the reloader takes them, and the tables are put back after.
/// </summary>
[Collection(TableReloadCollection.Name)]
public sealed class TableReloaderTests : IDisposable
{
    private const string Shop = "23商店物品";
    private readonly TestContent _content = new(TestContent.WithDesign);
    private readonly System.Security.Cryptography.ECDsa _key;
    private readonly RootPublisher _publisher;
    private readonly List<string> _log = [];
    private readonly TableReloader _reloader;
    private readonly string?[][] _shop;

    public TableReloaderTests()
    {
        // The value is dropped; only the access matters, so that the shared root is in place
        // before this class changes the tables.
        _ = ServiceFixture.ContentRoot;
        _key = SigningKeys.LoadOrCreateDevelopmentKey(_content.Keys, _ => { });
        _publisher = new RootPublisher(_content.Root, _key);
        // Locked because the reloader may write a line from a thread other than the test's.
        _reloader = new TableReloader(_content.Root, line => { lock (_log) { _log.Add(line); } });
        // The source rows serve as a template: row 0 is passed on unchanged by ShopAt, and column
        // 4 holds the price.
        _shop = [.. DesignSource.Read(Path.Combine(DesignContent.DefaultSourceDirectory, Shop + DesignSource.Extension)).Select(r => r.ToArray())];
    }

    /// <summary>The shop table with every price at <paramref name="price"/>.</summary>
    private byte[] ShopAt(int price) =>
        WorkbookWriter.SingleSheet([_shop[0], .. _shop.Skip(1).Select(r => r.Select((c, i) => i == 4 ? price.ToString(System.Globalization.CultureInfo.InvariantCulture) : c).ToArray())]);

    [Fact]
    public async Task TwentyReloadsDuringOperationsAndNoOperationSeesAMixedSet()
    {
        // Rows without a PropMeta are left out, since the offers a client receives are compared
        // with this count.
        var rows = MetaTable<ShopItemObject>.ItemList.Count(s => s.PropMeta is not null);
        var original = MetaTable<ShopItemObject>.ItemList.Where(s => s.PropMeta is not null).Select(s => s.Price).ToArray();
        await using var service = ServiceFixture.Start();
        var seen = new List<int[]>();
        using var stop = new CancellationTokenSource();
        // Six clients keep asking for the shop list until stopped, so reloads happen while
        // operations are running.
        var players = Enumerable.Range(0, 6).Select(async n =>
        {
            await using var client = await service.ConnectAsync();
            await client.EnterAsync("reload" + n);
            while (!stop.IsCancellationRequested)
            {
                var offers = GameClient.Records<ShopItemContract>(await client.AskAsync(OperationEventCode.交易_商品列表));
                lock (seen)
                {
                    seen.Add([.. offers.Select(o => o.Price)]);
                }
            }
        }).ToList();

        var reloads = 0;
        for (var version = 1; version <= 20; version++)
        {
            // Every row gets the same price, 1001 for the first version up to 1020 for the last,
            // so a single answer shows which version it was read from.
            _publisher.Publish(new Dictionary<string, byte[]> { [Shop] = ShopAt(1000 + version) }, []);
            if (_reloader.CheckNow() is { Kept: true })
            {
                reloads++;
            }
            // Some operations on each version.
            var before = Count(seen);
            // Waits for six more answers before the next version. The second condition ends the
            // wait if a client has stopped early, as a failed one would otherwise leave this loop
            // running forever.
            while (Count(seen) < before + 6 && !players.Exists(p => p.IsCompleted))
            {
                await Task.Yield();
            }
        }
        await stop.CancelAsync();
        // Rethrows a client's failure, so it is reported before the counts are checked.
        await Task.WhenAll(players);

        Assert.Equal(20, reloads);
        // Each answer: every offer of one version, and all of them (the first ones may come before the first reload).
        Assert.All(seen, prices =>
        {
            Assert.Equal(rows, prices.Length);
            // An answer holding both 1003 and 1004 has two distinct prices and does not match the
            // original list either, so a mixed set fails here.
            Assert.True(prices.Order().SequenceEqual(original.Order()) || prices.Distinct().Count() == 1, string.Join(", ", prices));
        });
        // Guards against a run in which the answers all came from a few versions and proved
        // little.
        Assert.True(seen.Select(p => p[0]).Distinct().Count() >= 10, "operations ran across the reloads");
        Assert.Equal(1020, MetaTable<ShopItemObject>.ItemList[0].Price);
    }

    /// <summary>
    /// Takes the same lock as the clients, because they add to the list while the test reads its
    /// count.
    /// </summary>
    private static int Count(List<int[]> seen)
    {
        lock (seen)
        {
            return seen.Count;
        }
    }

    [Fact]
    public void BrokenVersionKeepsThePreviousTablesAndTheNextGoodOneIsTaken()
    {
        var prices = MetaTable<ShopItemObject>.ItemList.Select(s => s.Price).ToList();
        // The rows are copied so that the broken cell does not reach the template in _shop.
        var broken = _shop.Select(r => r.ToArray()).ToArray();
        // Text in the price column. Index 2 is the third row of the sheet, hence "row 3" in the
        // expected log line.
        broken[2][4] = "很贵";
        _publisher.Publish(new Dictionary<string, byte[]> { [Shop] = WorkbookWriter.SingleSheet(broken) }, []);

        var refused = _reloader.CheckNow();

        Assert.False(refused!.Kept);
        Assert.Equal(prices, MetaTable<ShopItemObject>.ItemList.Select(s => s.Price));
        Assert.Contains(_log, l => l.Contains("not taken", StringComparison.Ordinal) && l.Contains("23商店物品 row 3", StringComparison.Ordinal));
        // The refused version is not tried again: with nothing newer published, the check returns
        // null.
        Assert.Null(_reloader.CheckNow());

        _publisher.Publish(new Dictionary<string, byte[]> { [Shop] = ShopAt(55) }, []);
        Assert.True(_reloader.CheckNow()!.Kept);
        Assert.All(MetaTable<ShopItemObject>.ItemList, s => Assert.Equal(55, s.Price));
    }

    [Fact]
    public void CatalogSignedWithAnotherKeyIsNotRead()
    {
        var prices = MetaTable<ShopItemObject>.ItemList.Select(s => s.Price).ToList();
        _publisher.Publish(new Dictionary<string, byte[]> { [Shop] = ShopAt(8) }, []);
        using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var json = File.ReadAllBytes(Path.Combine(_content.Root, ContentCatalog.FileName));
        // Catalog and bundles stay as published; only the signature is replaced, by one made over
        // the same bytes with a foreign key.
        File.WriteAllBytes(Path.Combine(_content.Root, ContentCatalog.SignatureFileName), CatalogSignature.Sign(json, other));

        // A root that does not verify throws, unlike a broken workbook, which gives a result with
        // Kept false.
        Assert.Throws<InvalidDataException>(() => _reloader.CheckNow());
        Assert.Equal(prices, MetaTable<ShopItemObject>.ItemList.Select(s => s.Price));
    }

    [Fact]
    public void BundleThatDoesNotMatchItsHashIsNotRead()
    {
        var prices = MetaTable<ShopItemObject>.ItemList.Select(s => s.Price).ToList();
        var bundle = _publisher.Publish(new Dictionary<string, byte[]> { [Shop] = ShopAt(9) }, []).Single();
        var path = Path.Combine(_content.Root, bundle.Path);
        var bytes = File.ReadAllBytes(path);
        // Inverts one byte and keeps the length, so the content differs while the size does not.
        bytes[^10] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        Assert.Throws<InvalidDataException>(() => _reloader.CheckNow());
        Assert.Equal(prices, MetaTable<ShopItemObject>.ItemList.Select(s => s.Price));
    }

    public void Dispose()
    {
        // The tables of the shared root again, for the tests after these.
        _publisher.Publish(new Dictionary<string, byte[]>
        {
            [Shop] = BundleFile.ReadAsset(Path.Combine(ServiceFixture.ContentRoot, ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(ServiceFixture.ContentRoot, ContentCatalog.FileName))).FindBundle(DesignContent.BundleOf(Shop))!.Path), DesignContent.AddressOf(Shop)),
        }, []);
        // Has to run before the reloader and the content root are disposed, since it is what puts
        // the tables back.
        _reloader.CheckNow();
        _reloader.Dispose();
        _key.Dispose();
        _content.Dispose();
    }
}
