using Microsoft.Extensions.Time.Testing;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Market;
using Talvor.Engine.Net;
using Talvor.Server.Market;
using Talvor.Server.Players;
using Talvor.Server.Saves;

namespace Talvor.Server.Tests.Market;

/// <summary>The player market on the service's own clock: a sale from listing to withdrawal, refusals, a race for one piece, expiry, and what a run of trades keeps whole.</summary>
public sealed class MarketTests
{
    private static readonly DateTime Start = new(2026, 3, 11, 12, 0, 0, DateTimeKind.Local);
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(Start));

    /// <summary>强化石: a material every new player holds 10 of, traded with no publicity time.</summary>
    private static PropObject Stone
    {
        get
        {
            _ = ServiceFixture.ContentRoot;
            return MetaTable<PropObject>.ItemList.First(p => p.Name == "强化石");
        }
    }

    private static TradeCategoryObject StoneCategory => MarketRules.CategoryOf(Stone.Id)!;

    public sealed class Traders : IAsyncDisposable
    {
        public required ServiceFixture.Running Service { get; init; }

        public Dictionary<string, NetworkClient> Clients { get; } = new(StringComparer.Ordinal);

        public NetworkClient this[string account] => Clients[account];

        public PlayerSave Save(string account) => Service.Store.Load(account)!;

        public ObjectId StoneStack(string account) => Save(account).Props.First(p => p.PropTypeId == Stone.Id).Id;

        public static async Task<Traders> StartAsync(TimeProvider clock, string? data, IEnumerable<string> accounts)
        {
            var traders = new Traders { Service = ServiceFixture.Start(data, clock) };
            foreach (var account in accounts)
            {
                var client = await traders.Service.ConnectAsync();
                Assert.Equal((int)ReturnCode.Ok, (await client.EnterAsync(account)).ReturnCode);
                traders.Clients[account] = client;
            }
            return traders;
        }

        public async ValueTask DisposeAsync()
        {
            foreach (var client in Clients.Values)
            {
                await client.DisposeAsync();
            }
            await Service.DisposeAsync();
        }
    }

    private static async Task<T> Ok<T>(Task<(ReturnCode Code, T? Answer)> sent)
    {
        var (code, answer) = await sent;
        Assert.Equal(ReturnCode.Ok, code);
        return answer!;
    }

    private static int StonesOf(PlayerSave save) => save.Props.Where(p => p.PropTypeId == Stone.Id).Sum(p => p.Amount);

    [Fact]
    public async Task AListing_IsBoughtInPart_KeptOverARestart_AndTakenDownWithItsSilver()
    {
        var data = ServiceFixture.NewDataDirectory();
        ObjectId listing;
        await using (var market = await Traders.StartAsync(_clock, data, ["ada", "bob"]))
        {
            var listed = await Ok(market["ada"].SendAsync(MarketMessages.List, new MarketListRequest { PropId = market.StoneStack("ada"), Amount = 5, Price = 600 }));
            Assert.Equal(StartingPlayer.StartingSilver - StoneCategory.ServiceCharge, listed.Wallet!.Silver);
            var good = Assert.Single(listed.Goods);
            Assert.Equal((5, 600, MarketSlotStatus.出售中, MarketRules.ListingHours * 60), (good.Stock, good.Price, good.Status, good.RemainMinute));
            Assert.Equal(5, StonesOf(market.Save("ada")));
            listing = good.Id;

            var page = await Ok(market["bob"].SendAsync(MarketMessages.Browse, new MarketBrowseRequest { Name = "强化", Order = MarketOrder.Cheapest }));
            Assert.Equal((1, listing, 0), (page.Total, Assert.Single(page.Goods).Id, page.Goods[0].Proceeds));
            var bought = await Ok(market["bob"].SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = listing, Amount = 3 }));
            Assert.Equal(StartingPlayer.StartingSilver - 1_800, bought.Wallet.Silver);
            Assert.Equal((2, 3), (bought.Good.Stock, bought.Good.Sold));
            Assert.Equal(13, StonesOf(market.Save("bob")));
        }

        var tax = 1_800 * StoneCategory.TransactionTax / 100;
        await using (var again = await Traders.StartAsync(_clock, data, ["ada", "bob"]))
        {
            var notice = Assert.Single((await Ok(again["ada"].SendAsync(Common.Operations.Mail.MailMessages.List, new Common.Operations.Mail.MailListRequest()))).Mails, m => m.Title == SaleNotice.Title);
            Assert.Contains($"强化石 ×3，共 1800 银两，扣税 {tax}，{1_800 - tax} 银两", notice.Content, StringComparison.Ordinal);
            Assert.Empty(notice.Props);
            var stall = await Ok(again["ada"].SendAsync(MarketMessages.Stall, NoParameters.Value));
            Assert.Equal((listing, 2, 1_800 - tax), (stall.Goods[0].Id, stall.Goods[0].Stock, stall.Goods[0].Proceeds));
            var down = await Ok(again["ada"].SendAsync(MarketMessages.TakeDown, new MarketListingRequest { ListingId = listing }));
            Assert.Empty(down.Goods);
            Assert.Equal(StartingPlayer.StartingSilver - StoneCategory.ServiceCharge + 1_800 - tax, down.Wallet!.Silver);
            Assert.Equal(7, StonesOf(again.Save("ada")));
            var sold = Assert.Single((await Ok(again["ada"].SendAsync(MarketMessages.Sold, NoParameters.Value))).Lines);
            var boughtLine = Assert.Single((await Ok(again["bob"].SendAsync(MarketMessages.Bought, NoParameters.Value))).Lines);
            Assert.Equal((Stone.Id, 3, 1_800, tax, 1_800 - tax), (sold.PropTypeId, sold.Amount, sold.TotalPrice, sold.TotalTax, sold.TotalReceived));
            Assert.Equal(sold.Id, boughtLine.Id);
        }
    }

    public static TheoryData<string, Func<Traders, Task<ReturnCode>>, ReturnCode> Refusals => new()
    {
        { "a price below the bounds", m => List(m, "ada", StoneCategory.MinPrice - 1), ReturnCode.ParameterOutOfRange },
        { "a price above the bounds", m => List(m, "ada", StoneCategory.MaxPrice + 1), ReturnCode.ParameterOutOfRange },
        { "more pieces than the stack", m => List(m, "ada", 600, 11), ReturnCode.ParameterOutOfRange },
        { "no pieces", m => List(m, "ada", 600, 0), ReturnCode.ParameterOutOfRange },
        { "a stack not in the bag", m => Code(m["ada"].SendAsync(MarketMessages.List, new MarketListRequest { PropId = ObjectId.GenerateNewId(), Amount = 1, Price = 600 })), ReturnCode.ItemNotFound },
        { "a stack of another player", m => Code(m["ada"].SendAsync(MarketMessages.List, new MarketListRequest { PropId = m.StoneStack("bob"), Amount = 1, Price = 600 })), ReturnCode.ItemNotFound },
        { "a prop that is not traded", m => Code(m["ada"].SendAsync(MarketMessages.List, new MarketListRequest { PropId = m.Save("ada").Props.First(p => MarketRules.CategoryOf(p.PropTypeId) is null).Id, Amount = 1, Price = 600 })), ReturnCode.InvalidOperation },
        { "a listing beyond the slots", m => List(m, "ada", 600), ReturnCode.InvalidOperation },
        { "buying one's own listing", m => Buy(m, "ada", 1), ReturnCode.InvalidOperation },
        { "buying more than is left", m => Buy(m, "bob", 2), ReturnCode.ParameterOutOfRange },
        { "buying with too little silver", m => Buy(m, "cy", 1), ReturnCode.InvalidOperation },
        { "buying no listing", m => Code(m["bob"].SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = ObjectId.GenerateNewId(), Amount = 1 })), ReturnCode.ItemNotFound },
        { "taking down another's listing", m => Code(m["bob"].SendAsync(MarketMessages.TakeDown, new MarketListingRequest { ListingId = Listing(m) })), ReturnCode.ItemAccessDenied },
        { "renewing another's listing", m => Code(m["bob"].SendAsync(MarketMessages.Relist, new MarketListingRequest { ListingId = Listing(m) })), ReturnCode.ItemAccessDenied },
        { "watching no listing", m => Code(m["bob"].SendAsync(MarketMessages.Watch, new MarketListingRequest { ListingId = ObjectId.GenerateNewId() })), ReturnCode.ItemNotFound },
        { "a search of a page's length", m => Code(m["bob"].SendAsync(MarketMessages.Browse, new MarketBrowseRequest { Name = new string('石', MarketRules.MaxNameSearch + 1) })), ReturnCode.ParameterOutOfRange },
    };

    /// <summary>ada fills her stall with listings of one stone each at the dearest price; cy holds less silver than one costs.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task ARefusal_ChangesNothing(string what, Func<Traders, Task<ReturnCode>> act, ReturnCode expected)
    {
        var data = ServiceFixture.NewDataDirectory();
        await using (var setup = await Traders.StartAsync(_clock, data, ["ada", "bob", "cy"]))
        {
            for (var i = 0; i < MarketRules.Slots; i++)
            {
                Assert.Equal(ReturnCode.Ok, await List(setup, "ada", StoneCategory.MaxPrice));
            }
        }
        using (var store = SaveStore.Open(data))
        {
            var cy = store.Load("cy")!;
            cy.Currency.Silver = StoneCategory.MaxPrice - 1;
            store.Commit(c => c.Put(cy.Currency));
        }
        await using var market = await Traders.StartAsync(_clock, data, ["ada", "bob", "cy"]);
        var before = Stored(market);
        Assert.Equal((what, expected), (what, await act(market)));
        Assert.Equal(before, Stored(market));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task ABoundOrLockedStack_IsNotListable_AndItsListingIsRefused(bool bound, bool locked)
    {
        var data = ServiceFixture.NewDataDirectory();
        await using (await Traders.StartAsync(_clock, data, ["ada"]))
        {
        }
        using (var store = SaveStore.Open(data))
        {
            var stack = store.Load("ada")!.Props.First(p => p.PropTypeId == Stone.Id);
            (stack.Bind, stack.Lock) = (bound, locked);
            store.Commit(c => c.Put(stack));
        }
        await using var market = await Traders.StartAsync(_clock, data, ["ada"]);
        Assert.DoesNotContain((await Ok(market["ada"].SendAsync(MarketMessages.Listable, NoParameters.Value))).Props, p => p.PropTypeId == Stone.Id);
        Assert.Equal(ReturnCode.InvalidOperation, await List(market, "ada", 600));
        Assert.Empty(market.Service.Store.All(MarketRecords.Listings));
    }

    [Fact]
    public async Task TwoHundredBuyersRacingForOnePiece_OneGetsIt()
    {
        const int Buyers = 200;
        var accounts = new[] { "seller" }.Concat(Enumerable.Range(1, Buyers).Select(i => $"b{i}")).ToList();
        await using var market = await Traders.StartAsync(_clock, null, accounts);
        var listing = Assert.Single((await Ok(market["seller"].SendAsync(MarketMessages.List, new MarketListRequest { PropId = market.StoneStack("seller"), Amount = 1, Price = 600 }))).Goods).Id;

        var codes = await Task.WhenAll(accounts.Skip(1).Select(a => market[a].SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = listing, Amount = 1 })));

        Assert.Equal(1, codes.Count(c => c.Code == ReturnCode.Ok));
        Assert.All(codes.Where(c => c.Code != ReturnCode.Ok), c => Assert.Contains(c.Code, new[] { ReturnCode.InvalidOperation, ReturnCode.ParameterOutOfRange }));
        Assert.Equal(Buyers * 10 + 1, accounts.Skip(1).Sum(a => StonesOf(market.Save(a))));
        Assert.Single(market.Service.Store.All(MarketRecords.Sales));
    }

    [Fact]
    public async Task AnExpiredListing_LeavesTheMarket_AndGivesItsPropsBackWhenTheStallOpens()
    {
        await using var market = await Traders.StartAsync(_clock, null, ["ada", "bob"]);
        var listing = Assert.Single((await Ok(market["ada"].SendAsync(MarketMessages.List, new MarketListRequest { PropId = market.StoneStack("ada"), Amount = 4, Price = 600 }))).Goods).Id;
        _clock.Advance(TimeSpan.FromHours(MarketRules.ListingHours) + TimeSpan.FromMinutes(1));

        Assert.Equal(0, (await Ok(market["bob"].SendAsync(MarketMessages.Browse, new MarketBrowseRequest()))).Total);
        Assert.Equal(ReturnCode.InvalidOperation, (await market["bob"].SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = listing, Amount = 1 })).Code);
        var stall = await Ok(market["ada"].SendAsync(MarketMessages.Stall, NoParameters.Value));
        Assert.Empty(stall.Goods);
        Assert.Equal(10, StonesOf(market.Save("ada")));
        Assert.Empty(market.Service.Store.All(MarketRecords.Listings));
    }

    [Fact]
    public async Task ARunOfRandomTrades_KeepsEveryPieceInOnePlace_AndTheSilverAccountedFor()
    {
        const int Players = 50;
        const int Trades = 1_000;
        var accounts = Enumerable.Range(1, Players).Select(i => $"t{i}").ToList();
        await using var market = await Traders.StartAsync(_clock, null, accounts);
        var random = new Random(7);
        long fees = 0;
        for (var i = 0; i < Trades; i++)
        {
            var who = accounts[random.Next(Players)];
            switch (random.Next(4))
            {
                case 0 or 1:
                    if (market.Save(who).Props.FirstOrDefault(p => p.PropTypeId == Stone.Id) is { } stack
                        && (await market[who].SendAsync(MarketMessages.List, new MarketListRequest { PropId = stack.Id, Amount = random.Next(1, stack.Amount + 1), Price = random.Next(StoneCategory.MinPrice, StoneCategory.MaxPrice + 1) })).Code == ReturnCode.Ok)
                    {
                        fees += StoneCategory.ServiceCharge;
                    }
                    break;
                case 2:
                    var page = (await market[who].SendAsync(MarketMessages.Browse, new MarketBrowseRequest { Page = random.Next(3) })).Answer!;
                    if (page.Goods.Count > 0 && page.Goods[random.Next(page.Goods.Count)] is var good)
                    {
                        await market[who].SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = good.Id, Amount = random.Next(1, good.Stock + 1) });
                    }
                    break;
                default:
                    var mine = (await market[who].SendAsync(MarketMessages.Stall, NoParameters.Value)).Answer!.Goods;
                    if (mine.Count > 0)
                    {
                        await market[who].SendAsync(MarketMessages.TakeDown, new MarketListingRequest { ListingId = mine[random.Next(mine.Count)].Id });
                    }
                    break;
            }
            if (i % 100 == 99)
            {
                _clock.Advance(TimeSpan.FromHours(7));
            }
        }

        var store = market.Service.Store;
        var saves = accounts.Select(a => store.Load(a)!).ToList();
        var listings = store.All(MarketRecords.Listings);
        var taxes = store.All(MarketRecords.Sales).Sum(s => (long)s.TotalTax);
        Assert.Equal(fees, store.All(MarketRecords.Fees).Sum(f => (long)f.TotalTax));
        Assert.Equal(Players * 10L, saves.Sum(StonesOf) + listings.Sum(l => (long)l.Stock));
        Assert.Equal(Players * StartingPlayer.StartingSilver, saves.Sum(s => s.Currency.Silver) + listings.Sum(l => (long)l.TotalReceivedPrice) + taxes + fees);
        Assert.True(store.All(MarketRecords.Sales).Count > 50, "the run made sales");
    }

    [Fact]
    public void ATraderKilledThirtyTimesMidTrade_LeavesEveryStoneInOnePlace_AndTheSilverAccountedFor()
    {
        var directory = ServiceFixture.NewDataDirectory();
        ChurnChild.KillRepeatedly(MarketChurn.Command, directory, 30, 31);

        using var store = SaveStore.Open(directory);
        var saves = Enumerable.Range(0, MarketChurn.Players).Select(i => store.Load(MarketChurn.Account(i))!).ToList();
        var listings = store.All(MarketRecords.Listings);
        Assert.True(store.All(MarketRecords.Sales).Count > 0, "the runs made sales");
        Assert.Equal(MarketChurn.Players * 10L, saves.Sum(StonesOf) + listings.Sum(l => (long)l.Stock));
        Assert.Equal(MarketChurn.Players * StartingPlayer.StartingSilver,
            saves.Sum(s => s.Currency.Silver) + listings.Sum(l => (long)l.TotalReceivedPrice)
            + store.All(MarketRecords.Sales).Sum(s => (long)s.TotalTax) + store.All(MarketRecords.Fees).Sum(f => (long)f.TotalTax));
    }

    private static Task<ReturnCode> List(Traders market, string account, int price, int amount = 1) =>
        Code(market[account].SendAsync(MarketMessages.List, new MarketListRequest { PropId = market.StoneStack(account), Amount = amount, Price = price }));

    private static Task<ReturnCode> Buy(Traders market, string account, int amount) =>
        Code(market[account].SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = Listing(market), Amount = amount }));

    private static ObjectId Listing(Traders market) => market.Service.Store.All(MarketRecords.Listings)[0].Id;

    private static async Task<ReturnCode> Code<TAnswer>(Task<(ReturnCode Code, TAnswer? Answer)> sent) => (await sent).Code;

    /// <summary>The market's stored records and every trader's wallet, bag and watch list.</summary>
    private static string Stored(Traders market)
    {
        var store = market.Service.Store;
        var records = new List<Common.Header.EntityBase>();
        records.AddRange(store.All(MarketRecords.Listings));
        records.AddRange(store.All(MarketRecords.Sales));
        foreach (var account in market.Clients.Keys.Order(StringComparer.Ordinal))
        {
            var save = store.Load(account)!;
            records.Add(save.Currency);
            records.AddRange(save.Props.OrderBy(p => p.Id));
            if (save.One(MarketRecords.Favorites) is { } watched)
            {
                records.Add(watched);
            }
        }
        return string.Join("\n", records.Select(r => r.ToBsonDocument(r.GetType()).ToString()));
    }
}
