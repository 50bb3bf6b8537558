/*
 * Exercises two paths a record can take: the network dictionary keyed by byte codes, and the BSON
 * document used for storage. RecordChecks does the round trip on either path, and the tests
 * compare what comes back with what went in, including members that must stay off the network.
 * RecordStorage.Register has to run before a record is stored, so the constructor calls it. Filled
 * and Difference come from RecordReflection; a null from Difference means the two values match.
 */
using MongoDB.Bson;
using MongoDB.Bson.Serialization;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using static Talvor.Common.Tests.Model.RecordReflection;

namespace Talvor.Common.Tests.Model;

/// <summary>
/// What the friend, mail, market, bazaar, lottery, check-in, shop, activity and world presence records
/// must hold beyond their member tables: props kept whole in market listings, the month card's UTC
/// dates and the free-form activity data.
/// </summary>
public class SocialTradeAndActivityRecordTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this runs many times in one process and
    /// Register has to tolerate repeated calls.
    /// </summary>
    public SocialTradeAndActivityRecordTests() => RecordStorage.Register();

    [Fact]
    public void A_menu_entry_arrives_without_its_force_show_flag()
    {
        // ForceShow is set to true here because false is its default: had it travelled, the copy
        // would hold true. It has no network code, so the receiver gets false.
        var sent = new NpcMenuItem { ActivityTypeId = 4, Title = "比武", Code = 9, ForceShow = true };
        var back = RecordChecks.AssertDictionaryRoundTrip(sent);
        Assert.Equal(((byte)4, "比武", (byte)9, false), (back.ActivityTypeId, back.Title, back.Code, back.ForceShow));
    }

    [Fact]
    public void A_mail_sends_its_attached_props_and_gets_them_back()
    {
        var mail = new MailEntity { Title = "管理员奖励", OwnerPlayerId = 10086, Props = [new IntIntItem { Id = 301, V = 5 }, new IntIntItem { Id = 7, V = 1 }] };
        var dic = NetworkDataContract<MailEntity>.Serialize(mail);
        // Serialize places the list itself in the dictionary, not a copy. Changing mail.Props
        // between serializing and sending would therefore change what is sent.
        Assert.Same(mail.Props, dic[(byte)MailEntityCode.Props]);
        Assert.Equal(10086, dic[(byte)MailEntityCode.OwnerPlayerId]);

        var back = RecordChecks.AssertDictionaryRoundTrip(mail);
        Assert.Null(Difference(mail.Props, back.Props));
    }

    /// <summary>
    /// One plain prop and two of derived kinds. The parameter type is the base class, so the test
    /// body can't depend on which kind it gets. The seeds differ, so the three props are not filled
    /// alike.
    /// </summary>
    public static TheoryData<PropEntity> ListedProps => new()
    {
        Filled<PropEntity>(seed: 3),
        Filled<SystemPropEntity>(seed: 4),
        Filled<TreasureMapEntity>(seed: 5),
    };

    [Theory]
    [MemberData(nameof(ListedProps))]
    public void A_listing_and_a_sale_keep_their_prop_whole_and_of_its_own_kind(PropEntity prop)
    {
        // The remaining members are filled by reflection, then OriginalProp is replaced with the
        // prop under test, so the prop is stored inside an otherwise populated record.
        var listing = (MarketItemEntity)Filled(typeof(MarketItemEntity));
        listing.OriginalProp = prop;
        var sale = (MarketLogEntity)Filled(typeof(MarketLogEntity));
        sale.OriginalProp = prop;

        var (document, readListing) = RecordChecks.StoreAndRead(listing);
        var (_, readSale) = RecordChecks.StoreAndRead(sale);

        // The prop is embedded as a sub-document, and its Id is stored there under "_id", as for a
        // top-level record, rather than under the member name.
        Assert.Equal(prop.Id, document[nameof(MarketItemEntity.OriginalProp)]["_id"].AsObjectId);
        foreach (var back in new[] { readListing.OriginalProp, readSale.OriginalProp })
        {
            // IsType demands the exact runtime class. A TreasureMapEntity read back as a plain
            // PropEntity fails here, so the stored form has to keep the concrete kind even though
            // the member is declared with the base type.
            Assert.IsType(prop.GetType(), back);
            Assert.Equal((prop.Id, prop.OwnerId, prop.PropTypeId, prop.Amount, prop.Bind, prop.Lock, prop.CreatedReasonNote),
                (back!.Id, back.OwnerId, back.PropTypeId, back.Amount, back.Bind, back.Lock, back.CreatedReasonNote));
            // BSON dates hold whole milliseconds, so the finer ticks are divided away on both
            // sides. The raw ticks are compared without a zone conversion, so a shift between
            // local time and UTC would also show up.
            Assert.Equal(prop.CreatedAt.Ticks / TimeSpan.TicksPerMillisecond, back.CreatedAt.Ticks / TimeSpan.TicksPerMillisecond);
        }
    }

    [Fact]
    public void A_new_listing_has_no_prop_and_reads_back_without_one()
    {
        var listing = new MarketItemEntity();
        // The initial status matters to callers that look for a free slot: a fresh listing is 空闲中
        // with a null prop, and the null must survive storage instead of turning into an empty
        // prop.
        Assert.Equal((null, MarketSlotStatus.空闲中), (listing.OriginalProp, listing.Status));
        Assert.Null(RecordChecks.StoreAndRead(listing).Back.OriginalProp);
        Assert.Equal((BazaarStatusTypeCode.待扣除, 0f), (new BazaarEntity().Status, new BazaarEntity().Price));
    }

    [Fact]
    public void A_bazaar_price_keeps_its_fraction_in_store()
    {
        var (document, back) = RecordChecks.StoreAndRead(new BazaarEntity { Price = 6.5f, GoodSn = "G-1" });
        // Price is a float but is stored as a BSON double. 6.5 has an exact binary form in both,
        // so plain equality works here; a value such as 0.1 would differ once widened.
        Assert.Equal(6.5, document[nameof(BazaarEntity.Price)].AsDouble);
        Assert.Equal(6.5f, back.Price);
    }

    [Fact]
    public void A_month_card_starts_now_and_reads_its_dates_back_as_utc()
    {
        // The clock is read before and after construction, so the three default times can be
        // checked against a range without assuming how long the constructor takes.
        var before = DateTime.Now;
        var card = new MonthCardEntity();
        var after = DateTime.Now;

        foreach (var at in new[] { card.ExpireAt, card.CreatedAt, card.UpdatedAt })
        {
            Assert.Equal(DateTimeKind.Local, at.Kind);
            Assert.InRange(at, before, after);
        }

        // These three dates carry no local option, unlike most stored times in the member tables.
        // What was a local time when written comes back with Kind Utc, so code that shows a stored
        // card's dates must convert them first.
        var (_, back) = RecordChecks.StoreAndRead(card);
        foreach (var (sent, read) in new[] { (card.ExpireAt, back.ExpireAt), (card.CreatedAt, back.CreatedAt), (card.UpdatedAt, back.UpdatedAt) })
        {
            Assert.Equal(DateTimeKind.Utc, read.Kind);
            // The sent value is converted to UTC first, since ticks of different kinds can't be
            // compared directly. Both sides are then cut to milliseconds, the precision of a BSON
            // date.
            Assert.Equal(sent.ToUniversalTime().Ticks / TimeSpan.TicksPerMillisecond, read.Ticks / TimeSpan.TicksPerMillisecond);
        }
    }

    [Fact]
    public void Check_in_and_exchange_start_empty_and_keep_their_entries_in_store()
    {
        var checkin = new DailyCheckinEntity();
        var exchange = new LotteryExchangeEntity();
        Assert.Equal((0, 0L), (checkin.CheckinList.Count, checkin.StartAt.Ticks));
        Assert.Empty(exchange.ExchangeCount);

        // CheckinList holds bytes, not enum values, hence the casts. Their order in the list is
        // part of what is compared after storage.
        checkin.CheckinList.AddRange([(byte)DailyCheckinStatus.已签到, (byte)DailyCheckinStatus.可补签]);
        exchange.ExchangeCount[101] = 2;
        // A negative key is included to show that keys are not limited to positive ids.
        exchange.ExchangeCount[-7] = 40;
        Assert.Equal(checkin.CheckinList, RecordChecks.StoreAndRead(checkin).Back.CheckinList);
        // Both sides are sorted by key because the order in which a dictionary enumerates its
        // entries is not a promise worth testing.
        Assert.Equal(exchange.ExchangeCount.OrderBy(e => e.Key), RecordChecks.StoreAndRead(exchange).Back.ExchangeCount.OrderBy(e => e.Key));
    }

    [Fact]
    public void Activity_data_is_stored_by_byte_key_but_never_sent()
    {
        var activity = new ActivityEntity
        {
            ActivityType = 3,
            Data = new() { [1] = 12, [2] = "第二轮", [3] = true, [200] = 9_000_000_000L },
        };

        // The search goes by value type, so it would find the dictionary under whatever code it
        // was sent.
        Assert.DoesNotContain(NetworkDataContract<ActivityEntity>.Serialize(activity).Values, v => v is Dictionary<byte, object?>);

        var (document, back) = RecordChecks.StoreAndRead(activity);
        // BSON field names are strings and these keys are bytes, so the map is stored as an array
        // with one element per entry, four here. The int, string, bool and long values must each
        // come back as their own type; 9,000,000,000 is too large for an int and would expose a
        // narrowing.
        Assert.Equal(4, document[nameof(ActivityEntity.Data)].AsBsonArray.Count);
        Assert.Equal(activity.Data.OrderBy(e => e.Key), back.Data!.OrderBy(e => e.Key));
        // Data starts as null, and null is kept apart from an empty map, so readers must check for
        // it.
        Assert.Null(RecordChecks.StoreAndRead(new ActivityEntity()).Back.Data);
    }

    [Fact]
    public void A_bazaar_order_stores_its_fields_and_reads_its_times_as_local()
    {
        // The time has whole milliseconds (789) and no finer ticks, so it survives storage
        // unchanged and can be compared directly, without the division used for the clock-based
        // times above.
        var at = new DateTime(2024, 2, 3, 4, 5, 6, 789, DateTimeKind.Local);
        var order = new BazaarLogEntity { OrderSn = "O-9", WechatPrice = 30, PropList = "1:2,3:4", CreatedAt = at, UpdatedAt = at };

        var (document, back) = RecordChecks.StoreAndRead(order);

        Assert.Equal("O-9", document[nameof(BazaarLogEntity.OrderSn)].AsString);
        Assert.Equal(("O-9", 30, "1:2,3:4"), (back.OrderSn, back.WechatPrice, back.PropList));
        // DateTime equality looks at ticks and ignores Kind, so Kind needs its own comparison.
        // Without it, a UTC value with the same ticks would pass.
        Assert.Equal((at, DateTimeKind.Local), (back.CreatedAt, back.CreatedAt.Kind));
        Assert.Equal((at, DateTimeKind.Local), (back.UpdatedAt, back.UpdatedAt.Kind));
    }

    [Fact]
    public void An_activity_reward_refreshes_from_now_and_travels_its_reward_flags()
    {
        var before = DateTime.Now;
        // Flags 2 and 5 are set and the other three left false, so a mix-up between the codes of
        // set and unset flags changes the pattern.
        var reward = new ActivityReward { TotalScore = 60, Reward2 = true, Reward5 = true, ActiveDayAmount = 12 };
        Assert.InRange(reward.RefreshAt, before, DateTime.Now);

        var back = RecordChecks.AssertDictionaryRoundTrip(reward);
        Assert.Equal((false, true, false, false, true), (back.Reward1, back.Reward2, back.Reward3, back.Reward4, back.Reward5));
        // RefreshAt is compared exactly, since the dictionary path carries the DateTime at full
        // precision where storage would cut it to milliseconds.
        Assert.Equal(((byte)60, (short)12, reward.RefreshAt), (back.TotalScore, back.ActiveDayAmount, back.RefreshAt));
    }

    [Fact]
    public void A_path_keeps_its_points_in_order_in_store()
    {
        // Both points share a MapId but differ in X and Y, so a reversed list would be noticed.
        // The coordinates have exact binary forms, which keeps them unchanged if widened for
        // storage.
        var path = new PathNodeEntity { Key = "洛阳-长安", Nodes = [new() { MapId = 2, X = 1.5f, Y = 2f }, new() { MapId = 2, X = -3f, Y = 0.25f }] };
        Assert.Null(new PathNodeEntity().Key);
        var back = RecordChecks.StoreAndRead(path).Back;
        Assert.Null(Difference(path.Nodes, back.Nodes));
        Assert.Equal(path.Key, back.Key);
    }
}
