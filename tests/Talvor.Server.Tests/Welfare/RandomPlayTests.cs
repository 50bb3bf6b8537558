/*
 * Plays random operations straight against a GameService, without a network, and keeps a ledger of
 * what the answers say each player gained and spent. Equip first creates the players and gives
 * them means; the loop then picks a player and an operation, and books an Expected entry only when
 * the answer is Ok. One fake clock drives both the service and the test's own day and period sums.
 * At the end the store is closed and reopened, and each save is compared with its ledger, so a
 * change no answer told of shows as a difference.
 */
using Microsoft.Extensions.Time.Testing;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Growth;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server.Tests.Welfare;

/// <summary>
/// A seeded run of random operations, good and bad, from random players over days of play, after which
/// the saved state must be what the answers said: silver and ingots never below 0 and equal to what was
/// won and spent (month cards and funds included), every prop, primordial item (bought or won) and lottery point
/// accounted for, no purchase limit (a player's or one over all players) or exchange limit exceeded, the VIP rank
/// what the month cards paid for, one check-in a day.
/// </summary>
public sealed class RandomPlayTests
{
    /// <summary>
    /// The service and the ledger must read the same clock: rewards and purchase periods are worked
    /// out here again from it, after the answer.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Local)));

    // Each player starts with more silver, some ingots and equipment to spend them on.
    private const long ExtraSilver = 200_000;
    /// <summary>
    /// Enough for several cards or a senior fund at 10 000, yet small enough to run short.
    /// </summary>
    private const int StartingIngots = 30_000;

    /// <summary>
    /// Runs before the ledger counts anything. Silver and ingots must agree with the starting
    /// values in Expected; the props given here enter the ledger when the player first enters.
    /// </summary>
    private void Equip(SaveStore store, string[] accounts)
    {
        var service = new GameService(store, _clock);
        for (var i = 0; i < accounts.Length; i++)
        {
            // Entering an unknown account creates its save, which the load below needs. The
            // session is used for this alone; the run opens its own.
            service.Handle(new ServiceSession(i), NetworkMessage.Operation((byte)OperationCode.EnterGame, null,
                new() { [(byte)ParameterCode.Username] = accounts[i], [(byte)ParameterCode.Code] = GameClient.SecretOf(accounts[i]) }), []);
            var save = store.Load(accounts[i])!;
            // Silver is added to what a new player has, while ingots are replaced, just as
            // Expected starts them.
            save.Currency.Silver += ExtraSilver;
            save.Currency.Crystal = StartingIngots;
            // The currency and the props go in together, in one commit.
            store.Commit(c =>
            {
                c.Put(save.Currency);
                // The two pieces are found by name among the equipment, and each player gets one
                // of each to upgrade.
                foreach (var piece in MetaTable<EquipmentObject>.ItemList.Where(e => e.Name is "方天画戟" or "护心镜"))
                {
                    c.Put(new PropEntity { Id = MongoDB.Bson.ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = piece.Id, Amount = 1 });
                }
                // Forty of the upgrade material, so that upgrades can succeed from the start.
                c.Put(new PropEntity { Id = MongoDB.Bson.ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PropTypeId = GearUpgrade.Material()!.Id, Amount = 40 });
            });
        }
    }

    /// <summary>
    /// One player's ledger. Silver to Points are balances that must equal the save; Checkins to
    /// Steps and Monthly count successes, to prove that the run did something.
    /// </summary>
    private sealed class Expected
    {
        public long Silver = StartingPlayer.StartingSilver + ExtraSilver;
        public long Ingots = StartingIngots;
        /// <summary>
        /// Props start at 0 and take the bag's total at the player's first entry, which includes
        /// what Equip gave.
        /// </summary>
        public long Props;
        /// <summary>
        /// Counts primordial items, kept apart from props: purchases and battle gains add to it.
        /// </summary>
        public long Items;
        public int Points;
        public int Checkins;
        /// <summary>
        /// Counts purchases, not pieces: five of one thing in a single purchase add 1.
        /// </summary>
        public int Bought;
        public int Upgrades;
        public int Won;
        /// <summary>
        /// Counts the cumulative lottery rewards reached, not their props.
        /// </summary>
        public int Steps;
        /// <summary>
        /// Follows the rank stated by each card purchase; the shop limits are looked up with it.
        /// </summary>
        public byte Rank = ShopGoods.FirstRank;
        public int Monthly;
    }

    /// <summary>
    /// The service's answers are the only source for the ledger, apart from prices and rewards read
    /// from the content tables.
    /// </summary>
    [Fact]
    public void TenThousandRandomOperations_LeaveTheSavesConsistent()
    {
        // The variable sets a longer or shorter run; if it is missing or no number, 10 000 is
        // used. A handful of operations cannot meet the activity checks after the loop.
        var count = int.TryParse(Environment.GetEnvironmentVariable("TALVOR_RANDOM_OPERATIONS"), out var n) ? n : 10_000;
        // The value is dropped: reading the property is the point, and it comes before the first
        // use of the content tables.
        _ = ServiceFixture.ContentRoot;
        var data = ServiceFixture.NewDataDirectory();
        // A fixed seed, so the test's own choices can be repeated. Adding, removing or reordering
        // a call to it shifts the choices that follow.
        var random = new Random(21);
        var lottery = MetaTable<LotteryObject>.ItemList.ToDictionary(p => p.Id);
        var ladder = MetaTable<TotalLotteryObject>.ItemList.ToDictionary(s => (int)s.Id);
        var cards = MetaTable<MonthCardObject>.ItemList.ToDictionary(c => (int)c.Id);
        var funds = MetaTable<FundObject>.ItemList.ToDictionary(f => (int)f.Id);
        // A month card's claim brings the ingots its entry states a day.
        static int Claimed(NetworkMessage answer) => (int)((List<Dictionary<byte, object?>>)answer.Parameters[(byte)ParameterCode.Properties]!)[0][4]!;
        var compositions = MetaTable<BattleUnitSetObject>.ItemList.Select(c => c.Id).ToList();
        var accounts = Enumerable.Range(0, 8).Select(i => $"random-{i}").ToArray();
        var expected = accounts.ToDictionary(a => a, _ => new Expected());
        // Goods without prop data are left out, so a successful purchase of one would fail at the
        // lookup.
        var shop = MetaTable<ShopItemObject>.ItemList.Where(s => s.PropMeta is not null).ToDictionary(s => s.Id);
        var exchange = MetaTable<LotteryExchangeObject>.ItemList.ToDictionary(g => g.Id);
        // Bought per player, goods and limit period: never above the limit.
        var bought = new Dictionary<(string, int, DateTime), int>();
        // The block closes the store, so the final checks read what was written to the directory.
        using (var store = SaveStore.Open(data))
        {
            Equip(store, accounts);
            var service = new GameService(store, _clock);
            // New sessions, in which nobody has entered yet: until case 0 comes up for a player,
            // the other operations are tried without an entry.
            var sessions = accounts.Select((_, i) => new ServiceSession(i)).ToArray();
            var entered = new bool[accounts.Length];
            // The answer is the object the service made, not one read from the wire, which is why
            // lists and records are cast directly below.
            NetworkMessage Send(int who, OperationCode code, int? game = null, Dictionary<byte, object?>? parameters = null) =>
                service.Handle(sessions[who], NetworkMessage.Operation((byte)code, game, parameters), []);
            NetworkMessage Ask(int who, OperationEventCode code) => Send(who, OperationCode.OperationEvent, (short)code);

            for (var i = 0; i < count; i++)
            {
                var who = random.Next(accounts.Length);
                var mine = expected[accounts[who]];
                // Fourteen equal chances: draws have two of them, and 13 falls to the default.
                switch (random.Next(14))
                {
                    case 0:
                        var enter = Send(who, OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = accounts[who], [(byte)ParameterCode.Code] = GameClient.SecretOf(accounts[who]) });
                        Assert.Equal((int)ReturnCode.Ok, enter.ReturnCode);
                        // Only the first entry takes the bag as the base. Doing so again would
                        // replace the ledger's sum by the service's own and hide a prop lost or
                        // gained before.
                        if (!entered[who])
                        {
                            entered[who] = true;
                            var bag = (System.Collections.IEnumerable)Ask(who, OperationEventCode.道具_列表).Parameters[(byte)ParameterCode.DicList]!;
                            mine.Props = bag.Cast<PropEntity>().Sum(p => p.Amount);
                        }
                        break;
                    case 1:
                        var checkin = Ask(who, OperationEventCode.福利_签到_签到);
                        if (checkin.ReturnCode == (int)ReturnCode.Ok)
                        {
                            mine.Checkins++;
                            // The clock has not moved since the answer, so this is the day the
                            // service rewarded; a day without a reward adds 0.
                            mine.Props += DailyCheckin.RewardOf(DailyCheckin.Today(LocalCalendar.Now(_clock)))?.Amount ?? 0;
                        }
                        break;
                    case 2:
                    case 3:
                        // One draw in four is a ten-fold one.
                        var ten = random.Next(4) == 0;
                        var draw = Ask(who, ten ? OperationEventCode.福利_抽奖_十次连抽 : OperationEventCode.福利_抽奖_单次抽奖);
                        if (draw.ReturnCode == (int)ReturnCode.Ok)
                        {
                            mine.Silver -= ten ? LotteryWheel.TenCost : LotteryWheel.SingleCost;
                            // Points come per single draw, so a ten-fold one brings ten times as
                            // many.
                            mine.Points += (ten ? 10 : 1) * LotteryExchange.PointsPerDraw;
                            // The answer lists an id for each prize won; a prize won twice stands
                            // there twice and is counted twice.
                            mine.Props += ((List<int>)draw.Parameters[(byte)ParameterCode.Id]!).Sum(id => lottery[id].Amount);
                            // The cumulative rewards the week's draws reached with this one.
                            mine.Props += ((List<int>)draw.Parameters[(byte)ParameterCode.ItemId]!).Sum(id => ladder[id].PropList.Sum(p => p.V));
                            mine.Steps += ((List<int>)draw.Parameters[(byte)ParameterCode.ItemId]!).Count;
                        }
                        break;
                    case 4:
                        var battle = Send(who, OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = compositions[random.Next(compositions.Count)] });
                        // Gains are booked only for a battle won by 红方; the camp is read only once
                        // the code is known to be Ok.
                        if (battle.ReturnCode == (int)ReturnCode.Ok && (byte)battle.Parameters[(byte)ParameterCode.Code]! == (byte)BattleCamp.红方)
                        {
                            // Every gain the answer lists, and only those, reaches the saves.
                            var gains = (List<Dictionary<byte, object?>>)battle.Parameters[(byte)ParameterCode.Properties]!;
                            // Sums the gains of one kind, limited to one id if given. Without an
                            // id all of the kind count, as for items below.
                            long Gained(BattleGainKind kind, int? id = null) => gains.Where(g => (byte)g[BattleGainKey.Kind]! == (byte)kind && (id is null || (int)g[BattleGainKey.Id]! == id)).Sum(g => (long)g[BattleGainKey.Amount]!);
                            mine.Silver += Gained(BattleGainKind.Currency, (int)CurrencyTypeCode.银币);
                            mine.Ingots += Gained(BattleGainKind.Currency, (int)CurrencyTypeCode.元宝);
                            mine.Items += Gained(BattleGainKind.Item);
                            mine.Won++;
                        }
                        break;
                    case 5:
                        // Hostile or wrong: none of these may change anything.
                        var wrong = random.Next(4) switch
                        {
                            0 => Send(who, (OperationCode)random.Next(256), random.Next(2) == 0 ? null : random.Next(short.MinValue, short.MaxValue)),
                            1 => Send(who, OperationCode.CreateBattle, null, new() { [(byte)ParameterCode.Id] = "x" }),
                            2 => Send(who, OperationCode.EnterGame, null, new() { [(byte)ParameterCode.Username] = random.Next() }),
                            _ => Send(who, OperationCode.OperationEvent, random.Next(short.MinValue, short.MaxValue)),
                        };
                        // Only the kind of message is checked here; a wrong request that moved
                        // something shows up in the totals at the end.
                        Assert.True(wrong.Kind == MessageKind.Response);
                        break;
                    // From 1 to 2159 minutes, 18 hours on average. In 10 000 operations this comes
                    // up about 714 times, so the run spans roughly 535 days, enough for cards to
                    // expire, funds to finish and limits to start afresh.
                    case 6:
                        // Time passes: up to a day and a half.
                        _clock.Advance(TimeSpan.FromMinutes(random.Next(1, 36 * 60)));
                        break;
                    case 7:
                        // A hero of the player's to a random place, the refused ones included.
                        if (entered[who])
                        {
                            // Handled directly, so the answer holds the record maps as the service made them (the id under 0).
                            var heroes = (List<Dictionary<byte, object?>>)Ask(who, OperationEventCode.武将_列表).Parameters[(byte)ParameterCode.DicList]!;
                            var hero = heroes[random.Next(heroes.Count)][0];
                            // The answer is not looked at, as places 0 to 11 include refused ones;
                            // the check on team places at the end covers the result.
                            Send(who, OperationCode.OperationEvent, (short)OperationEventCode.武将_阵容_更新,
                                new() { [(byte)ParameterCode.Id] = hero, [(byte)ParameterCode.Code] = (byte)random.Next(12) });
                        }
                        break;
                    // A newly generated id belongs to no prop, so the request must fail for every
                    // player.
                    case 8:
                        // An upgrade of something that is no divine weapon: refused, and nothing moves.
                        var upgrade = Send(who, OperationCode.OperationEvent, (short)OperationEventCode.神兵_升级,
                            new() { [(byte)ParameterCode.Id] = MongoDB.Bson.ObjectId.GenerateNewId() });
                        Assert.NotEqual((int)ReturnCode.Ok, upgrade.ReturnCode);
                        break;
                    case 9:
                        // A purchase of random goods (unknown ones included) in a random amount.
                        var goodsId = random.Next(8);
                        // From 0 to 6, so an amount of nothing is tried too, and the goods ids run
                        // from 0 to 7.
                        var amount = random.Next(7);
                        var buy = Send(who, OperationCode.OperationEvent, (short)OperationEventCode.交易_购买物品,
                            new() { [(byte)ParameterCode.Id] = goodsId, [(byte)ParameterCode.Code] = amount });
                        if (buy.ReturnCode == (int)ReturnCode.Ok)
                        {
                            var goods = shop[goodsId];
                            // Widened before the multiplication, so the product is worked out as a
                            // long.
                            var price = (long)goods.Price * amount;
                            if (goods.CurrencyType == CurrencyTypeCode.银币)
                            {
                                mine.Silver -= price;
                            }
                            else
                            {
                                // Goods sold for a third currency would fail here and not be
                                // booked as ingots.
                                Assert.Equal(CurrencyTypeCode.元宝, goods.CurrencyType);
                                mine.Ingots -= price;
                            }
                            mine.Items += amount;
                            mine.Bought++;
                            // The limit's kind and height depend on the rank held at the time of
                            // purchase. The key holds the start of the period, so a new period
                            // counts from 0 while the old count stays.
                            var type = goods.GetShopQuotaType(mine.Rank);
                            var key = (accounts[who], goodsId, ShopGoods.PeriodStart(type, LocalCalendar.Now(_clock)));
                            bought[key] = bought.GetValueOrDefault(key) + amount;
                            // Goods without a limit are counted as well, but have no ceiling to
                            // check.
                            if (type != ShopQuotaType.无限购)
                            {
                                Assert.True(bought[key] <= goods.GetShopQuotaValue(mine.Rank), $"{key}: {bought[key]}");
                            }
                        }
                        break;
                    case 10:
                        // The needs of a random slot (none and unknown ones included), then its upgrade.
                        var part = (byte)random.Next(7);
                        // The needs must be asked for before the upgrade, because afterwards they
                        // would be those of the next level.
                        var needs = Send(who, OperationCode.OperationEvent, (short)OperationEventCode.角色_装备_升级需求, new() { [(byte)ParameterCode.Code] = part });
                        var levelUp = Send(who, OperationCode.OperationEvent, (short)OperationEventCode.角色_装备_升级, new() { [(byte)ParameterCode.Code] = part });
                        if (levelUp.ReturnCode == (int)ReturnCode.Ok)
                        {
                            // Entry 3 is the silver and entry 5 the amount of material. They are
                            // read only after a success, as the needs of an unknown slot may hold
                            // no list.
                            var cost = (List<int>)needs.Parameters[(byte)ParameterCode.Code]!;
                            mine.Silver -= cost[3];
                            mine.Props -= cost[5];
                            mine.Upgrades++;
                        }
                        break;
                    case 11:
                        var exchangeId = random.Next(6);
                        var exchanged = Send(who, OperationCode.OperationEvent, (short)OperationEventCode.福利_抽奖_兑换奖品, new() { [(byte)ParameterCode.Id] = exchangeId });
                        if (exchanged.ReturnCode == (int)ReturnCode.Ok)
                        {
                            // An exchange is paid in lottery points, and what it gives goes into
                            // the bag as props.
                            mine.Points -= exchange[exchangeId].Price;
                            mine.Props += exchange[exchangeId].Amount;
                        }
                        break;
                    case 12:
                        // Month cards and growth funds, unknown ones included: ingots in and out, the VIP rank from what was paid.
                        var card = random.Next(4);
                        var fund = random.Next(5);
                        // Only a purchase and a deposit carry an id; the claims leave it null and
                        // are sent without parameters.
                        var (monthly, pick) = random.Next(5) switch
                        {
                            0 => (OperationEventCode.福利_购买月卡, (int?)card),
                            1 => (OperationEventCode.福利_领取超级月卡奖励, null),
                            2 => (OperationEventCode.福利_领取至尊月卡奖励, null),
                            3 => (OperationEventCode.福利_成长基金_存入, fund),
                            _ => (OperationEventCode.福利_成长基金_一键领取, null),
                        };
                        var before = mine.Ingots;
                        var done = Send(who, OperationCode.OperationEvent, (short)monthly, pick is { } id ? new() { [(byte)ParameterCode.Id] = id } : null);
                        if (done.ReturnCode == (int)ReturnCode.Ok)
                        {
                            // A card's Score is its price in ingots. A fund claim's gain is the
                            // first number of its answer, so a claim of 400 raises the ledger by
                            // 400.
                            mine.Ingots = monthly switch
                            {
                                OperationEventCode.福利_购买月卡 => before - cards[card].Score,
                                OperationEventCode.福利_领取超级月卡奖励 or OperationEventCode.福利_领取至尊月卡奖励 => before + Claimed(done),
                                OperationEventCode.福利_成长基金_存入 => before - funds[fund].Price,
                                _ => before + ((List<int>)done.Parameters[(byte)ParameterCode.Code]!)[0],
                            };
                            if (monthly == OperationEventCode.福利_购买月卡)
                            {
                                // The first number of the answer is the rank after the purchase.
                                // It may stay or rise, never fall, and is kept for later shop
                                // limits.
                                var rank = (byte)((List<int>)done.Parameters[(byte)ParameterCode.Code]!)[0];
                                Assert.True(rank >= mine.Rank);
                                mine.Rank = rank;
                            }
                            mine.Monthly++;
                        }
                        break;
                    // A plain request for the player's details, which books nothing.
                    default:
                        Ask(who, OperationEventCode.角色_详情);
                        break;
                }
            }
        }

        // The run did play: check-ins on several days, and silver both won and spent.
        Assert.True(expected.Values.Sum(e => e.Checkins) > accounts.Length);
        Assert.Contains(expected.Values, e => e.Silver != StartingPlayer.StartingSilver + ExtraSilver);
        Assert.True(expected.Values.Sum(e => e.Bought) > accounts.Length);
        Assert.True(expected.Values.Sum(e => e.Upgrades) > accounts.Length);
        Assert.True(expected.Values.Sum(e => e.Won) > accounts.Length);
        Assert.True(expected.Values.Sum(e => e.Steps) > accounts.Length);
        Assert.True(expected.Values.Sum(e => e.Monthly) > accounts.Length);

        // Read back from the file alone.
        using var reopened = SaveStore.Open(data);
        // No limit over all players was passed.
        Assert.All(reopened.AllPurchases().GroupBy(p => p.ShopItemId), g => Assert.True(shop[g.Key].GlobalMax <= 0 || g.Sum(p => p.Total) <= shop[g.Key].GlobalMax));
        foreach (var account in accounts)
        {
            var save = reopened.Load(account);
            var mine = expected[account];
            if (save is null)
            {
                continue;
            }
            // Checked apart from the equality below, which would also hold if the ledger itself
            // had gone below 0.
            Assert.True(save.Currency.Silver >= 0 && save.Currency.Crystal >= 0, account);
            // Silver and ingots are compared together, so a failure shows both.
            Assert.Equal((mine.Silver, mine.Ingots), (save.Currency.Silver, save.Currency.Crystal));
            Assert.Equal(mine.Items, save.Items.Sum(i => i.Amount));
            // The rank worked out from the save must be the one the last card purchase stated.
            Assert.Equal(mine.Rank, VipRank.Of(save));
            // The pattern only names the limit so that it can be used twice; 0 stands for no
            // limit.
            Assert.All(save.Purchases, p => Assert.True(shop[p.ShopItemId].GetShopQuotaValue(mine.Rank) is var limit && (limit == 0 || p.Amount <= limit)));
            // No more may be claimed than the whole return, 1200 for fund 1.
            Assert.All(save.Funds, f => Assert.InRange(f.Claimed, 0, funds[f.FundId].MonthReturn));
            // A player who never drew has no exchange record, which counts as 0 points.
            Assert.Equal(mine.Points, save.Exchange?.ExchangeScore ?? 0);
            // An entry appears with the first exchange, so a count of 0 is wrong as well as one
            // above the limit.
            Assert.All(save.Exchange?.ExchangeCount ?? [], c => Assert.InRange(c.Value, 1, exchange[c.Key].Limit));
            // A slot's level may not pass the highest level in the equipment table for the same
            // part.
            Assert.All(save.Equipment, e => Assert.InRange(e.Level, 0, MetaTable<EquipmentObject>.ItemList.Where(p => p.Part == (EquipmentPartTypeCode)e.Part).Max(p => p.Level)));
            Assert.Equal(mine.Props, save.Props.Sum(p => p.Amount));
            // Each stack holds at least 1, so used-up ones must be gone, and no more than its type
            // allows; a type whose Stack is 0 counts as 1.
            Assert.All(save.Props, p => Assert.InRange(p.Amount, 1, Math.Max(1, MetaTable<PropObject>.ItemList.First(t => t.Id == p.PropTypeId).Stack)));
            // Heroes without a place are left out, since any number of them may share that value;
            // the others must each stand alone.
            var places = save.Heroes.Select(h => h.TeamPosition).Where(p => p != TeamPositionCode.未分配).ToList();
            Assert.Equal(places.Distinct().Count(), places.Count);
            // This place is the character's own, and no hero may take it, whatever case 7 asked
            // for.
            Assert.DoesNotContain(LineupOperations.CharacterPlace, places);
            if (save.Checkin is { } card)
            {
                // The saved card covers one week, so a day listed twice would mean two check-ins
                // on the same day.
                Assert.Equal(card.CheckinList.Distinct().Count(), card.CheckinList.Count);
            }
        }
    }
}
