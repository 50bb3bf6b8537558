/*
 * Keeps the client's copy of the market and sends the player's trades to the service. Each request
 * goes out through the session with a callback; the callback first passes the reply to Refused,
 * and only an accepted reply's answer is stored. Browse fills the page, RefreshStall the stall and
 * the listable stacks, and Refresh asks for these and the categories together. Trades patch the
 * stored answers from their reply, then ask again where more may have changed. Query remembers the
 * last browse, so those follow-up requests show the same kind, order, page and name.
 */
using System.Globalization;
using GameLogic.Net;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Market;
using Talvor.Engine.Logging;

namespace GameLogic.Market;

/// <summary>
/// The market as the service last answered it: the page of listings asked for (by kind and order), the
/// player's stall and the bag's stacks that may be listed, and the trade categories. A purchase, a listing or
/// a take-down hands the wallet and the bag's stacks it changed to the session. Owned by the market feature
/// (<see cref="GameSession.Board{TBoard}"/>); runs on the frame loop.
/// </summary>
public sealed class MarketBoard(GameSession session) : OperationBoard, ISessionBoard<MarketBoard>
{
    public static MarketBoard Create(GameSession session) => new(session);

    public bool Loaded { get; private set; }

    /// <summary>
    /// Starts as an empty answer, as do the stall and the listable stacks, so readers need no null
    /// check before the first reply.
    /// </summary>
    public MarketPageAnswer Page { get; private set; } = new();

    public MarketStallAnswer Stall { get; private set; } = new();

    public MarketListableAnswer Listable { get; private set; } = new();

    public IReadOnlyList<TradeCategoryContract> Categories { get; private set; } = [];

    /// <summary>The kind shown (0: all), the order, the page and the part of a name searched for ("" for any).</summary>
    public (short Category, MarketOrder Order, int Page, string Name) Query { get; private set; } = (0, MarketOrder.Newest, 0, "");

    /// <summary>
    /// True while the categories request is out, which keeps LoadIfNeeded from sending a second
    /// one.
    /// </summary>
    private bool _asking;

    /// <summary>
    /// Rounds up, and an empty market still counts as one page: 0 listings give 1, 16 give (16 + 7)
    /// / 8 = 2, and 17 give 3.
    /// </summary>
    public int Pages => Math.Max(1, (Page.Total + MarketPageSize - 1) / MarketPageSize);

    /// <summary>Listings a page holds, as the service pages them.</summary>
    public const int MarketPageSize = 8;

    /// <summary>
    /// Page.Page counts from 0, so the line adds 1 to it.
    /// </summary>
    public string StateLine => string.Create(CultureInfo.InvariantCulture,
        $"level1: market state: page {Page.Page + 1}/{Pages} of {Page.Total}: {string.Join(", ", Page.Goods.Select(g => $"{PropNames.Of(g.PropTypeId)} x{g.Stock} @{g.Price} {g.Status}"))}; stall {string.Join(", ", Stall.Goods.Select(g => $"{PropNames.Of(g.PropTypeId)} x{g.Stock} sold {g.Sold} proceeds {g.Proceeds} {g.Status}"))}");

    /// <summary>
    /// Id 0 stands for every kind and is not looked up; an id not in Categories, as before they
    /// arrive, gives "".
    /// </summary>
    public string CategoryName(short id) => id == 0 ? "全部" : Categories.FirstOrDefault(c => c.Id == id)?.Name ?? "";

    /// <summary>Asks for the categories, the page and the stall.</summary>
    public void Refresh()
    {
        _asking = session.Send(MarketMessages.Categories, NoParameters.Value, reply =>
        {
            _asking = false;
            // Set on a refusal too, so LoadIfNeeded does not repeat a refused request; a later
            // Refresh still can.
            Loaded = true;
            if (!Refused(reply, "交易分类", _ => null))
            {
                Categories = reply!.Value.Answer!.Categories;
                Changed();
            }
        });
        Browse(Query.Category, Query.Order, Query.Page, Query.Name);
        RefreshStall();
    }

    public void LoadIfNeeded()
    {
        if (!Loaded && !_asking && session.Ready)
        {
            Refresh();
        }
    }

    public bool Browse(short category, MarketOrder order, int page, string name)
    {
        // Stored before the request goes out, so Query can be ahead of Page until the answer
        // comes. A negative page becomes 0, while the upper end is not limited here.
        Query = (category, order, Math.Max(0, page), name ?? "");
        // An empty name is sent as null, meaning no search by name.
        return session.Send(MarketMessages.Browse, new MarketBrowseRequest { CategoryId = category, Order = order, Page = Query.Page, Name = Query.Name.Length == 0 ? null : Query.Name }, reply =>
        {
            if (!Refused(reply, "市场", _ => null))
            {
                Page = reply!.Value.Answer!;
                Changed();
                Log.Info(StateLine);
            }
        });
    }

    /// <summary>The stall (listings that expired give their props back) and the stacks that may be listed.</summary>
    public void RefreshStall()
    {
        session.Send(MarketMessages.Stall, NoParameters.Value, reply =>
        {
            if (!Refused(reply, "我的摊位", _ => null))
            {
                TakeStall(reply!.Value.Answer!);
            }
        });
        session.Send(MarketMessages.Listable, NoParameters.Value, reply =>
        {
            if (!Refused(reply, "可出售的物品", _ => null))
            {
                Listable = reply!.Value.Answer!;
                Changed();
            }
        });
    }

    /// <summary>
    /// The returned bool is Send's; whether the purchase went through is known only in the
    /// callback.
    /// </summary>
    public bool Buy(MarketGoodContract good, int amount) => session.Send(MarketMessages.Buy, new MarketBuyRequest { ListingId = good.Id, Amount = amount }, reply =>
    {
        if (Refused(reply, "购买", code => code switch
        {
            ReturnCode.InvalidOperation => "买不了：银两不够，或这件东西已经不在出售中",
            ReturnCode.ParameterOutOfRange => "剩下的数量不够，少买一些",
            ReturnCode.ItemNotFound => "这件东西已经卖掉或下架了",
            _ => null,
        }))
        {
            // Asks for the same page again, since a refusal can mean that the listing shown has
            // sold out or gone.
            Browse(Query.Category, Query.Order, Query.Page, Query.Name);
            return;
        }
        var answer = reply!.Value.Answer!;
        session.TakeCurrency(answer.Wallet);
        session.TakeProps(answer.Props);
        // Puts the answer's listing in place of the bought one and drops listings with no stock
        // left. Page.Total stays as it was, so Pages does not change until the next Browse.
        Page.Goods = [.. Page.Goods.Select(g => g.Id == answer.Good.Id ? answer.Good : g).Where(g => g.Stock > 0)];
        // The cast makes the product 64-bit: 50,000 × 50,000 is 2,500,000,000, more than an int
        // holds.
        Say(string.Create(CultureInfo.InvariantCulture, $"买到了 {PropNames.Of(good.PropTypeId)} ×{amount}，花了 {(long)good.Price * amount} 银两"), false);
        Log.Info("level1: market: " + Message);
        Log.Info(session.StateLine);
    });

    public bool List(PropEntity stack, int amount, int price) => session.Send(MarketMessages.List, new MarketListRequest { PropId = stack.Id, Amount = amount, Price = price }, reply =>
    {
        if (Refused(reply, "上架", code => code switch
        {
            ReturnCode.InvalidOperation => "上架不了：摊位已满、银两不够付手续费，或这件东西不能交易",
            ReturnCode.ParameterOutOfRange => "价格或数量超出了这一类的范围",
            ReturnCode.ItemNotFound => "背包里已经没有这件东西了",
            _ => null,
        }))
        {
            return;
        }
        var answer = reply!.Value.Answer!;
        TakeStall(answer);
        // The answer names the stacks that listing used up, and the session drops them from the
        // bag.
        session.DropProps(answer.PropsGone);
        // The bag has changed, so the listable stacks must be asked for again; the answer brings
        // only the stall.
        RefreshStall();
        Say(string.Create(CultureInfo.InvariantCulture, $"已上架 {PropNames.Of(stack.PropTypeId)} ×{amount}，单价 {price} 银两"), false);
        Log.Info("level1: market: " + Message);
        Browse(Query.Category, Query.Order, Query.Page, Query.Name);
    });

    public bool TakeDown(MarketGoodContract good) => session.Send(MarketMessages.TakeDown, new MarketListingRequest { ListingId = good.Id }, reply =>
    {
        if (Refused(reply, "下架", code => code == ReturnCode.ItemNotFound ? "这个摊位上的东西已经不在了" : null))
        {
            return;
        }
        TakeStall(reply!.Value.Answer!);
        RefreshStall();
        // Built from the listing as it was before the take-down, and a part whose number is 0 is
        // left out: stock 3 and proceeds 0 mention only the 3 returned.
        Say(string.Create(CultureInfo.InvariantCulture, $"已下架 {PropNames.Of(good.PropTypeId)}{(good.Stock > 0 ? $"，{good.Stock} 件放回背包" : "")}{(good.Proceeds > 0 ? $"，收入 {good.Proceeds} 银两" : "")}"), false);
        Log.Info("level1: market: " + Message);
        Log.Info(session.StateLine);
        Browse(Query.Category, Query.Order, Query.Page, Query.Name);
    });

    public bool Relist(MarketGoodContract good) => session.Send(MarketMessages.Relist, new MarketListingRequest { ListingId = good.Id }, reply =>
    {
        if (Refused(reply, "续期", code => code == ReturnCode.InvalidOperation ? "续期不了：已经卖完、还在公示中，或银两不够付手续费" : null))
        {
            return;
        }
        TakeStall(reply!.Value.Answer!);
        Say($"已续期 {PropNames.Of(good.PropTypeId)}", false);
    });

    public bool Watch(MarketGoodContract good) => session.Send(good.Watched ? MarketMessages.Unwatch : MarketMessages.Watch, new MarketListingRequest { ListingId = good.Id }, reply =>
    {
        if (Refused(reply, good.Watched ? "取消关注" : "关注", _ => null))
        {
            return;
        }
        // Only the matching listing is replaced, by a copy with the flag turned over. The passed
        // listing keeps its old flag, which the message below relies on to tell watching from
        // unwatching.
        Page.Goods = [.. Page.Goods.Select(g => g.Id == good.Id ? Watched(g, !good.Watched) : g)];
        Say(good.Watched ? "已取消关注" : "已关注，之后可在关注里找到", false);
    });

    /// <summary>
    /// Copies field by field; a property added to the contract must be added here too, or toggling
    /// the watch loses it.
    /// </summary>
    private static MarketGoodContract Watched(MarketGoodContract good, bool watched) => new()
    {
        Id = good.Id, PropTypeId = good.PropTypeId, Stock = good.Stock, Price = good.Price, SellerName = good.SellerName, Status = good.Status,
        RemainMinute = good.RemainMinute, TradeCategoryId = good.TradeCategoryId, Sold = good.Sold, Proceeds = good.Proceeds, Watched = watched,
    };

    /// <summary>
    /// Shared by the stall request, listing, take-down and renewal. A missing wallet or an empty
    /// prop list leaves the session's own values untouched.
    /// </summary>
    private void TakeStall(MarketStallAnswer stall)
    {
        Stall = stall;
        if (stall.Wallet is { } wallet)
        {
            session.TakeCurrency(wallet);
        }
        if (stall.Props.Count > 0)
        {
            session.TakeProps(stall.Props);
        }
        Changed();
    }

    /// <summary>
    /// Messages with values in them appear here as their fixed fragments, so rewording a message
    /// means bringing its new characters here as well.
    /// </summary>
    public static IEnumerable<string> Texts =>
        [.. ReturnCodeText.Texts, "交易分类 市场 我的摊位 可出售的物品 购买 上架 下架 续期 关注 取消关注 全部", "买不了：银两不够，或这件东西已经不在出售中", "剩下的数量不够，少买一些",
            "这件东西已经卖掉或下架了", "上架不了：摊位已满、银两不够付手续费，或这件东西不能交易", "价格或数量超出了这一类的范围", "背包里已经没有这件东西了",
            "这个摊位上的东西已经不在了", "续期不了：已经卖完、还在公示中，或银两不够付手续费", "已关注，之后可在关注里找到", "已取消关注",
            "买到了 ×，花了 银两 已上架 单价 已下架 件放回背包 收入 已续期 0123456789·"];
}
