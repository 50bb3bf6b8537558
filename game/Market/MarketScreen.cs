/*
 * Drives a two-sided market view over one MarketBoard, which supplies the listings, the stall and
 * the last message. Each frame Update lets the board load, hands input to the search prompt or
 * else to the visible side, turns a pressed button or key into a board call, and ends in Refresh,
 * which redraws only after a change. The nested row sources hold no data: they read the board
 * through the screen whenever a side asks them to describe a row, its details or its buttons.
 * PickedAt maps a selling row to a listing or a stack for both drawing and acting, so the two
 * agree. State that no revision covers, such as _selling, _acted and _prices, needs _watch.Force()
 * when it changes, or the change stays unseen.
 */
using System.Globalization;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Common.Model;
using Talvor.Common.Operations.Market;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Market;

/// <summary>
/// The player market, in silver, in two <see cref="ListDetailsAction"/>s that S switches between. Buying: a
/// page of listings (prop, price per piece, pieces left, seller) of one kind (K the next kind) in one order
/// (O: newest, cheapest, dearest), Q and E the pages; B buys the amount picked (←→), W watches. Selling: the
/// stall's listings (state, sold, silver waiting) and then the bag's stacks that may be listed; L lists the
/// amount picked of a stack at the price shown (- and = lower or raise it a tenth, within the kind's bounds),
/// D takes a listing down with its silver, R renews it. The line under the list says what the last action did,
/// or in red why it was refused.
/// </summary>
public sealed class MarketScreen : GameScreen
{
    public const string ScreenTitle = "市场";
    public const string BuyCaption = "购买 B";
    public const string WatchCaption = "关注 W";
    public const string ToSellCaption = "我的摊位 S";
    public const string ListCaption = "上架 L";
    public const string TakeDownCaption = "下架收钱 D";
    public const string RelistCaption = "续期 R";
    public const string ToBuyCaption = "去市场 S";

    public static readonly Rgba StallsPanel = new(40, 50, 52);
    public static readonly Rgba CounterPanel = new(56, 52, 40);

    /// <summary>
    /// Positions matter here: the order of Columns, Details, Notes and Actions gives the indexes
    /// that BuyRows sets and disables, and that Update and ActBuying compare with the pressed
    /// button (0 buy, 1 watch, 2 switch sides). Moving an entry means changing those numbers too.
    /// </summary>
    public static readonly ListDetailsActionShape BuyShape = new()
    {
        ListTitle = "市场",
        Hint = "↑↓ 选 · ←→ 数量 · B 买 · F 搜索 · K 分类 · O 排序 · Q/E 翻页",
        Columns = [new("物品", Size.Fill()), new("单价", Size.Fixed(96)), new("剩余", Size.Fixed(56)), new("卖家", Size.Fixed(104))],
        SideTitle = "购买",
        Details = [LineStyle.Heading, LineStyle.Note, LineStyle.Plain, LineStyle.Plain],
        Stepper = "数量",
        Notes = [new(18, Palette.Gold), LineStyle.Note],
        Actions = [new(BuyCaption, [Key.B, Key.Enter], Primary: true), new(WatchCaption, [Key.W]), new(ToSellCaption, [Key.S])],
        ListShare = 0.56f,
        ListPanel = StallsPanel,
        SidePanel = CounterPanel,
    };

    /// <summary>
    /// The same positional rule holds for SellRows and ActSelling: 0 lists, 1 takes down, 2 renews
    /// and 3 switches sides. The switch is 3 here but 2 in BuyShape, which is why Update tests a
    /// different number for each side.
    /// </summary>
    public static readonly ListDetailsActionShape SellShape = new()
    {
        ListTitle = "我的摊位",
        Hint = "↑↓ 选 · ←→ 数量 · -/= 价格 · L 上架 · D 下架 · R 续期",
        Columns = [new("物品", Size.Fill()), new("单价", Size.Fixed(96)), new("数量", Size.Fixed(72)), new("状态", Size.Fixed(72))],
        SideTitle = "出售",
        Details = [LineStyle.Heading, LineStyle.Note, LineStyle.Plain, LineStyle.Plain],
        Stepper = "数量",
        Notes = [new(18, Palette.Gold), LineStyle.Note],
        Actions = [new(ListCaption, [Key.L, Key.Enter], Primary: true), new(TakeDownCaption, [Key.D]), new(RelistCaption, [Key.R]), new(ToBuyCaption, [Key.S])],
        ListShare = 0.56f,
        ListPanel = StallsPanel,
        SidePanel = CounterPanel,
    };

    /// <summary>
    /// Watches two counters, the session's and the board's, so that Refresh can run every frame at
    /// little cost.
    /// </summary>
    private readonly RevisionWatcher _watch;
    private readonly TextPrompt _search;
    /// <summary>
    /// Whether an action was taken since the screen was entered or the side last switched; until
    /// then the board's message, which may belong to an earlier visit, is kept off the screen.
    /// </summary>
    private bool _acted;
    private bool _selling;

    /// <summary>The price set for each stack of the bag, by its id, as the player raised or lowered it.</summary>
    private readonly Dictionary<MongoDB.Bson.ObjectId, int> _prices = [];

    public MarketScreen(Scene scene, MarketModel model) : base(scene, ScreenTitle)
    {
        Model = model ?? throw new ArgumentNullException(nameof(model));
        // Both counters are read through lambdas because the session or its board may be missing;
        // -1 stands in for the revision then.
        _watch = new RevisionWatcher(() => Model.Session?.Revision ?? -1, () => Board?.Revision ?? -1);
        // Both sides fill the same box, so exactly one may be visible at a time; _selling starts
        // false, hence the selling side is hidden below.
        Buying = new ListDetailsAction(this, Box.Content, BuyShape, new BuyRows(this), this);
        Selling = new ListDetailsAction(this, Box.Content, SellShape, new SellRows(this), this);
        Selling.SetVisible(false);
        _search = new TextPrompt(this, this);
        Refresh();
    }

    /// <summary>The prompt for a part of a name to search for.</summary>
    public TextPrompt Search => _search;

    public MarketModel Model { get; }

    /// <summary>
    /// Looked up from the session on each read and not stored, so callers that use it more than
    /// once take a local copy and check it for null.
    /// </summary>
    public MarketBoard? Board => Model.Session?.Board<MarketBoard>();

    public ListDetailsAction Buying { get; }

    public ListDetailsAction Selling { get; }

    /// <summary>
    /// The side in view. Input, status, message and tooltips all go through it, so the hidden side
    /// receives none of them.
    /// </summary>
    public ListDetailsAction Part => _selling ? Selling : Buying;

    public bool IsSelling => _selling;

    public string Message => Part.Message;

    /// <summary>
    /// The words and characters this screen draws itself, joined into the model's Texts by
    /// MarketModel.FromTables. Formatted lines appear as their fixed fragments plus digits, and
    /// status names come from the enum because they are shown by ToString. A new literal on this
    /// screen belongs here as well.
    /// </summary>
    public static IEnumerable<string> FixedTexts =>
        [.. Enum.GetNames<MarketSlotStatus>(), "没有游戏服务", "等待服务…", "市场上还没有东西，去我的摊位卖一件吧", "摊位是空的，背包里也没有能卖的东西",
            "可出售", "卖家 · · 分类 剩余 分钟 小时 单价 银两 合计 钱包 不够 已售 件 待收 手续费 税 % 价格范围 第 页 / 最新 最便宜 最贵 关注中 0123456789-",
            "先选一件东西", "这是你自己的摊位", "搜索物品", "物品名字的一部分，如 强化 · 留空按 Enter 看全部", "“”", .. TextPrompt.FixedTexts, "还没到出售的时候", "银两不够", "先选背包里的一件东西", "先选一个摊位", "摊位满了", "已经卖完了", "还在公示中"];

    /// <summary>
    /// Asks the board for fresh data on each visit and drops the last action's message; the forced
    /// redraw is needed because clearing _acted changes no revision.
    /// </summary>
    public override void Enter()
    {
        Board?.Refresh();
        _acted = false;
        _watch.Force();
        Refresh();
    }

    public override void Update(UiFrame frame)
    {
        var board = Board;
        board?.LoadIfNeeded();
        // While the prompt is open it takes the whole frame: returning before Part.Update keeps
        // typed letters such as B or S from also buying or switching sides.
        if (_search.Visible)
        {
            // An empty answer is still an answer and browses without a name, whereas null means
            // nothing was submitted this frame. The page goes back to 0 because the old page
            // number may not exist in the new result.
            if (_search.Answer(frame) is { } searched && board is not null)
            {
                board.Browse(board.Query.Category, board.Query.Order, 0, searched);
                _watch.Force();
            }
            Refresh();
            return;
        }
        var pressed = Part.Update(frame);
        if (board is not null)
        {
            // Switching is handled before the other actions, so the pressed number is never read
            // against the other side's buttons in the same frame.
            var switchTo = _selling ? pressed == 3 : pressed == 2;
            if (switchTo)
            {
                _selling = !_selling;
                Buying.SetVisible(!_selling);
                Selling.SetVisible(_selling);
                if (_selling)
                {
                    // Only the stall is asked for again here; going back to the buying side shows
                    // the page the board already holds.
                    board.RefreshStall();
                }
                _acted = false;
                _watch.Force();
            }
            else if (_selling ? ActSelling(board, pressed, frame.Input) : ActBuying(board, pressed, frame.Input))
            {
                // Reached only when the board call returned true; a false result leaves the
                // message line as it was.
                _acted = true;
                _watch.Force();
            }
        }
        Refresh();
    }

    public override IReadOnlyList<string>? TooltipAt(float x, float y) => _search.Visible ? null : Part.TooltipAt(x, y);

    /// <summary>
    /// Back concerns the search prompt alone; it does not lead from the selling side to the buying
    /// side.
    /// </summary>
    public override bool Back() => _search.Dismiss();

    private bool ActBuying(MarketBoard board, int pressed, InputState input)
    {
        var goods = board.Page.Goods;
        // The selection can point past the end when the page is empty or has shrunk, so picked may
        // be null and the buttons below check for it.
        var picked = Part.Selected < goods.Count ? goods[Part.Selected] : null;
        var (category, order, page, name) = board.Query;
        if (input.IsPressed(Key.F))
        {
            // Opening the prompt performs no board action, hence false; the answer is picked up by
            // Update in a later frame. The current name is offered as the starting text.
            _search.Ask("搜索物品", name, 16, "物品名字的一部分，如 强化 · 留空按 Enter 看全部", allowEmpty: true);
            return false;
        }
        if (input.IsPressed(Key.K))
        {
            // Category 0 means every kind and leads the cycle: with kinds 3 and 5, K goes 0, 3, 5
            // and back to 0. A category no longer in the list gives IndexOf -1, and -1 + 1 lands
            // on 0 again.
            var ids = new List<short> { 0 };
            ids.AddRange(board.Categories.Select(c => c.Id));
            return board.Browse(ids[(ids.IndexOf(category) + 1) % ids.Count], order, 0, name);
        }
        if (input.IsPressed(Key.O))
        {
            // Steps through three orders by number, which relies on MarketOrder's values being 0,
            // 1 and 2; a fourth order would need the 3 changed and a name in OrderName.
            return board.Browse(category, (MarketOrder)(((int)order + 1) % 3), 0, name);
        }
        // Pages count from 0 while the status line shows them from 1. With 3 pages, page 2 is the
        // last: 2 + 1 < 3 fails, and E then falls through to the button switch.
        if (input.IsPressed(Key.E) && page + 1 < board.Pages)
        {
            return board.Browse(category, order, page + 1, name);
        }
        if (input.IsPressed(Key.Q) && page > 0)
        {
            return board.Browse(category, order, page - 1, name);
        }
        return pressed switch
        {
            0 => picked is not null && board.Buy(picked, Part.Actions.Amount),
            1 => picked is not null && board.Watch(picked),
            _ => false,
        };
    }

    private bool ActSelling(MarketBoard board, int pressed, InputState input)
    {
        var (listing, stack, category) = PickedAt(Part.Selected);
        // Pricing applies to stacks only, as a listing's price is already set. The price lives in
        // this screen alone, so the redraw is forced, and false is returned because the board did
        // nothing. If both keys are down, the raise wins.
        if (stack is not null && (input.IsPressed(Key.Minus) || input.IsPressed(Key.Equal)))
        {
            _prices[stack.Id] = PriceOf(stack, category, input.IsPressed(Key.Equal) ? 1 : -1);
            _watch.Force();
            return false;
        }
        return pressed switch
        {
            0 => stack is not null && board.List(stack, Part.Actions.Amount, PriceOf(stack, category, 0)),
            1 => listing is not null && board.TakeDown(listing),
            2 => listing is not null && board.Relist(listing),
            _ => false,
        };
    }

    /// <summary>The price of a stack: the kind's suggested one until changed, each step a tenth, within the bounds.</summary>
    private int PriceOf(PropEntity stack, short category, int step)
    {
        var row = MarketModel.Category(category);
        var price = _prices.TryGetValue(stack.Id, out var set) ? set : row?.SuggestPrice ?? 1;
        // A tenth in whole silver, but at least 1 so that small prices can still move: 57 steps by
        // 5 and 7 steps by 1. Up and down need not cancel out, since 100 rises to 110 and then
        // falls by 11 to 99.
        var delta = Math.Max(1, price / 10) * step;
        // Without a category row there are no bounds and the price stays put whatever the step.
        // Otherwise even step 0 is clamped, so a suggested price outside the bounds is pulled in.
        // Math.Clamp throws if MinPrice is above MaxPrice, so the table must keep them in order.
        return row is null ? price : Math.Clamp(price + delta, row.MinPrice, row.MaxPrice);
    }

    private void Refresh()
    {
        if (!_watch.Changed())
        {
            return;
        }
        var board = Board;
        var session = Model.Session;
        // The first text that applies wins: waiting or no service, then an empty page or stall,
        // then the buying side's kind, search, order and page. The board! uses rely on WaitingLine
        // returning a line whenever no loaded board exists.
        Part.SetStatus(GameSession.WaitingLine(session, board?.Loaded == true)
            ?? (!_selling && board!.Page.Total == 0 ? "市场上还没有东西，去我的摊位卖一件吧"
            : _selling && board!.Stall.Goods.Count + board.Listable.Props.Count == 0 ? "摊位是空的，背包里也没有能卖的东西"
            : !_selling ? string.Create(CultureInfo.InvariantCulture, $"{board!.CategoryName(board.Query.Category)}{(board.Query.Name.Length > 0 ? $" · “{board.Query.Name}”" : "")} · {OrderName(board.Query.Order)} · 第 {board.Query.Page + 1}/{board.Pages} 页") : ""),
            board is { Loaded: true } && (_selling || board.Page.Total > 0) ? Palette.Dim : null);
        Part.SetMessage(_acted ? board!.Message : "", board is { MessageIsRefusal: true });
        Part.Invalidate(Invalidation.Content);
        Part.Validate();
    }

    private static string OrderName(MarketOrder order) => order switch
    {
        MarketOrder.Cheapest => "最便宜",
        MarketOrder.Dearest => "最贵",
        _ => "最新",
    };

    /// <summary>
    /// Minutes are shown up to 119 and whole hours from 120 on, rounded down: 150 minutes reads as
    /// 2 hours.
    /// </summary>
    private static string Remaining(MarketGoodContract good) => good.RemainMinute >= 120
        ? string.Create(CultureInfo.InvariantCulture, $"{good.RemainMinute / 60} 小时")
        : string.Create(CultureInfo.InvariantCulture, $"{good.RemainMinute} 分钟");

    private static string Silver(long amount) => string.Create(CultureInfo.InvariantCulture, $"{amount} 银两");

    /// <summary>The page of listings to buy from.</summary>
    private sealed class BuyRows(MarketScreen screen) : IListDetailsSource
    {
        private IReadOnlyList<MarketGoodContract> Goods => screen.Board?.Page.Goods ?? [];

        public int Count => Goods.Count;

        public void Describe(int index, ListRow row)
        {
            var good = Goods[index];
            // Ownership is judged by comparing the seller's name with the player's;
            // DescribeActions uses the same test to refuse buying from oneself.
            var mine = good.SellerName == screen.Model.Session?.PlayerName;
            row.Set(0, PropNames.Of(good.PropTypeId), good.Watched ? Palette.Gold : null);
            row.Set(1, good.Price.ToString(CultureInfo.InvariantCulture), Palette.Text);
            row.Set(2, good.Stock.ToString(CultureInfo.InvariantCulture));
            row.Set(3, good.SellerName, mine ? Palette.Gold : Palette.Dim);
            row.Mark(good.Status == MarketSlotStatus.公示期);
        }

        public void DescribeDetails(int index, DetailsPanel details)
        {
            var goods = Goods;
            // Details and actions are described even when no row is there to select, so a missing
            // listing blanks each line instead of leaving old text.
            var good = index < goods.Count ? goods[index] : null;
            details.Set(0, good is null ? "" : PropNames.Of(good.PropTypeId));
            details.Set(1, good is null ? "" : $"卖家 {good.SellerName} · {screen.Board!.CategoryName(good.TradeCategoryId)}");
            details.Set(2, good is null ? "" : string.Create(CultureInfo.InvariantCulture, $"单价 {good.Price} 银两 · 剩余 {good.Stock} 件 · 已售 {good.Sold} 件"));
            details.Set(3, good is null ? "" : $"{good.Status} · 剩余 {Remaining(good)}{(good.Watched ? " · 关注中" : "")}");
        }

        public void DescribeActions(int index, ActionArea actions)
        {
            var goods = Goods;
            var good = index < goods.Count ? goods[index] : null;
            var session = screen.Model.Session;
            // Widened to long before multiplying: 50,000 pieces at 50,000 silver come to
            // 2,500,000,000, which overflows an int.
            var total = good is null ? 0 : (long)good.Price * actions.Amount;
            var purse = session?.Currency?.Silver;
            actions.SetNote(0, good is null ? "" : "合计 " + Silver(total));
            // With an unknown purse the comparison with total is false, so no shortage is claimed,
            // here or in the buy button's reason below.
            actions.SetNote(1, purse is null ? "" : "钱包 " + Silver(purse.Value) + (purse < total ? " · 不够" : ""), purse < total ? Palette.Red : null);
            // The first reason found is the one shown, and null leaves the button enabled. The
            // purse comes last, so a player is told of a shortage only for a listing that could
            // otherwise be bought.
            actions.Disable(0, session?.Unavailable ?? (good is null ? "先选一件东西" : good.SellerName == session?.PlayerName ? "这是你自己的摊位"
                : good.Status != MarketSlotStatus.出售中 ? "还没到出售的时候" : purse < total ? "银两不够" : null));
            actions.Disable(1, session?.Unavailable ?? (good is null ? "先选一件东西" : null));
            actions.Disable(2, null);
        }

        /// <summary>
        /// Never below 1, so the stepper keeps a valid range even for a listing with no stock or an
        /// empty page.
        /// </summary>
        public int MostAmount(int index) => index < Goods.Count ? Math.Max(1, Goods[index].Stock) : 1;
    }

    /// <summary>The stall's listings, then the bag's stacks that may be listed.</summary>
    private sealed class SellRows(MarketScreen screen) : IListDetailsSource
    {
        private MarketBoard? Board => screen.Board;

        /// <summary>
        /// Must add up the same two lists, listings first, that PickedAt walks; otherwise a row
        /// would have neither a listing nor a stack, and Describe depends on having one.
        /// </summary>
        public int Count => (Board?.Stall.Goods.Count ?? 0) + (Board?.Listable.Props.Count ?? 0);

        public void Describe(int index, ListRow row)
        {
            var (listing, stack, category) = screen.PickedAt(index);
            if (listing is not null)
            {
                row.Set(0, PropNames.Of(listing.PropTypeId));
                row.Set(1, listing.Price.ToString(CultureInfo.InvariantCulture), Palette.Text);
                // Pieces left out of all put up: 3 in stock with 7 sold reads 3/10.
                row.Set(2, string.Create(CultureInfo.InvariantCulture, $"{listing.Stock}/{listing.Stock + listing.Sold}"));
                // Waiting silver outranks the status, so a sold-out listing still shows gold until
                // it is collected.
                row.Set(3, listing.Status.ToString(), listing.Proceeds > 0 ? Palette.Gold : listing.Status == MarketSlotStatus.出售中 ? null : Palette.Dim);
                row.Mark(listing.Proceeds > 0);
                return;
            }
            row.Set(0, PropNames.Of(stack!.PropTypeId), Palette.Dim);
            row.Set(1, screen.PriceOf(stack, category, 0).ToString(CultureInfo.InvariantCulture), Palette.Dim);
            row.Set(2, stack.Amount.ToString(CultureInfo.InvariantCulture), Palette.Dim);
            row.Set(3, "可出售", Palette.Dim);
            row.Mark(false);
        }

        public void DescribeDetails(int index, DetailsPanel details)
        {
            var (listing, stack, category) = screen.PickedAt(index);
            var row = MarketModel.Category(category);
            if (listing is not null)
            {
                details.Set(0, PropNames.Of(listing.PropTypeId));
                details.Set(1, $"{listing.Status} · 剩余 {Remaining(listing)}");
                details.Set(2, string.Create(CultureInfo.InvariantCulture, $"单价 {listing.Price} 银两 · 已售 {listing.Sold} 件 · 剩余 {listing.Stock} 件"));
                details.Set(3, "待收 " + Silver(listing.Proceeds));
                return;
            }
            details.Set(0, stack is null ? "" : PropNames.Of(stack.PropTypeId));
            details.Set(1, row is null ? "" : Board!.CategoryName(category));
            details.Set(2, row is null ? "" : string.Create(CultureInfo.InvariantCulture, $"价格范围 {row.MinPrice}-{row.MaxPrice} · 手续费 {row.ServiceCharge} · 税 {row.TransactionTax}%"));
            // The duration is divided by 60 to give minutes, so 600 shows as 10; zero or less
            // leaves the line blank.
            details.Set(3, row is null || row.PublicityDuration <= 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"公示期 {row.PublicityDuration / 60} 分钟"));
        }

        public void DescribeActions(int index, ActionArea actions)
        {
            var (listing, stack, category) = screen.PickedAt(index);
            var session = screen.Model.Session;
            var offline = session?.Unavailable;
            var row = MarketModel.Category(category);
            var price = stack is null ? 0 : screen.PriceOf(stack, category, 0);
            actions.SetNote(0, stack is null ? listing is null ? "" : "下架时收入 " + Silver(listing.Proceeds)
                : string.Create(CultureInfo.InvariantCulture, $"单价 {price} · 合计 {(long)price * actions.Amount} 银两"));
            actions.SetNote(1, stack is null || row is null ? "" : "手续费 " + Silver(row.ServiceCharge));
            // A missing board counts as full, 0 against 0, but then there is no stack either and
            // the reason about picking one is given first.
            var full = (Board?.Stall.Goods.Count ?? 0) >= (Board?.Stall.Slots ?? 0);
            // Listing is refused when the purse cannot cover the service charge; if either number
            // is unknown the comparison is false and this reason is not given.
            actions.Disable(0, offline ?? (stack is null ? "先选背包里的一件东西" : full ? "摊位满了" : session?.Currency?.Silver < row?.ServiceCharge ? "银两不够" : null));
            actions.Disable(1, offline ?? (listing is null ? "先选一个摊位" : null));
            // Sold out is tested before the publicity period, so a listing with nothing left gives
            // that reason whatever its status.
            actions.Disable(2, offline ?? (listing is null ? "先选一个摊位" : listing.Stock <= 0 ? "已经卖完了" : listing.Status == MarketSlotStatus.公示期 ? "还在公示中" : null));
            actions.Disable(3, null);
        }

        public int MostAmount(int index) => screen.PickedAt(index).Stack is { } stack ? Math.Max(1, stack.Amount) : 1;
    }

    /// <summary>Row <paramref name="index"/> of the stall: one of the listings, or one of the bag's stacks (with its kind).</summary>
    private (MarketGoodContract? Listing, PropEntity? Stack, short Category) PickedAt(int index)
    {
        var board = Board;
        if (board is null)
        {
            return (null, null, 0);
        }
        var listings = board.Stall.Goods;
        if (index < listings.Count)
        {
            return (listings[index], null, listings[index].TradeCategoryId);
        }
        // Past the listings, the index is rebased onto the stacks: with 2 listings, row 3 becomes
        // stack 1.
        index -= listings.Count;
        var stacks = board.Listable.Props;
        // Props and Categories are parallel lists, so one index must fit both. A row past the end
        // gives nulls and category 0, which callers treat as nothing picked.
        return index < stacks.Count ? (null, stacks[index], board.Listable.Categories[index]) : (null, null, 0);
    }
}
