/*
 * Answers the player market's requests: searching listings, running a stall, buying, watch lists
 * and trade logs. AddTo binds each message to a handler, which gets the caller's save and returns
 * an answer or a return code. The market book holds the listings and sales in memory, and handlers
 * touch it under its gate. Handlers that change something follow one order: check, build changed
 * copies, commit them to the store, and only then update the book and the live save. A commit that
 * throws therefore leaves memory as it was. StallOf and Good turn the resulting state into what
 * the client sees.
 */
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Market;
using Talvor.Common.Protocol;
using Talvor.Server.Mail;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Welfare;

namespace Talvor.Server.Market;

/// <summary>
/// The player market (see <see cref="MarketRules"/>). A listing holds its props and, as they sell, the
/// buyers' silver less the tax, until its seller takes it down: a buyer's purchase changes only the buyer's
/// records and the listing, so it never waits on the seller. Every change is one commit. Refusals change
/// nothing: an unknown listing or stack is <c>ItemNotFound</c>; an amount or price out of bounds
/// <c>ParameterOutOfRange</c>; another's listing <c>ItemAccessDenied</c>; a prop that may not be traded, a
/// full stall, too little silver, one's own listing or one not on sale <c>InvalidOperation</c>.
/// </summary>
public sealed class MarketOperations : IOperationGroup
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    /// <summary>
    /// In-memory listings and sales shared by all players' requests; hold its Gate around every
    /// access. Listings in it are replaced by changed copies, not edited in place, because Browse
    /// goes on reading them after it has left the gate.
    /// </summary>
    private readonly MarketBook _book;
    /// <summary>
    /// Told of a sale notice only once the commit that stores the mail has gone through.
    /// </summary>
    private readonly MailDelivery _delivery;

    public MarketOperations(SaveStore store, TimeProvider time, MailDelivery delivery)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _delivery = delivery ?? throw new ArgumentNullException(nameof(delivery));
        _book = new MarketBook(store);
    }

    /// <summary>
    /// The handlers under AddRead commit nothing. Stall reads like a query but is registered with
    /// Add, because opening it can return expired props and commit that. Watch and Unwatch share
    /// one handler, told apart by the flag.
    /// </summary>
    public void AddTo(OperationTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        table.AddRead(MarketMessages.Browse, Browse);
        table.AddRead(MarketMessages.Listable, Listable);
        table.AddRead(MarketMessages.Bought, (save, _) => Log(sale => sale.BuyerActorId == save.Player.Id));
        table.AddRead(MarketMessages.Sold, (save, _) => Log(sale => sale.SellerActorId == save.Player.Id));
        table.AddRead(MarketMessages.Categories, Categories);
        table.Add(MarketMessages.Stall, Stall);
        table.Add(MarketMessages.List, List);
        table.Add(MarketMessages.TakeDown, TakeDown);
        table.Add(MarketMessages.Relist, Relist);
        table.Add(MarketMessages.Buy, Buy);
        table.Add(MarketMessages.Watch, (save, request) => Watch(save, request, true));
        table.Add(MarketMessages.Unwatch, (save, request) => Watch(save, request, false));
    }

    /// <summary>
    /// Searches what is on show or on sale, for the client and, through Watch, for the refreshed
    /// watch list. A missing page means the first, and a missing order means newest first.
    /// </summary>
    private Reply<MarketPageAnswer> Browse(PlayerSave save, MarketBrowseRequest request)
    {
        var page = request.Page ?? 0;
        // Trimmed before its length is checked, so surrounding blanks do not count towards the 16
        // characters, and a name of blanks alone filters nothing.
        var name = request.Name?.Trim() ?? "";
        if (page < 0 || name.Length > MarketRules.MaxNameSearch || request.Order is { } order && !Enum.IsDefined(order))
        {
            return ReturnCode.ParameterOutOfRange;
        }
        var watched = Watched(save);
        IReadOnlyList<MarketItemEntity> listings;
        lock (_book.Gate)
        {
            listings = _book.Snapshot();
        }
        // The search itself outside the gate, so that purchases do not queue behind it.
        {
            // One instant serves the whole search, so the filter and the remaining minutes in the
            // answer cannot disagree about a listing's state.
            var now = LocalCalendar.Now(_time);
            // The state is worked out from the clock, not read from the stored Status, which is
            // only refreshed when a listing is written and goes stale as publicity ends or time
            // runs out.
            var shown = listings.Where(l => MarketRules.StatusAt(l, now) is MarketSlotStatus.出售中 or MarketSlotStatus.公示期);
            // Category 0 means the same as none given: all categories.
            if (request.CategoryId is { } category and not 0)
            {
                shown = shown.Where(l => l.TradeCategoryId == category);
            }
            if (name.Length > 0)
            {
                // A listing whose prop has no entry or no name in the tables cannot match a name
                // search, and is left out instead of failing it.
                shown = shown.Where(l => MarketRules.Prop(l.OriginalProp?.PropTypeId ?? 0)?.Name?.Contains(name, StringComparison.OrdinalIgnoreCase) == true);
            }
            if (request.Watched == true)
            {
                shown = shown.Where(l => watched.Contains(l.Id));
            }
            var ordered = (request.Order ?? MarketOrder.Newest) switch
            {
                MarketOrder.Cheapest => shown.OrderBy(l => l.Price).ThenByDescending(l => l.CreatedAt),
                MarketOrder.Dearest => shown.OrderByDescending(l => l.Price).ThenByDescending(l => l.CreatedAt),
                _ => shown.OrderByDescending(l => l.CreatedAt).ThenBy(l => l.Price),
            };
            // The id settles ties in price and time, so equal listings keep one order from request
            // to request and do not swap between pages.
            var all = ordered.ThenBy(l => l.Id).ToList();
            // Total counts all matches, not the page. With 20 matches and 8 a page, page 2 skips
            // 16 and holds the last 4; page 3 is empty but still reports 20.
            return new MarketPageAnswer
            {
                Goods = [.. all.Skip(page * MarketRules.PageSize).Take(MarketRules.PageSize).Select(l => Good(l, now, save, watched))],
                Total = all.Count,
                Page = page,
            };
        }
    }

    private Reply<MarketListableAnswer> Listable(PlayerSave save, NoParameters request)
    {
        var answer = new MarketListableAnswer();
        foreach (var stack in save.Props)
        {
            // Bound or locked stacks and props not traded on the market have no category here.
            // List applies the same test, so what this offers is what List accepts as tradable.
            if (MarketRules.CategoryOf(stack) is { } category)
            {
                // Props and Categories run in parallel: the category at an index belongs to the
                // stack at that index, so the two must be added to together.
                answer.Props.Add(stack);
                answer.Categories.Add(category.Id);
            }
        }
        return answer;
    }

    private Reply<MarketCategoriesAnswer> Categories(PlayerSave save, NoParameters request) => new MarketCategoriesAnswer
    {
        Categories = [.. MetaTable<TradeCategoryObject>.ItemList.Select(c => new TradeCategoryContract { Id = c.Id, Name = $"{c.CategoryName}·{c.SubCategoryName}", Icon = c.SubIcon })],
    };

    /// <summary>
    /// Shared by Bought and Sold, which differ only in the side of the sale they match. Listing
    /// fees do not appear, since they are committed to their own records and not added to the
    /// book's sales.
    /// </summary>
    private Reply<MarketTradeLogAnswer> Log(Func<MarketLogEntity, bool> whose)
    {
        lock (_book.Gate)
        {
            // Reversed before the cut, so the 50 lines kept are the last in the book, latest
            // first. The list is filled while the gate is held, so no sale is added during the
            // enumeration.
            return new MarketTradeLogAnswer
            {
                Lines = [.. _book.Sales.Where(whose).Reverse().Take(50).Select(s => new TradeLogContract
                {
                    Id = s.Id,
                    PropTypeId = s.OriginalProp?.PropTypeId ?? 0,
                    Amount = s.Amount,
                    Price = s.Price,
                    TotalPrice = s.TotalPrice,
                    TotalTax = s.TotalTax,
                    TotalReceived = s.TotalReceivedPrice,
                    CreatedAt = s.CreatedAt,
                })],
            };
        }
    }

    /// <summary>The stall; listings that expired with props left give them back to the bag, in one commit.</summary>
    private Reply<MarketStallAnswer> Stall(PlayerSave save, NoParameters request)
    {
        lock (_book.Gate)
        {
            var now = LocalCalendar.Now(_time);
            // Only expired listings with stock need settling; one already settled has Stock 0 and
            // is passed over on the next visit. ToList finishes the query before the book is
            // changed below.
            var expired = _book.Of(save.Player.Id).Where(l => l.Stock > 0 && MarketRules.StatusAt(l, now) == MarketSlotStatus.已到期).ToList();
            var answer = new MarketStallAnswer();
            if (expired.Count > 0)
            {
                var bag = new MarketBag(save);
                var kept = new List<MarketItemEntity>();
                var gone = new List<MarketItemEntity>();
                foreach (var listing in expired)
                {
                    bag.Receive(listing.OriginalProp!, listing.Stock, PropOperationReason.市场物品下架, now);
                    // Unclaimed silver keeps the listing alive. If 4 of 10 were sold, 6 go back to
                    // the bag and the listing stays with Stock 0 until TakeDown pays it out; if
                    // none sold, nothing is owed and the listing is deleted.
                    if (listing.TotalReceivedPrice > 0)
                    {
                        var ended = SaveStore.Copy(listing);
                        ended.Stock = 0;
                        // Must be set along with the zero stock: StatusAt reports an empty listing
                        // as 已售罄 unless its stored status is 已到期.
                        ended.Status = MarketSlotStatus.已到期;
                        ended.UpdatedAt = now;
                        kept.Add(ended);
                    }
                    else
                    {
                        gone.Add(listing);
                    }
                }
                _store.Commit(changes =>
                {
                    kept.ForEach(l => changes.Put(MarketRecords.Listings, l));
                    gone.ForEach(l => changes.Delete(MarketRecords.Listings, l));
                    bag.WriteTo(changes);
                });
                // The book follows the commit, and comes before StallOf, which reads the stall
                // back from it.
                kept.ForEach(_book.Put);
                gone.ForEach(_book.Remove);
                answer.Props.AddRange(bag.Apply());
            }
            return StallOf(save, now, answer);
        }
    }

    private Reply<MarketStallAnswer> List(PlayerSave save, MarketListRequest request)
    {
        // These first checks need only the player's own save and the tables, so they run before
        // the gate is taken.
        if (save.Props.Find(p => p.Id == request.PropId) is not { } stack)
        {
            return ReturnCode.ItemNotFound;
        }
        if (MarketRules.CategoryOf(stack) is not { } category)
        {
            return ReturnCode.InvalidOperation;
        }
        // Price is per piece. The whole listing's value must fit an int, because Buy adds its
        // sales up in int fields: 3,000,000 × 1,000 would be 3,000,000,000, above 2,147,483,647,
        // and is refused.
        if (request.Amount < 1 || request.Amount > stack.Amount || request.Price < category.MinPrice || request.Price > category.MaxPrice
            || (long)request.Price * request.Amount > int.MaxValue)
        {
            return ReturnCode.ParameterOutOfRange;
        }
        lock (_book.Gate)
        {
            // Counted and filled under one hold of the gate, so two requests cannot both take the
            // last slot. Sold-out or expired listings still in the book use a slot until they are
            // removed.
            if (_book.Of(save.Player.Id).Count() >= MarketRules.Slots || Wallet.Balance(save.Currency, CurrencyTypeCode.银币) < category.ServiceCharge)
            {
                return ReturnCode.InvalidOperation;
            }
            var now = LocalCalendar.Now(_time);
            var listed = SaveStore.Copy(stack);
            // The listed part needs an id of its own, since the part left in the bag keeps the
            // stack's id.
            listed.Id = ObjectId.GenerateNewId();
            listed.Amount = request.Amount;
            var listing = new MarketItemEntity
            {
                Id = ObjectId.GenerateNewId(),
                ServerId = save.Player.ServerId,
                SellerActorId = save.Player.Id,
                SellerPlayerId = save.Player.PlayerId,
                SellerPlayerName = save.Player.Name,
                OriginalProp = listed,
                Stock = request.Amount,
                SubmitAmount = request.Amount,
                Price = request.Price,
                TradeCategoryId = category.Id,
                RemainMinute = MarketRules.ListingHours * 60,
                CreatedAt = now,
                UpdatedAt = now,
            };
            // Set last because StatusAt reads the stock, category and CreatedAt. A category
            // without publicity time starts at 出售中, any other at 公示期.
            listing.Status = MarketRules.StatusAt(listing, now);
            var left = stack.Amount - request.Amount;
            // Null means the whole stack was listed, and the stack's record is deleted instead of
            // kept at zero. Listing 4 of 10 leaves a copy with 6.
            var rest = left > 0 ? SaveStore.Copy(stack) : null;
            if (rest is not null)
            {
                rest.Amount = left;
                rest.UpdatedAt = now;
            }
            // The charge is tried on a copy that goes into the commit; the live wallet is charged
            // the same amount afterwards, and the two must stay equal.
            var wallet = SaveStore.Copy(save.Currency);
            Wallet.Take(wallet, CurrencyTypeCode.银币, category.ServiceCharge);
            var paid = Fee(listing, category.ServiceCharge, now);
            _store.Commit(changes =>
            {
                changes.Put(MarketRecords.Listings, listing);
                changes.Put(MarketRecords.Fees, paid);
                if (rest is null)
                {
                    changes.Delete(stack);
                }
                else
                {
                    changes.Put(rest);
                }
                changes.Put(wallet);
            });
            _book.Put(listing);
            Wallet.Take(save.Currency, CurrencyTypeCode.银币, category.ServiceCharge);
            var answer = new MarketStallAnswer { Wallet = save.Currency };
            if (rest is null)
            {
                save.Props.Remove(stack);
                answer.PropsGone.Add(stack.Id.ToString());
            }
            else
            {
                Inventory.Apply(save, [rest]);
                answer.Props.Add(rest);
            }
            return StallOf(save, now, answer);
        }
    }

    /// <summary>Takes one of the player's listings down: its props left back to the bag and its silver to the wallet.</summary>
    private Reply<MarketStallAnswer> TakeDown(PlayerSave save, MarketListingRequest request)
    {
        // No state is refused: a listing still on show, on sale, sold out or expired can be taken
        // down. The listing fee is not returned.
        lock (_book.Gate)
        {
            var (found, listing) = OwnListing(save, request.ListingId);
            if (listing is null)
            {
                return found;
            }
            var now = LocalCalendar.Now(_time);
            var bag = new MarketBag(save);
            if (listing.Stock > 0)
            {
                bag.Receive(listing.OriginalProp!, listing.Stock, PropOperationReason.市场物品下架, now);
            }
            var wallet = SaveStore.Copy(save.Currency);
            // The proceeds already have the tax taken off at each sale, so they are paid out
            // whole. This is the only place where they reach the seller's wallet.
            wallet.Silver += listing.TotalReceivedPrice;
            _store.Commit(changes =>
            {
                changes.Delete(MarketRecords.Listings, listing);
                bag.WriteTo(changes);
                changes.Put(wallet);
            });
            _book.Remove(listing);
            save.Currency.Silver += listing.TotalReceivedPrice;
            var answer = new MarketStallAnswer { Wallet = save.Currency };
            answer.Props.AddRange(bag.Apply());
            return StallOf(save, now, answer);
        }
    }

    /// <summary>Renews one of the player's listings with props left, on sale or expired, for the listing fee: its time starts again.</summary>
    private Reply<MarketStallAnswer> Relist(PlayerSave save, MarketListingRequest request)
    {
        lock (_book.Gate)
        {
            var (found, listing) = OwnListing(save, request.ListingId);
            if (listing is null)
            {
                return found;
            }
            var now = LocalCalendar.Now(_time);
            var fee = MarketRules.Category(listing.TradeCategoryId)?.ServiceCharge ?? 0;
            // A listing on show cannot be renewed, nor one without stock, which includes an
            // expired one whose props Stall has already returned.
            if (listing.Stock <= 0 || MarketRules.StatusAt(listing, now) == MarketSlotStatus.公示期 || Wallet.Balance(save.Currency, CurrencyTypeCode.银币) < fee)
            {
                return ReturnCode.InvalidOperation;
            }
            var renewed = SaveStore.Copy(listing);
            // Both the publicity time and the 48 hours count from CreatedAt. In a category with
            // publicity the renewed listing goes back on show and cannot be bought until that
            // ends. Its sold count and unclaimed silver carry over.
            renewed.CreatedAt = now;
            renewed.UpdatedAt = now;
            renewed.Status = MarketRules.StatusAt(renewed, now);
            var wallet = SaveStore.Copy(save.Currency);
            Wallet.Take(wallet, CurrencyTypeCode.银币, fee);
            var paid = Fee(renewed, fee, now);
            _store.Commit(changes =>
            {
                changes.Put(MarketRecords.Listings, renewed);
                changes.Put(MarketRecords.Fees, paid);
                changes.Put(wallet);
            });
            _book.Put(renewed);
            Wallet.Take(save.Currency, CurrencyTypeCode.银币, fee);
            return StallOf(save, now, new MarketStallAnswer { Wallet = save.Currency });
        }
    }

    private Reply<MarketBuyAnswer> Buy(PlayerSave save, MarketBuyRequest request)
    {
        lock (_book.Gate)
        {
            // The listing is looked up and replaced under one hold of the gate, so two buyers
            // cannot both take the same last pieces.
            if (_book.Listing(request.ListingId) is not { } listing)
            {
                return ReturnCode.ItemNotFound;
            }
            var now = LocalCalendar.Now(_time);
            if (listing.SellerActorId == save.Player.Id || MarketRules.StatusAt(listing, now) != MarketSlotStatus.出售中)
            {
                return ReturnCode.InvalidOperation;
            }
            if (request.Amount < 1 || request.Amount > listing.Stock)
            {
                return ReturnCode.ParameterOutOfRange;
            }
            // Multiplied as long; the amount is at most the stock, and List capped the full value,
            // so the casts to int below lose nothing.
            var total = (long)listing.Price * request.Amount;
            if (Wallet.Balance(save.Currency, CurrencyTypeCode.银币) < total)
            {
                return ReturnCode.InvalidOperation;
            }
            var category = MarketRules.Category(listing.TradeCategoryId);
            // Rounded down in the seller's favour: 7 pieces at 30 make 210, a 5 percent tax is 10,
            // and the seller is credited 200. A category missing from the tables means no tax.
            var tax = MarketRules.Tax(category, total);
            var sold = SaveStore.Copy(listing);
            sold.Stock -= request.Amount;
            sold.TotalSellAmount += request.Amount;
            sold.TotalSellPrice += (int)total;
            sold.TotalTax += tax;
            sold.TotalReceivedPrice += (int)total - tax;
            sold.UpdatedAt = now;
            // Worked out after the stock is lowered, so buying the last piece stores 已售罄.
            sold.Status = MarketRules.StatusAt(sold, now);
            var sale = new MarketLogEntity
            {
                Id = ObjectId.GenerateNewId(),
                GoodId = listing.Id,
                ServerId = listing.ServerId,
                SellerActorId = listing.SellerActorId,
                SellerPlayerId = listing.SellerPlayerId,
                SellerPlayerName = listing.SellerPlayerName,
                OriginalProp = listing.OriginalProp,
                BuyerActorId = save.Player.Id,
                BuyerPlayerId = save.Player.PlayerId,
                BuyerPlayerName = save.Player.Name,
                Stock = sold.Stock,
                Amount = request.Amount,
                Price = listing.Price,
                TotalPrice = (int)total,
                TransactionTax = category?.TransactionTax ?? 0,
                TotalTax = tax,
                TotalReceivedPrice = (int)total - tax,
                CreatedAt = now,
                UpdatedAt = now,
            };
            var bag = new MarketBag(save);
            bag.Receive(listing.OriginalProp!, request.Amount, PropOperationReason.市场购买物品, now);
            var wallet = SaveStore.Copy(save.Currency);
            Wallet.Take(wallet, CurrencyTypeCode.银币, total);
            var notice = SaleNotice.For(sale, now);
            // Listing, sale, seller's mail, buyer's props and buyer's wallet go in together, so
            // silver cannot be taken without the props and the proceeds being recorded.
            _store.Commit(changes =>
            {
                changes.Put(MarketRecords.Listings, sold);
                changes.Put(MarketRecords.Sales, sale);
                changes.Put(MailRecords.Mails, notice);
                bag.WriteTo(changes);
                changes.Put(wallet);
            });
            _book.Put(sold);
            _book.Add(sale);
            _delivery.Arrived(notice);
            Wallet.Take(save.Currency, CurrencyTypeCode.银币, total);
            var answer = new MarketBuyAnswer { Good = Good(sold, now, save, Watched(save)), Wallet = save.Currency };
            answer.Props = bag.Apply();
            return answer;
        }
    }

    private Reply<MarketPageAnswer> Watch(PlayerSave save, MarketListingRequest request, bool watch)
    {
        // Edited as a copy, so a refusal or failed commit leaves the held list untouched. A
        // player's first watch starts a new record.
        var list = save.One(MarketRecords.Favorites) is { } held ? SaveStore.Copy(held) : new MarketFavoriteEntity { Id = ObjectId.GenerateNewId() };
        lock (_book.Gate)
        {
            // Only adding needs the listing to exist; one that has left the market can still be
            // unwatched.
            if (watch && _book.Listing(request.ListingId) is null)
            {
                return ReturnCode.ItemNotFound;
            }
            // True in both pointless cases: watching what is already on the list, and unwatching
            // what is not.
            if (watch == list.FavoriteList.Contains(request.ListingId))
            {
                return ReturnCode.InvalidOperation;
            }
            if (watch)
            {
                if (list.FavoriteList.Count >= MarketRules.MaxWatched)
                {
                    return ReturnCode.InvalidOperation;
                }
                list.FavoriteList.Add(request.ListingId);
            }
            else
            {
                list.FavoriteList.Remove(request.ListingId);
            }
            // Listings gone from the market drop out of the list as it is written.
            list.FavoriteList.RemoveAll(id => _book.Listing(id) is null);
        }
        _store.Commit(changes => changes.Put(MarketRecords.Favorites, save.Player.Id, list));
        save.Set(MarketRecords.Favorites, list);
        // Answers with the first page of the new list, so save.Set must come first. Browse hides
        // sold-out and expired listings, so the page can show fewer than are watched.
        return Browse(save, new MarketBrowseRequest { Watched = true });
    }

    /// <summary>
    /// Completes an answer that may already carry a wallet and props. Call it under the gate and
    /// after the book is updated. Unlike Browse it shows listings in every state, so the seller can
    /// find those to take down.
    /// </summary>
    private MarketStallAnswer StallOf(PlayerSave save, DateTime now, MarketStallAnswer answer)
    {
        var watched = Watched(save);
        answer.Goods = [.. _book.Of(save.Player.Id).OrderByDescending(l => l.CreatedAt).Select(l => Good(l, now, save, watched))];
        answer.Slots = MarketRules.Slots;
        return answer;
    }

    /// <summary>One of the player's own listings: not found is <c>ItemNotFound</c>, another's <c>ItemAccessDenied</c>. Called under the gate.</summary>
    private (ReturnCode Code, MarketItemEntity? Listing) OwnListing(PlayerSave save, ObjectId id) =>
        _book.Listing(id) is not { } listing ? (ReturnCode.ItemNotFound, null)
            : listing.SellerActorId != save.Player.Id ? (ReturnCode.ItemAccessDenied, null)
            : (ReturnCode.Ok, listing);

    /// <summary>The ledger line of a listing fee.</summary>
    private static MarketLogEntity Fee(MarketItemEntity listing, int fee, DateTime now) => new()
    {
        Id = ObjectId.GenerateNewId(),
        GoodId = listing.Id,
        ServerId = listing.ServerId,
        SellerActorId = listing.SellerActorId,
        SellerPlayerId = listing.SellerPlayerId,
        SellerPlayerName = listing.SellerPlayerName,
        Price = listing.Price,
        TotalTax = fee,
        CreatedAt = now,
        UpdatedAt = now,
    };

    private static HashSet<ObjectId> Watched(PlayerSave save) => [.. save.One(MarketRecords.Favorites)?.FavoriteList ?? []];

    /// <summary>
    /// The listing as one viewer sees it: the proceeds are shown to its seller alone, and others
    /// get 0.
    /// </summary>
    private static MarketGoodContract Good(MarketItemEntity listing, DateTime now, PlayerSave viewer, HashSet<ObjectId> watched)
    {
        var status = MarketRules.StatusAt(listing, now);
        // The countdown runs to the start of sale while on show, and to expiry otherwise. Minutes
        // are rounded up, so 90 seconds left shows as 2; a sold-out or expired listing shows 0.
        var until = status == MarketSlotStatus.公示期 ? MarketRules.OnSaleAt(listing, listing.CreatedAt) : MarketRules.ExpiresAt(listing);
        return new MarketGoodContract
        {
            Id = listing.Id,
            PropTypeId = listing.OriginalProp?.PropTypeId ?? 0,
            Stock = listing.Stock,
            Price = listing.Price,
            SellerName = listing.SellerPlayerName ?? "",
            Status = status,
            RemainMinute = status is MarketSlotStatus.公示期 or MarketSlotStatus.出售中 ? (int)Math.Ceiling(Math.Max(0, (until - now).TotalMinutes)) : 0,
            TradeCategoryId = listing.TradeCategoryId,
            Sold = listing.TotalSellAmount,
            Proceeds = listing.SellerActorId == viewer.Player.Id ? listing.TotalReceivedPrice : 0,
            Watched = watched.Contains(listing.Id),
        };
    }
}
