/*
 * Exercises the shop screen and its board with scripted keys and clicks, then compares row texts,
 * messages, held goods and silver with exact expected values. Shop enters a PlayingSession with a
 * chosen amount of silver, builds a ShopScreen on it and returns both once the offers are in. From
 * there a test feeds one input per screen.Update, and playing.Until repeats empty frames until the
 * service's answer shows. The refusal test calls ShopBoard.Buy directly, since the screen caps the
 * amount and disables the button before such a request could leave. The last theory checks the
 * confirmation threshold alone, with no session.
 */
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using Talvor.TestSupport;

namespace GameLogic.Tests.Net;

/// <summary>The shop against the game service, on a calendar clock the test holds still (process-wide, so alone): the goods and their limits, buying, refusals.</summary>
[Collection(StartupCollection.Name)]
public sealed class ShopBoardTests : IDisposable
{
    // A Wednesday: the weekly limits count from the Monday before.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeZoneInfo.Local.GetUtcOffset(new DateTime(2026, 12, 23, 10, 0, 0))));

    /// <summary>
    /// CommonTools.Clock is static, so it is replaced before a test enters its session. xUnit
    /// builds a new instance for each test case, so each starts again from the same Wednesday.
    /// </summary>
    public ShopBoardTests() => CommonTools.Clock = _clock;

    /// <summary>
    /// Puts the system clock back even after a failed assertion; otherwise later tests in the
    /// process would read the stopped one.
    /// </summary>
    public void Dispose() => CommonTools.Clock = TimeProvider.System;



    /// <summary>
    /// The wallet is the caller's choice because it decides the path: silver settles whether a
    /// purchase is refused, asked about first or sent at once. The caller owns the returned session
    /// and has to dispose it.
    /// </summary>
    private async Task<(PlayingSession Playing, ShopScreen Screen)> Shop(string account, long silver)
    {
        var playing = await PlayingSession.Enter(account, PlayingSession.Armed(silver), _clock);
        var screen = new ShopScreen(new Scene("shop"), new ShopModel(playing.Session, []));
        // The screen is updated inside the condition, so it keeps running frames while the goods
        // are on their way.
        await playing.Until(() => { screen.Update(Frames.Keys()); return playing.Session.Shop.Offers.Count > 0; }, "the goods came");
        // One more frame with the offers present, so the rows a test reads next are drawn from
        // them.
        screen.Update(Frames.Keys());
        return (playing, screen);
    }

    /// <summary>
    /// The index in Offers doubles as the screen row and as the number of Down presses from the
    /// top. A missing name gives -1, which no row has.
    /// </summary>
    private static int RowOf(ShopBoard board, string name) => board.Offers.ToList().FindIndex(g => g.Name == name);

    /// <summary>
    /// One long purchase story with running totals: 400000 silver, less 2 × 50000, leaves 300000,
    /// less 3 × 50000, leaves 150000. The weekly limit goes 5, 3, 0 alongside, so a change to an
    /// early step shifts each later number.
    /// </summary>
    [Fact]
    public async Task TheGoodsShowPriceCurrencyLimitAndHeld_AndAPurchaseShowsItsAnswer()
    {
        var (playing, screen) = await Shop("buyer", 400_000);
        await using var _ = playing;
        var session = playing.Session;
        var shop = session.Shop;
        // The order is part of the check: it places 女娲石 at index 2, so two Down presses reach it.
        Assert.Equal(["洪荒礼包", "盘古斧", "女娲石", "天罡护体", "雷霆万钧", "八卦阵"], shop.Offers.Select(g => g.Name));
        var stone = RowOf(shop, "女娲石");
        Assert.Equal(("女娲石", "50000 银币", "周限购 5 · 剩 5", "0"), screen.RowText(stone));
        Assert.Equal("不限购", screen.RowText(RowOf(shop, "雷霆万钧")).Limit);
        Assert.Equal("终身限购 1 · 剩 1", screen.RowText(RowOf(shop, "盘古斧")).Limit);

        // Down to the stone, Right for two, then B: the buy panel showed what it costs against the wallet.
        for (var i = 0; i < stone; i++)
        {
            // One press per frame, each moving the selection a single row.
            screen.Update(Frames.Keys(Key.Down));
        }
        screen.Update(Frames.Keys(Key.Right));
        // The amount starts at 1, so a single Right makes it 2.
        Assert.Equal((stone, 2), screen.Picked);
        Assert.Equal(("合计 100000 银币", "钱包 400000 银币"), screen.Cost);
        // A quarter of the silver: the shop asks first, and nothing is sent until the player says yes.
        screen.Update(Frames.Keys(Key.B));
        Assert.True(screen.Confirm.Visible);
        Assert.Equal(("确定花费 100000 银币女娲石吗？", "这是你 400000 银币中的 25%"), (screen.Confirm.Question, screen.Confirm.Detail));
        Assert.Equal(400_000, session.Currency!.Silver);
        screen.Update(Frames.Keys(Key.Enter));
        Assert.False(screen.Confirm.Visible);
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.Message.Length > 0; }, "the purchase was answered");

        Assert.Equal("购买成功: 女娲石 ×2 · 花费 100000 银币 · 持有 2", screen.Message);
        Assert.Equal(300_000, session.Currency!.Silver);
        Assert.Equal(("女娲石", "50000 银币", "周限购 5 · 剩 3", "2"), screen.RowText(stone));
        // 300000 silver would pay for six more, but the weekly limit leaves three, and the smaller
        // number wins.
        Assert.Equal(3, shop.Offers[stone].MostAmount);

        // The mouse does the same: a click on the row, on +, on the button.
        var (x, y, w, h) = screen.RowAt(stone);
        screen.Update(Frames.With(input => input.Click(x + w / 2, y + h / 2)));
        var more = screen.MoreButton.Box;
        screen.Update(Frames.With(input => input.Click(more.X + 5, more.Y + 5)));
        screen.Update(Frames.With(input => input.Click(more.X + 5, more.Y + 5)));
        screen.Update(Frames.With(input => input.Click(more.X + 5, more.Y + 5)));
        // No more than the limit leaves.
        Assert.Equal((stone, 3), screen.Picked);
        var buy = screen.BuyButton.Box;
        // 150000 of 300000 silver is half the wallet, so the button opens the question again, and
        // the purchase needs the click on Yes.
        screen.Update(Frames.With(input => input.Click(buy.X + 5, buy.Y + 5)));
        var yes = screen.Confirm.Yes.Box;
        screen.Update(Frames.With(input => input.Click(yes.X + 5, yes.Y + 5)));
        // Waits on the held count, not on a non-empty message, which the first purchase's line
        // could already satisfy.
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.RowText(stone).Held == "5"; }, "the second purchase was answered");
        Assert.Equal("周限购 5 · 剩 0", screen.RowText(stone).Limit);
        Assert.Equal(150_000, session.Currency!.Silver);

        // Back on the tab later, the last purchase's line is gone.
        Assert.NotEqual("", screen.Message);
        screen.Enter();
        Assert.Equal("", screen.Message);
    }

    /// <summary>
    /// The purchase answer and a full state reply both feed the same inventory, so the second must
    /// not count the stone twice.
    /// </summary>
    [Fact]
    public async Task WhatWasBoughtIsInTheMainScreensInventory_FromThePurchaseAndFromTheStateAskedAgain()
    {
        var (playing, screen) = await Shop("keeper", 200_000);
        await using var _ = playing;
        var session = playing.Session;
        var main = new MainScreen(new Scene("main"), MainScreenModel.FromTables() with { Session = session });
        main.SetVisible(true);
        // Runs a frame of the main screen before looking, so Props reflects the session as it is
        // now. Null means that no stone is held.
        PropCard? Stone()
        {
            main.Update(Frames.Keys());
            return main.Props.FirstOrDefault(p => p.Name == "女娲石");
        }
        Assert.Null(Stone());

        for (var i = 0; i < RowOf(session.Shop, "女娲石"); i++)
        {
            screen.Update(Frames.Keys(Key.Down));
        }
        // 50000 of 200000 silver is a quarter, above the tenth that is spent without asking, so B
        // only opens the question and Enter on the next frame confirms it.
        screen.Update(Frames.Keys(Key.B));
        screen.Update(Frames.Keys(Key.Enter));
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.Message.Length > 0; }, "the purchase was answered");
        Assert.Equal(1, Stone()?.Count);

        // Taken before the request; read afterwards, it might already include the reply, and the
        // wait would never end by it.
        var revision = session.Revision;
        session.AskForState();
        await playing.Until(() => session.Revision > revision, "the state came again");
        Assert.Equal(1, Stone()?.Count);
    }

    /// <summary>
    /// The cases in turn: two of a good limited to one, a good priced in ingots the player lacks,
    /// five stones for 250000 against 200000 silver (the limit of five would allow it), and an
    /// offer made up on the spot.
    /// </summary>
    [Theory]
    [InlineData("盘古斧", 2, "购买没有成功：超过限购数量")]
    [InlineData("洪荒礼包", 1, "购买没有成功：元宝不足")]
    [InlineData("女娲石", 5, "购买没有成功：银币不足")]
    [InlineData(null, 1, "购买没有成功：这件商品不在出售")]
    public async Task ARefusedPurchaseSaysWhyAndChangesNothing(string? goods, int amount, string said)
    {
        var (playing, screen) = await Shop("refused", 200_000);
        await using var _ = playing;
        var session = playing.Session;
        var shop = session.Shop;
        var offers = shop.Offers;
        var (revision, wallet) = (session.Revision, session.Currency!.Silver);
        // Goods the shop does not sell: an offer the service never made.
        var offer = goods is null
            ? new ShopBoard.Goods(new ShopItemContract { ShopItemId = 999, Price = 1, CurrencyType = Talvor.Common.Code.CurrencyTypeCode.银币 }, "幻影", "", "", 0)
            : offers[RowOf(shop, goods)];

        // True says nothing about the outcome, as each of these purchases is refused later,
        // through MessageIsRefusal.
        Assert.True(shop.Buy(offer, amount));
        await playing.Until(() => { screen.Update(Frames.Keys()); return shop.MessageIsRefusal; }, "the purchase was refused");

        Assert.Equal(said, shop.Message);
        // An unchanged revision shows that the refusal brought no new player state, beyond the
        // silver being the same.
        Assert.Equal((revision, wallet), (session.Revision, session.Currency!.Silver));
        Assert.Equal(offers, shop.Offers);
    }

    [Fact]
    public async Task WhatCannotBePaidIsDrawnDisabledAndSaysWhy_ASmallSpendIsNotAsked()
    {
        var (playing, screen) = await Shop("poor", 600_000);
        await using var _ = playing;
        var session = playing.Session;
        var shop = session.Shop;

        // The gift box costs 100 ingots, and the player has none: the button is grey, says why, and B does nothing.
        screen.Part.Select(RowOf(shop, "洪荒礼包"));
        // An empty frame lets the button take up the new selection before it is read.
        screen.Update(Frames.Keys());
        Assert.Equal("元宝不足：需要 100，只有 0", screen.BuyButton.DisabledReason);
        Assert.Equal(Palette.Disabled, screen.BuyButton.Box.Color);
        var buy = screen.BuyButton.Box;
        Assert.Equal(["元宝不足：需要 100，只有 0"], screen.TooltipAt(buy.X + 5, buy.Y + 5));
        // Key and click are both tried, because each is its own way to the purchase and both must
        // respect the disabled button.
        screen.Update(Frames.Keys(Key.B));
        screen.Update(Frames.With(input => input.Click(buy.X + 5, buy.Y + 5)));
        Assert.False(screen.Confirm.Visible);
        Assert.Equal("", screen.Message);

        // One stone is a twelfth of the silver: bought at once, with no question.
        screen.Part.Select(RowOf(shop, "女娲石"));
        screen.Update(Frames.Keys());
        // The reason belongs to the selected good, so it has to clear when the selection moves to
        // something affordable.
        Assert.Null(screen.BuyButton.DisabledReason);
        screen.Update(Frames.Keys(Key.B));
        Assert.False(screen.Confirm.Visible);
        await playing.Until(() => { screen.Update(Frames.Keys()); return screen.Message.Length > 0; }, "the purchase was answered");
        Assert.Equal(550_000, session.Currency!.Silver);
    }

    /// <summary>
    /// The boundary is strict: 100 of 1000 is exactly a tenth and passes, 101 is asked about. With
    /// an empty wallet a cost of 0 passes and a cost of 1 is asked about.
    /// </summary>
    [Theory]
    [InlineData(100, 1000, false)]
    [InlineData(101, 1000, true)]
    [InlineData(710, 1000, true)]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    public void MoreThanATenthOfTheWalletIsAskedAbout(long cost, long balance, bool asked) =>
        Assert.Equal(asked, Spend.NeedsConfirmation(cost, balance));
}
