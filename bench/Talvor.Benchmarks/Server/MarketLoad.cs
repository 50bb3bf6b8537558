/*
 * Loads the market with searches and purchases inside this process, using two service lifetimes
 * over one data directory. RunAsync lets each buyer enter once under a first service, stops it,
 * writes silver and listings straight into the store, then reopens the store for the service that
 * is measured. LoadAsync runs one loop per buyer and is called twice, first as a warm-up whose
 * result is dropped. SendAsync turns a refused or unreadable answer into null, and LoadAsync
 * counts those nulls.
 */
using System.Diagnostics;
using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Market;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Market;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Benchmarks.Server;

/// <summary>
/// "--market-load [SECONDS]": the game service in this process (its in-process transport) with 10,000 stone
/// listings on the market, and 100 buyers that each, as fast as the answers come, search the market by name
/// for the cheapest stones on a random page and buy one piece of a listing of that page, for SECONDS (default
/// 5). Prints the median and 99th-percentile round trip of the searches and of the purchases, and how many
/// of each were refused.
/// </summary>
public static class MarketLoad
{
    public const string Argument = "--market-load";
    private const int Listings = 10_000;
    private const int Buyers = 100;

    /// <summary>
    /// Returns null when the first argument is not this mode's, 2 after a usage error, and
    /// otherwise 0; refusals are printed but do not change the exit code.
    /// </summary>
    public static int? TryRun(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args[0] != Argument)
        {
            return null;
        }
        var seconds = 5;
        // Digits only: "+5" fails to parse and "0" is stopped by the check against 1. Without a
        // second argument the 5 stands.
        if (args.Length > 2 || (args.Length == 2 && (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out seconds) || seconds < 1)))
        {
            Console.Error.WriteLine($"usage: Talvor.Benchmarks {Argument} [SECONDS]   (default 5)");
            return 2;
        }
        return RunAsync(TimeSpan.FromSeconds(seconds), output).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(TimeSpan duration, TextWriter output)
    {
        // Has to come first, since the item list and the category lookup below read the loaded
        // tables.
        DesignTables.Load(ServiceContent.ContentRoot, _ => { });
        var stone = MetaTable<PropObject>.ItemList.First(p => p.Name == "强化石");
        var category = MarketRules.CategoryOf(stone.Id)!;
        var data = ServiceContent.NewDataDirectory();
        var accounts = Enumerable.Range(0, Buyers).Select(i => $"market-buyer-{i}").ToList();
        // The buyers made on a first start, then given silver for the whole run; the listings put in beside them.
        using (var store = SaveStore.Open(data))
        {
            // This block ends before the commit below, so the first service is disposed by the
            // time the store is changed beneath it.
            await using (var first = InProcessService.Start(store))
            {
                foreach (var account in accounts)
                {
                    // Entering is all the client is needed for: it leaves a saved account whose
                    // wallet the commit can load.
                    await using var client = await ConnectAsync(first);
                    await EnterAsync(client, account);
                }
            }
            // One minute back, so that every listing's times lie in the past when the second
            // service starts.
            var now = DateTime.Now.AddMinutes(-1);
            store.Commit(changes =>
            {
                foreach (var account in accounts)
                {
                    var wallet = store.Load(account)!.Currency;
                    wallet.Silver = 1_000_000_000_000;
                    changes.Put(wallet);
                }
                // A fixed seed gives the same prices on each run, which keeps runs comparable.
                var random = new Random(5);
                for (var i = 0; i < Listings; i++)
                {
                    var seller = ObjectId.GenerateNewId();
                    // Each listing gets a new seller id and a stock of 1,000,000, from which a
                    // purchase takes one piece. Random.Next leaves out its upper bound, so the + 1
                    // lets MaxPrice occur. Creation times step back a second per listing, the last
                    // one 9,999 s before the first.
                    changes.Put(MarketRecords.Listings, new MarketItemEntity
                    {
                        Id = ObjectId.GenerateNewId(),
                        SellerActorId = seller,
                        SellerPlayerName = $"卖家{i}",
                        OriginalProp = new PropEntity { Id = ObjectId.GenerateNewId(), OwnerId = seller, PropTypeId = stone.Id, Amount = 1_000_000, MarketSupport = true },
                        Stock = 1_000_000,
                        SubmitAmount = 1_000_000,
                        Price = random.Next(category.MinPrice, category.MaxPrice + 1),
                        TradeCategoryId = category.Id,
                        CreatedAt = now.AddSeconds(-i),
                        UpdatedAt = now,
                    });
                }
            });
        }

        // Opened again only after the using block above has released the same directory. Disposal
        // goes in reverse order, so the service stops before its store closes.
        using var saves = SaveStore.Open(data);
        await using var service = InProcessService.Start(saves);
        var clients = new List<NetworkClient>();
        // All buyers are connected and entered before any load starts, so this cost stays out of
        // the figures.
        foreach (var account in accounts)
        {
            var client = await ConnectAsync(service);
            await EnterAsync(client, account);
            clients.Add(client);
        }
        output.WriteLine($"{Listings} listings, {Buyers} buyers, {duration.TotalSeconds:0} s (after 1 s of warm-up)");
        // The result is dropped, but the purchases are real and stay in the store for the measured
        // run.
        await LoadAsync(clients, TimeSpan.FromSeconds(1));
        var (searches, buys, refused) = await LoadAsync(clients, duration);
        output.WriteLine("operation | count   | ops/s   | median µs | p99 µs");
        foreach (var (name, latencies) in new[] { ("search", searches), ("buy", buys) })
        {
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-9} | {1,7} | {2,7:0} | {3,9:0} | {4,8:0}",
                name, latencies.Count, latencies.Count / duration.TotalSeconds, latencies.Percentile(0.5), latencies.Percentile(0.99)));
        }
        output.WriteLine($"refused: {refused}");
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }
        return 0;
    }

    /// <summary>
    /// Each buyer has one request under way at a time, so the rate follows from how fast the
    /// answers come. A loop checks the time only before a search, so a round begun just before the
    /// end still finishes.
    /// </summary>
    private static async Task<(LatencyHistogram Searches, LatencyHistogram Buys, long Refused)> LoadAsync(List<NetworkClient> clients, TimeSpan duration)
    {
        var searches = new LatencyHistogram();
        var buys = new LatencyHistogram();
        var refused = 0L;
        var end = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(clients.Select((client, i) => Task.Run(async () =>
        {
            // Seeded by the buyer's index: buyers differ from each other, and each starts from the
            // same sequence in the warm-up and in the measured run.
            var random = new Random(i);
            while (Stopwatch.GetTimestamp() < end)
            {
                var started = Stopwatch.GetTimestamp();
                // Pages 0 to 49, so the buyers spread over many listings instead of all taking the
                // very cheapest.
                var page = await SendAsync(client, MarketMessages.Browse, new MarketBrowseRequest { Name = "强化", Order = MarketOrder.Cheapest, Page = random.Next(50) });
                searches.Record(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
                // A null answer and an empty page both count as refused, and no purchase follows.
                // The search's time is already recorded by then, so the search count includes
                // them.
                if (page is not { Goods.Count: > 0 } found)
                {
                    Interlocked.Increment(ref refused);
                    continue;
                }
                // The clock restarts here, which keeps the search out of the purchase's time.
                started = Stopwatch.GetTimestamp();
                var bought = await SendAsync(client, MarketMessages.Buy, new MarketBuyRequest { ListingId = found.Goods[random.Next(found.Goods.Count)].Id, Amount = 1 });
                buys.Record(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
                if (bought is null)
                {
                    Interlocked.Increment(ref refused);
                }
            }
        })));
        return (searches, buys, refused);
    }

    /// <summary>
    /// The caller owns the connected client and has to dispose it.
    /// </summary>
    private static async Task<NetworkClient> ConnectAsync(InProcessService service)
    {
        var client = new NetworkClient(new InProcessTransport(service.Host.Accept), new NetworkSettings { Reconnect = false });
        await client.ConnectAsync();
        return client;
    }

    /// <summary>
    /// Used in both service lifetimes with the same account names, so the second entry meets the
    /// wallets filled in between. Throws unless the answer is Ok.
    /// </summary>
    private static async Task EnterAsync(NetworkClient client, string account)
    {
        var entered = await client.SendOperationAsync((byte)OperationCode.EnterGame, null, new()
        {
            [(byte)ParameterCode.Username] = account,
            [(byte)ParameterCode.Code] = "market-bench-secret-0123456789",
        });
        if (entered.ReturnCode != (int)ReturnCode.Ok)
        {
            throw new InvalidOperationException($"entering failed with {entered.ReturnCode}");
        }
    }

    /// <summary>
    /// Sends one typed market operation: the operation object writes the request and reads the
    /// answer. Null stands for a return code other than Ok as well as for an answer that could not
    /// be read, so callers cannot tell the two apart.
    /// </summary>
    private static async Task<TAnswer?> SendAsync<TRequest, TAnswer>(NetworkClient client, GameOperation<TRequest, TAnswer> operation, TRequest request)
        where TRequest : class, new()
        where TAnswer : class, new()
    {
        var response = await client.SendOperationAsync((byte)OperationCode.OperationEvent, (short)operation.Code, operation.WriteRequest(request));
        return response.ReturnCode == (int)ReturnCode.Ok && operation.TryReadAnswer(response.Parameters, out var answer, out _) ? answer : null;
    }
}
