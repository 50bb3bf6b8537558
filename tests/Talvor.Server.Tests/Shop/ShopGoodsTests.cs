using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Operations;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Tests.Welfare;

namespace Talvor.Server.Tests.Shop;

/// <summary>The limit left of goods whose limits the design rows do not combine: a period's limit beside a limit per player.</summary>
public sealed class ShopGoodsTests
{
    // A Wednesday, at noon local time.
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(new DateTime(2026, 3, 11, 12, 0, 0, DateTimeKind.Local)));

    // weekly limit, limit per player, bought this week, bought in earlier weeks, left
    public static TheoryData<int, int, int, int, int> Limits => new()
    {
        { 5, 0, 2, 10, 3 },
        { 5, 12, 2, 8, 2 },
        { 5, 12, 0, 12, 0 },
        { 0, 3, 0, 1, 2 },
        { 0, 0, 0, 50, ShopGoods.Unlimited },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void Remaining_IsTheSmallerOfThePeriodsAndThePlayersLimit(int weekly, int personal, int thisWeek, int earlier, int left)
    {
        _ = ServiceFixture.ContentRoot;
        var save = new PlayerSave { Account = "x", Player = new PlayerEntity(), Currency = new CurrencyEntity(), Heroes = [], Props = [] };
        var goods = new ShopItemObject { Id = 900, PropMeta = MetaTable<ItemObject>.ItemList[0], 每周限购 = weekly, PersonalMax = personal, vipDailyLimitList = [.. new int[13]] };
        save.Purchases.Add(new ShopPurchaseEntity
        {
            ShopItemId = 900,
            QuotaType = goods.GetShopQuotaType(ShopGoods.FirstRank),
            PeriodStart = ShopGoods.PeriodStart(goods.GetShopQuotaType(ShopGoods.FirstRank), LocalCalendar.Now(_clock)),
            Amount = thisWeek,
            Total = thisWeek + earlier,
        });

        Assert.Equal(left, ShopGoods.Remaining(save, goods, LocalCalendar.Now(_clock)));
    }
}
