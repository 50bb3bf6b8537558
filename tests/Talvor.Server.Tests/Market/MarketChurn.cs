using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Market;
using Talvor.Engine.Net;
using Talvor.Server.Hosting;
using Talvor.Server.Market;
using Talvor.Server.Saves;
using Talvor.Server.Tables;

namespace Talvor.Server.Tests.Market;

/// <summary>
/// The child of the market's crash test: <see cref="Players"/> traders list, buy and take down stones on the
/// market without end, at random from a seed. Prints "ready" once every trader has entered.
/// </summary>
public static class MarketChurn
{
    public const string Command = "market-churn";
    public const int Players = 50;

    public static string Account(int i) => $"churn{i}";

    public static async Task<int> Run(string directory, string contentRoot, int seed)
    {
        var (_, _, clients) = await ChurnChild.StartAsync(directory, contentRoot, Enumerable.Range(0, Players).Select(Account));
        var stone = MetaTable<PropObject>.ItemList.First(p => p.Name == "强化石");
        var category = MarketRules.CategoryOf(stone.Id)!;
        var random = new Random(seed);
        while (true)
        {
            var who = random.Next(Players);
            var client = clients[who];
            switch (random.Next(4))
            {
                case 0 or 1:
                    var listable = (await client.SendAsync(MarketMessages.Listable, NoParameters.Value)).Answer;
                    if (listable?.Props.FirstOrDefault(p => p.PropTypeId == stone.Id) is { } stack)
                    {
                        await client.SendAsync(MarketMessages.List, new MarketListRequest { PropId = stack.Id, Amount = random.Next(1, stack.Amount + 1), Price = random.Next(category.MinPrice, category.MaxPrice + 1) });
                    }
                    break;
                case 2:
                    var page = (await client.SendAsync(MarketMessages.Browse, new MarketBrowseRequest { Page = random.Next(3) })).Answer;
                    if (page is { Goods.Count: > 0 } && page.Goods[random.Next(page.Goods.Count)] is var good)
                    {
                        await client.SendAsync(MarketMessages.Buy, new MarketBuyRequest { ListingId = good.Id, Amount = random.Next(1, good.Stock + 1) });
                    }
                    break;
                default:
                    var mine = (await client.SendAsync(MarketMessages.Stall, NoParameters.Value)).Answer?.Goods ?? [];
                    if (mine.Count > 0)
                    {
                        await client.SendAsync(MarketMessages.TakeDown, new MarketListingRequest { ListingId = mine[random.Next(mine.Count)].Id });
                    }
                    break;
            }
        }
    }
}
