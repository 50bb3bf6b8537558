using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Battle;
using Talvor.Server.Growth;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Welfare;

namespace Talvor.Server;

/// <summary>
/// The game's operations, by their codes. Entering the game (<see cref="OperationCode.EnterGame"/>,
/// the account name under <see cref="ParameterCode.Username"/> and its secret under
/// <see cref="ParameterCode.Code"/>) creates the player on first entry and loads it after that; a
/// secret other than the account's is refused with <see cref="ReturnCode.AuthFailed"/>; the player's state goes out as records through the contract mapping (one record
/// under <see cref="ParameterCode.Dic"/>, a list under <see cref="ParameterCode.DicList"/>) for the game
/// operations 角色_详情 and 货币_更新, the heroes of 武将_列表 with their lineup places, and the props of 道具_列表 as custom values of their
/// own code (a prop has no member codes); the daily check-in (福利_签到_奖励列表, 福利_签到_签到, see
/// <see cref="DailyCheckin"/>), which answers with the card and the changed props; the lottery
/// (福利_抽奖_奖品列表, 福利_抽奖_单次抽奖, 福利_抽奖_十次连抽, 福利_抽奖_中奖记录, see <see cref="LotteryWheel"/>) and its
/// exchange of points (福利_抽奖_兑换奖品, see <see cref="LotteryExchange"/>);
/// moving a hero in the lineup (武将_阵容_更新); the upgrade of a divine weapon or an artifact and what
/// it costs (神兵_获取升级需求, 神兵_升级, 仙器_获取升级需求, 仙器_升阶, see <see cref="GearUpgrade"/>); <see cref="OperationCode.CreateBattle"/>
/// runs a battle of the player's formation against the composition of 14战斗组合 named under
/// <see cref="ParameterCode.Id"/>, sends its fight events and answers with the winner; the shop
/// (交易_商品列表, 交易_购买物品, see <see cref="ShopGoods"/>); levelling the character's equipment slots
/// (角色_装备_升级需求, 角色_装备_升级, see <see cref="Growth.EquipmentUpgrade"/>).
/// </summary>
/// <remarks>
/// A fight event travels as event <see cref="EventCode.BattleInfo"/> whose game code is its
/// <see cref="FightEventCode"/> and whose parameters are its other battle keys. Bad input (a missing or
/// wrongly typed parameter, an unknown code, an operation before entering) gets a return code and
/// changes nothing; a save that fails leaves the player as it was.
/// </remarks>
public sealed class GameService
{
    public const int MaxAccountLength = 32;

    /// <summary>Silver a won battle brings (the compositions' table gives their experience, not currency).</summary>
    public const long WinSilver = 100;

    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly Dictionary<string, PlayerSave> _players = new(StringComparer.Ordinal);
    private readonly Lock _enterGate = new();

    public GameService(SaveStore store, TimeProvider? time = null)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? TimeProvider.System;
        WireCodec.RegisterStandardTypes();
    }

    /// <summary>Handles one operation; the events it raises go to <paramref name="events"/> ahead of the response.</summary>
    public NetworkMessage Handle(ServiceSession session, NetworkMessage operation, List<NetworkMessage> events)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(operation);
        ArgumentNullException.ThrowIfNull(events);
        var code = (OperationCode)operation.Code;
        if (code == OperationCode.EnterGame)
        {
            return EnterGame(session, operation);
        }
        if (code is not (OperationCode.OperationEvent or OperationCode.CreateBattle))
        {
            return Fail(operation, ReturnCode.OperationNotSupported);
        }
        if (session.Save is not { } save)
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        lock (save)
        {
            return code == OperationCode.CreateBattle ? Battle(save, operation, events) : GameOperation(save, operation);
        }
    }

    private NetworkMessage EnterGame(ServiceSession session, NetworkMessage operation)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Username, out var value) || value is not string account
            || account.Length is 0 or > MaxAccountLength || account.Any(char.IsControl)
            || !operation.Parameters.TryGetValue((byte)ParameterCode.Code, out var secretValue) || secretValue is not string secret
            || !AccountSecret.IsWellFormed(secret))
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        PlayerSave save;
        lock (_enterGate)
        {
            if (!_players.TryGetValue(account, out save!))
            {
                save = _store.Load(account) ?? Create(account);
                _players[account] = save;
            }
            if (save.Secret is null)
            {
                // The first entry that brings a secret sets it (a new account, or saves from before secrets).
                var kept = AccountSecret.Protect(secret);
                _store.Commit(changes => changes.PutSecret(account, kept));
                save.Secret = kept;
            }
            else if (!AccountSecret.Matches(save.Secret, secret))
            {
                Engine.Logging.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"service: connection {session.ConnectionId}: entering as player {save.Player.PlayerId} refused: wrong secret"));
                return Fail(operation, ReturnCode.AuthFailed);
            }
        }
        session.Save = save;
        lock (save)
        {
            return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
            {
                [(byte)ParameterCode.PlayerId] = save.Player.PlayerId,
                [(byte)ParameterCode.Dic] = NetworkDataContract<PlayerEntity>.Serialize(save.Player),
            });
        }
    }

    private PlayerSave Create(string account)
    {
        var save = StartingPlayer.Create(account, _store.NextPlayerId(), _time.GetLocalNow().DateTime);
        _store.Commit(changes =>
        {
            changes.Put(account, save.Player);
            changes.Put(save.Currency);
            save.Heroes.ForEach(changes.Put);
            save.Props.ForEach(changes.Put);
        });
        Engine.Logging.Log.Info(string.Create(CultureInfo.InvariantCulture, $"service: player {save.Player.PlayerId} created with {save.Heroes.Count} heroes and {save.Props.Count} props"));
        return save;
    }

    private NetworkMessage GameOperation(PlayerSave save, NetworkMessage operation)
    {
        if (operation.GameCode is not { } gameCode || gameCode is < short.MinValue or > short.MaxValue)
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        switch ((OperationEventCode)gameCode)
        {
            case OperationEventCode.福利_签到_奖励列表:
                return CheckinList(save, operation);
            case OperationEventCode.福利_签到_签到:
                return CheckIn(save, operation);
            case OperationEventCode.福利_抽奖_奖品列表:
                return LotteryPrizes(save, operation);
            case OperationEventCode.福利_抽奖_兑换奖品:
                return Exchange(save, operation);
            case OperationEventCode.福利_抽奖_单次抽奖:
                return Draw(save, operation, 1, LotteryWheel.SingleCost);
            case OperationEventCode.福利_抽奖_十次连抽:
                return Draw(save, operation, 10, LotteryWheel.TenCost);
            case OperationEventCode.福利_抽奖_中奖记录:
                return LotteryLog(save, operation);
            case OperationEventCode.武将_阵容_更新:
                return MoveHero(save, operation);
            case OperationEventCode.武将_列表:
                return Heroes(operation, save.Heroes);
            case OperationEventCode.神兵_获取升级需求:
                return UpgradeNeeds(save, operation, typeof(SBObject));
            case OperationEventCode.神兵_升级:
                return Upgrade(save, operation, typeof(SBObject));
            case OperationEventCode.仙器_获取升级需求:
                return UpgradeNeeds(save, operation, typeof(XQObject));
            case OperationEventCode.仙器_升阶:
                return Upgrade(save, operation, typeof(XQObject));
            case OperationEventCode.角色_装备_升级需求:
                return EquipmentNeeds(save, operation);
            case OperationEventCode.角色_装备_升级:
                return EquipmentUpgrade(save, operation);
            case OperationEventCode.交易_商品列表:
                return ShopList(save, operation);
            case OperationEventCode.交易_购买物品:
                return Buy(save, operation);
        }
        object? state = (OperationEventCode)gameCode switch
        {
            OperationEventCode.角色_详情 => NetworkDataContract<PlayerEntity>.Serialize(save.Player),
            OperationEventCode.货币_更新 => NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            // A prop has no member codes: it travels whole, as the custom value of its code.
            // A copy: the answer is encoded after the save's lock is released.
            OperationEventCode.道具_列表 => save.Props.ToList(),
            _ => null,
        };
        return state switch
        {
            Dictionary<byte, object?> record => NetworkMessage.Response(operation, (int)ReturnCode.Ok, new() { [(byte)ParameterCode.Dic] = record }),
            System.Collections.IList list => NetworkMessage.Response(operation, (int)ReturnCode.Ok, new() { [(byte)ParameterCode.DicList] = list }),
            _ => Fail(operation, ReturnCode.OperationNotSupported),
        };
    }

    /// <summary>The week's card and, per day, its state and reward (keys 1 day, 2 state, 3 prop id, 4 amount).</summary>
    private static NetworkMessage CheckinList(PlayerSave save, NetworkMessage operation)
    {
        var card = DailyCheckin.CardOf(save);
        var days = DailyCheckin.Days(card).Select(d => new Dictionary<byte, object?>
        {
            [1] = d.Day,
            [2] = (byte)d.Status,
            [3] = d.Reward?.Prop?.Id,
            [4] = d.Reward?.Amount,
        }).ToList();
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<DailyCheckinEntity>.Serialize(card),
            [(byte)ParameterCode.DicList] = days,
        });
    }

    /// <summary>Checks in for today: once a day; the day's reward goes into the bag in the same transaction as the card.</summary>
    private NetworkMessage CheckIn(PlayerSave save, NetworkMessage operation)
    {
        var card = DailyCheckin.CardOf(save);
        var today = DailyCheckin.Today();
        if (card.CheckinList.Contains(today))
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        var updated = new DailyCheckinEntity
        {
            Id = card.Id,
            OwnerId = card.OwnerId,
            StartAt = card.StartAt,
            CheckinList = [.. card.CheckinList, today],
            Milestone1 = card.Milestone1,
            Milestone2 = card.Milestone2,
        };
        var reward = DailyCheckin.RewardOf(today);
        var props = reward is { Prop: { } prop, Amount: > 0 } ? Inventory.Adding(save, prop, reward.Amount, PropOperationReason.签到, now) : [];
        _store.Commit(changes =>
        {
            changes.Put(updated);
            props.ForEach(changes.Put);
        });
        save.Checkin = updated;
        Inventory.Apply(save, props);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<DailyCheckinEntity>.Serialize(updated),
            [(byte)ParameterCode.DicList] = props,
        });
    }

    /// <summary>
    /// The wheel's prizes (keys 1 id, 2 prop id, 3 amount, 4 weight) and the prices under <c>Code</c> (single,
    /// ten); the exchange's goods under <c>Properties</c> (see <see cref="ExchangeGoods"/>) and the player's
    /// points under <c>Dic</c> (key 1).
    /// </summary>
    private static NetworkMessage LotteryPrizes(PlayerSave save, NetworkMessage operation) => NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
    {
        [(byte)ParameterCode.Dic] = new Dictionary<byte, object?> { [1] = LotteryExchange.StandingOf(save).ExchangeScore },
        [(byte)ParameterCode.Properties] = ExchangeGoods(LotteryExchange.StandingOf(save), LotteryExchange.Goods()),
        [(byte)ParameterCode.DicList] = LotteryWheel.Prizes().Select(p => new Dictionary<byte, object?>
        {
            [1] = p.Id,
            [2] = p.Prop!.Id,
            [3] = p.Amount,
            [4] = p.WeightValue,
        }).ToList(),
        [(byte)ParameterCode.Code] = new List<long> { LotteryWheel.SingleCost, LotteryWheel.TenCost },
    });

    /// <summary>
    /// <paramref name="count"/> draws for <paramref name="cost"/> silver: the prizes go into the bag, the
    /// week's tally and the win log grow, all in one transaction. Not enough silver changes nothing.
    /// Answers the prize ids under <c>Id</c>, the wallet under <c>Dic</c> and the changed props under <c>DicList</c>.
    /// </summary>
    private NetworkMessage Draw(PlayerSave save, NetworkMessage operation, int count, long cost)
    {
        if (save.Currency.Silver < cost)
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        var prizes = LotteryWheel.Draw(count);
        if (prizes.Count == 0)
        {
            return Fail(operation, ReturnCode.ItemNotFound);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver -= cost;
        var props = Inventory.AddingAll(save, prizes.Select(p => (p.Prop!, p.Amount)), PropOperationReason.福利抽奖, now);
        var (year, week) = (now.Year, CommonTools.GetWeekOfYear());
        var tally = save.Lotteries.FirstOrDefault(l => l.Year == year && l.WeekOfYear == week) is { } kept
            ? SaveStore.Copy(kept)
            : new LotteryEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, PlayerId = save.Player.PlayerId, Year = year, WeekOfYear = week, CreatedAt = now };
        tally.PlayerName = save.Player.Name;
        tally.SingleAmount += count == 1 ? 1 : 0;
        tally.TenAmount += count == 10 ? 1 : 0;
        tally.TotalAmount += count;
        tally.UpdatedAt = now;
        var standing = LotteryExchange.StandingOf(save);
        standing.ExchangeScore += count * LotteryExchange.PointsPerDraw;
        var log = prizes.Select(p => new LotteryLogEntity
        {
            Id = ObjectId.GenerateNewId(),
            OwnerId = save.Player.Id,
            PlayerId = save.Player.PlayerId,
            PlayerName = save.Player.Name,
            ItemId = p.Id,
            Log = string.Create(CultureInfo.InvariantCulture, $"{save.Player.Name} 抽中 {p.Prop!.Name}×{p.Amount}"),
            CreatedAt = now,
        }).ToList();
        _store.Commit(changes =>
        {
            changes.Put(currency);
            props.ForEach(changes.Put);
            changes.Put(tally);
            changes.Put(standing);
            log.ForEach(changes.Put);
        });
        save.Exchange = standing;
        save.Currency.Silver = currency.Silver;
        Inventory.Apply(save, props);
        save.Lotteries.RemoveAll(l => l.Id == tally.Id);
        save.Lotteries.Add(tally);
        save.LotteryLog.AddRange(log);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Id] = prizes.Select(p => p.Id).ToList(),
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = props,
        });
    }

    /// <summary>
    /// Exchange goods as the client sees them (keys 1 id, 2 prop id, 3 amount, 4 price in points, 5 limit,
    /// 6 times left or -1 without a limit, 7 times exchanged). The standing's own count map does not travel.
    /// </summary>
    private static List<Dictionary<byte, object?>> ExchangeGoods(LotteryExchangeEntity standing, IEnumerable<LotteryExchangeObject> goods) =>
        goods.Select(g => new Dictionary<byte, object?>
        {
            [1] = g.Id,
            [2] = g.Prop!.Id,
            [3] = g.Amount,
            [4] = g.Price,
            [5] = g.Limit,
            [6] = LotteryExchange.Left(standing, g),
            [7] = LotteryExchange.Exchanged(standing, g),
        }).ToList();

    /// <summary>
    /// Exchanges lottery points for the goods of the 42抽奖兑换 row under <c>Id</c>: the price in points is
    /// taken, the count of the row grows and the prize goes into the bag, in one transaction. Goods that are
    /// not offered give <c>ItemNotFound</c>, the limit used up <c>ParameterOutOfRange</c>, too few points
    /// <c>InvalidOperation</c>; nothing changes then. Answers the points left under <c>Dic</c> (key 1), the goods'
    /// new entry under <c>Properties</c> and the changed props under <c>DicList</c>.
    /// </summary>
    private NetworkMessage Exchange(PlayerSave save, NetworkMessage operation)
    {
        if (Integer(operation.Parameters, ParameterCode.Id) is not { } goodsId)
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        if (LotteryExchange.Goods().FirstOrDefault(g => g.Id == goodsId) is not { } goods)
        {
            return Fail(operation, ReturnCode.ItemNotFound);
        }
        var standing = LotteryExchange.StandingOf(save);
        if (LotteryExchange.Left(standing, goods) == 0)
        {
            return Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        if (standing.ExchangeScore < goods.Price)
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        standing.ExchangeScore -= goods.Price;
        standing.ExchangeCount[goods.Id] = LotteryExchange.Exchanged(standing, goods) + 1;
        var props = Inventory.Adding(save, goods.Prop!, goods.Amount, PropOperationReason.福利抽奖, now);
        _store.Commit(changes =>
        {
            changes.Put(standing);
            props.ForEach(changes.Put);
        });
        save.Exchange = standing;
        Inventory.Apply(save, props);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = new Dictionary<byte, object?> { [1] = standing.ExchangeScore },
            [(byte)ParameterCode.Properties] = ExchangeGoods(standing, [goods]),
            [(byte)ParameterCode.DicList] = props,
        });
    }

    /// <summary>The latest 50 wins, newest first (keys 1 prize id, 2 text, 3 when).</summary>
    private static NetworkMessage LotteryLog(PlayerSave save, NetworkMessage operation) => NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
    {
        [(byte)ParameterCode.DicList] = save.LotteryLog.AsEnumerable().Reverse().Take(50).Select(l => new Dictionary<byte, object?>
        {
            [1] = l.ItemId,
            [2] = l.Log,
            [3] = l.CreatedAt,
        }).ToList(),
    });

    /// <summary>The place of the character in the player's formation: heroes cannot take it.</summary>
    public const TeamPositionCode CharacterPlace = TeamPositionCode.后排_3;

    /// <summary>
    /// Moves the hero named under <c>Id</c> to the lineup place under <c>Code</c> (a
    /// <see cref="TeamPositionCode"/>; <c>未分配</c> takes it out). A hero already there takes the moved
    /// hero's old place. Answers the heroes that moved under <c>DicList</c>.
    /// </summary>
    private NetworkMessage MoveHero(PlayerSave save, NetworkMessage operation)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Id, out var idValue) || idValue is not ObjectId id
            || !operation.Parameters.TryGetValue((byte)ParameterCode.Code, out var placeValue) || placeValue is not byte placeByte)
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var place = (TeamPositionCode)placeByte;
        if (place > TeamPositionCode.前排_5 || place == CharacterPlace)
        {
            return Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        if (save.Heroes.FirstOrDefault(h => h.Id == id) is not { } hero)
        {
            return Fail(operation, ReturnCode.ItemNotFound);
        }
        var moved = new List<AnimalEntity>();
        var copy = SaveStore.Copy(hero);
        copy.TeamPosition = place;
        moved.Add(copy);
        if (place != TeamPositionCode.未分配 && save.Heroes.FirstOrDefault(h => h.Id != id && h.TeamPosition == place) is { } there)
        {
            var swapped = SaveStore.Copy(there);
            swapped.TeamPosition = hero.TeamPosition;
            moved.Add(swapped);
        }
        _store.Commit(changes => moved.ForEach(changes.Put));
        foreach (var m in moved)
        {
            save.Heroes.First(h => h.Id == m.Id).TeamPosition = m.TeamPosition;
        }
        return Heroes(operation, moved);
    }

    /// <summary>
    /// Heroes as records under <c>DicList</c> and, under <c>Code</c>, their lineup places in the same order
    /// (a hero's record does not carry its place).
    /// </summary>
    private static NetworkMessage Heroes(NetworkMessage operation, IReadOnlyList<AnimalEntity> heroes) =>
        NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.DicList] = heroes.Select(NetworkDataContract<AnimalEntity>.Serialize).ToList(),
            [(byte)ParameterCode.Code] = heroes.Select(h => (byte)h.TeamPosition).ToList(),
        });

    /// <summary>The divine weapon or artifact (<paramref name="kind"/>) under <c>Id</c>, a prop of the bag, or the return code that refuses it.</summary>
    private static (PropEntity? Prop, GearLevelObject? Row, GearLevelObject? Next, ReturnCode Refusal) GearOf(PlayerSave save, NetworkMessage operation, Type kind)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Id, out var value) || value is not ObjectId id)
        {
            return (null, null, null, ReturnCode.InvalidOperationParameter);
        }
        if (save.Props.FirstOrDefault(p => p.Id == id) is not { } prop)
        {
            return (null, null, null, ReturnCode.ItemNotFound);
        }
        if (GearUpgrade.RowOf(prop.PropTypeId) is not { } row || row.GetType() != kind)
        {
            return (prop, null, null, ReturnCode.InvalidOperationParameter);
        }
        // The top level, or a level whose upgrade the rules make unaffordable.
        var next = GearUpgrade.Next(row);
        return next is null || row.GetLevelUpSilver() >= GearLevelObject.UnaffordableSilver
            ? (prop, row, null, ReturnCode.ParameterOutOfRange)
            : (prop, row, next, ReturnCode.Ok);
    }

    /// <summary>What upgrading the item under <c>Id</c> costs, under <c>Code</c>: material prop id, its amount, silver.</summary>
    private static NetworkMessage UpgradeNeeds(PlayerSave save, NetworkMessage operation, Type kind)
    {
        var (_, row, _, refusal) = GearOf(save, operation, kind);
        if (refusal != ReturnCode.Ok || GearUpgrade.Material() is not { } material)
        {
            return Fail(operation, refusal == ReturnCode.Ok ? ReturnCode.ItemNotFound : refusal);
        }
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = new List<int> { material.Id, row!.GetLevelUpBTAmount(), row.GetLevelUpSilver() },
        });
    }

    /// <summary>
    /// Upgrades the divine weapon or artifact under <c>Id</c>: takes the material and the silver, draws
    /// success by the row's rule and, on success, raises the item a level; all in one transaction. Not enough material
    /// or silver gives <c>InvalidOperation</c> and changes nothing. Answers success under <c>Code</c>, the
    /// wallet under <c>Dic</c>, the changed props under <c>DicList</c> and the used-up ones' ids under <c>Id</c>.
    /// </summary>
    private NetworkMessage Upgrade(PlayerSave save, NetworkMessage operation, Type kind)
    {
        var (prop, row, next, refusal) = GearOf(save, operation, kind);
        if (refusal != ReturnCode.Ok)
        {
            return Fail(operation, refusal);
        }
        var material = GearUpgrade.Material();
        var needed = row!.GetLevelUpBTAmount();
        var silver = row.GetLevelUpSilver();
        var stacks = material is null ? [] : save.Props.Where(p => p.PropTypeId == material.Id).ToList();
        if (material is null || stacks.Sum(p => p.Amount) < needed || save.Currency.Silver < silver)
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        var (changed, removed) = Inventory.Taking(save, material.Id, needed, now);
        var success = GearUpgrade.Succeeds(row);
        if (success)
        {
            var raised = SaveStore.Copy(prop!);
            raised.PropTypeId = next!.PropTypeId;
            raised.UpdatedAt = now;
            changed.Add(raised);
        }
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver -= silver;
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changed.ForEach(changes.Put);
            removed.ForEach(changes.Delete);
        });
        save.Currency.Silver = currency.Silver;
        Inventory.Apply(save, changed, removed);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = success,
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = changed,
            [(byte)ParameterCode.Id] = removed.Select(r => r.Id.ToString()).ToList(),
        });
    }

    /// <summary>The character's equipment slot named by the part under <c>Code</c>, its piece, or the return code that refuses it.</summary>
    private static (EquipmentPartTypeCode Part, EquipmentObject? Piece, ReturnCode Refusal) SlotOf(PlayerSave save, NetworkMessage operation)
    {
        if (!operation.Parameters.TryGetValue((byte)ParameterCode.Code, out var value) || value is not byte partByte)
        {
            return (default, null, ReturnCode.InvalidOperationParameter);
        }
        var part = (EquipmentPartTypeCode)partByte;
        if (!Growth.EquipmentUpgrade.IsSlot(part))
        {
            return (part, null, ReturnCode.ParameterOutOfRange);
        }
        return Growth.EquipmentUpgrade.PieceOf(save, part) is { } piece ? (part, piece, ReturnCode.Ok) : (part, null, ReturnCode.ItemNotFound);
    }

    /// <summary>
    /// What the next level of the slot under <c>Code</c> (an <see cref="EquipmentPartTypeCode"/>) takes: under
    /// <c>Code</c> the piece's equipment id, the slot's level, its top level, the silver, the material prop id,
    /// its amount and the chance in ten-thousandths; the slot record under <c>Properties</c>. The material's
    /// amount is drawn the first time and kept, so the slot is stored then.
    /// </summary>
    private NetworkMessage EquipmentNeeds(PlayerSave save, NetworkMessage operation)
    {
        var (part, piece, refusal) = SlotOf(save, operation);
        if (refusal != ReturnCode.Ok || GearUpgrade.Material() is not { } material)
        {
            return Fail(operation, refusal == ReturnCode.Ok ? ReturnCode.ItemNotFound : refusal);
        }
        var (slot, drawn) = Growth.EquipmentUpgrade.SlotOf(save, part, piece!);
        if (drawn)
        {
            _store.Commit(changes => changes.Put(slot));
            RecordList.Replace(save.Equipment, slot);
        }
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = new List<int>
            {
                piece!.Id, slot.Level, piece.Level, piece.PlayerLevelUpPrice, material.Id, Growth.EquipmentUpgrade.MaterialNeeded(slot), Growth.EquipmentUpgrade.ChancePerTenThousand,
            },
            [(byte)ParameterCode.Properties] = NetworkDataContract<PlayerEquipmentEntity>.Serialize(slot),
        });
    }

    /// <summary>
    /// Levels the slot under <c>Code</c>: takes the silver and the material its need says, draws success and
    /// raises the level on success, drawing the next level's need; one transaction. The top level gives
    /// <c>ParameterOutOfRange</c>, not enough silver or material <c>InvalidOperation</c>, no piece of the part
    /// <c>ItemNotFound</c>; nothing changes then. Answers success under <c>Code</c>, the wallet under <c>Dic</c>,
    /// the changed props under <c>DicList</c>, the used-up ones' ids under <c>Id</c> and the slot under <c>Properties</c>.
    /// </summary>
    private NetworkMessage EquipmentUpgrade(PlayerSave save, NetworkMessage operation)
    {
        var (part, piece, refusal) = SlotOf(save, operation);
        if (refusal != ReturnCode.Ok)
        {
            return Fail(operation, refusal);
        }
        var (slot, _) = Growth.EquipmentUpgrade.SlotOf(save, part, piece!);
        if (slot.Level >= piece!.Level)
        {
            return Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        var material = GearUpgrade.Material();
        var needed = Growth.EquipmentUpgrade.MaterialNeeded(slot);
        var silver = piece.PlayerLevelUpPrice;
        if (material is null || save.Props.Where(p => p.PropTypeId == material.Id).Sum(p => p.Amount) < needed || save.Currency.Silver < silver)
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        var (changed, removed) = Inventory.Taking(save, material.Id, needed, now);
        var success = Growth.EquipmentUpgrade.Succeeds();
        if (success)
        {
            slot.Level++;
            Growth.EquipmentUpgrade.Draw(slot, piece);
        }
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver -= silver;
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(slot);
            changed.ForEach(changes.Put);
            removed.ForEach(changes.Delete);
        });
        save.Currency.Silver = currency.Silver;
        Inventory.Apply(save, changed, removed);
        RecordList.Replace(save.Equipment, slot);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = success,
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = changed,
            [(byte)ParameterCode.Id] = removed.Select(r => r.Id.ToString()).ToList(),
            [(byte)ParameterCode.Properties] = NetworkDataContract<PlayerEquipmentEntity>.Serialize(slot),
        });
    }

    /// <summary>
    /// The goods on sale as <see cref="ShopItemContract"/> records under <c>DicList</c> (the remaining amount
    /// for the player's VIP rank in the limit's current period, <see cref="ShopGoods.Unlimited"/> for none),
    /// and under <c>Code</c> the amount of each one's primordial item the player holds, in the same order.
    /// </summary>
    private static NetworkMessage ShopList(PlayerSave save, NetworkMessage operation)
    {
        var offers = ShopGoods.Offers();
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.DicList] = offers.Select(o => NetworkDataContract<ShopItemContract>.Serialize(ShopGoods.Contract(save, o))).ToList(),
            [(byte)ParameterCode.Code] = offers.Select(o => save.Items.FirstOrDefault(i => i.ItemId == o.PropMeta!.Id)?.Amount ?? 0).ToList(),
        });
    }

    /// <summary>
    /// Buys the goods of the shop item row under <c>Id</c>, as many as under <c>Code</c> (1 if absent, at most
    /// <see cref="ShopGoods.MaxAmount"/>): the price is taken from the wallet, the item goes to the player's
    /// primordial items and the period's count grows, in one transaction. Goods not on sale give
    /// <c>ItemNotFound</c>, more than the limit leaves <c>ParameterOutOfRange</c>, more than the wallet holds
    /// <c>InvalidOperation</c>; nothing changes then. Answers the wallet under <c>Dic</c>, the goods' new offer
    /// under <c>DicList</c> and the item's id and the amount now held under <c>Code</c>.
    /// </summary>
    private NetworkMessage Buy(PlayerSave save, NetworkMessage operation)
    {
        if (Integer(operation.Parameters, ParameterCode.Id) is not { } goodsId
            || (operation.Parameters.ContainsKey((byte)ParameterCode.Code) && Integer(operation.Parameters, ParameterCode.Code) is null))
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var amount = Integer(operation.Parameters, ParameterCode.Code) ?? 1;
        if (ShopGoods.Find(goodsId) is not { } goods)
        {
            return Fail(operation, ReturnCode.ItemNotFound);
        }
        var remaining = ShopGoods.Remaining(save, goods);
        if (amount is < 1 or > ShopGoods.MaxAmount || (remaining != ShopGoods.Unlimited && amount > remaining))
        {
            return Fail(operation, ReturnCode.ParameterOutOfRange);
        }
        var price = (long)goods.Price * amount;
        if (Wallet.Balance(save.Currency, goods.CurrencyType) < price)
        {
            return Fail(operation, ReturnCode.InvalidOperation);
        }
        var now = CommonTools.Clock.GetUtcNow().LocalDateTime;
        var currency = SaveStore.Copy(save.Currency);
        Wallet.Take(currency, goods.CurrencyType, price);
        var count = ShopGoods.Counting(save, goods, amount, now);
        var held = ShopGoods.Holding(save, goods, amount, now);
        _store.Commit(changes =>
        {
            changes.Put(currency);
            changes.Put(count);
            changes.Put(held);
        });
        Wallet.Take(save.Currency, goods.CurrencyType, price);
        RecordList.Replace(save.Purchases, count);
        RecordList.Replace(save.Items, held);
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Dic] = NetworkDataContract<CurrencyEntity>.Serialize(save.Currency),
            [(byte)ParameterCode.DicList] = new List<Dictionary<byte, object?>> { NetworkDataContract<ShopItemContract>.Serialize(ShopGoods.Contract(save, goods)) },
            [(byte)ParameterCode.Code] = new List<int> { held.ItemId, held.Amount },
        });
    }

    private NetworkMessage Battle(PlayerSave save, NetworkMessage operation, List<NetworkMessage> events)
    {
        if (Integer(operation.Parameters, ParameterCode.Id) is not { } compositionId)
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var seed = Integer(operation.Parameters, ParameterCode.Code);
        if (operation.Parameters.ContainsKey((byte)ParameterCode.Code) && seed is null)
        {
            return Fail(operation, ReturnCode.InvalidOperationParameter);
        }
        var composition = MetaTable<BattleUnitSetObject>.ItemList.FirstOrDefault(c => c.Id == compositionId);
        var blue = composition is null ? null : BattleFormation.Place(composition, BattleCamp.蓝方);
        if (blue is null || blue.Units.Count == 0)
        {
            return Fail(operation, ReturnCode.ItemNotFound);
        }
        var red = PlayerFormation(save);
        var simulator = new BattleSimulator(red, blue, seed ?? Random.Shared.Next());
        var fight = simulator.Run();
        foreach (var e in fight)
        {
            var code = Convert.ToInt32(e[(byte)BattleEventParameterCode.Code], CultureInfo.InvariantCulture);
            var parameters = e.Where(p => p.Key != (byte)BattleEventParameterCode.Code).ToDictionary(p => p.Key, p => p.Value);
            events.Add(NetworkMessage.Event((byte)EventCode.BattleInfo, code, parameters));
        }
        var winner = (BattleCamp)Convert.ToByte(fight[^1][(byte)BattleEventParameterCode.Camp], CultureInfo.InvariantCulture);
        if (winner == BattleCamp.红方)
        {
            Reward(save, composition!.Exp, red);
        }
        return NetworkMessage.Response(operation, (int)ReturnCode.Ok, new()
        {
            [(byte)ParameterCode.Code] = (byte)winner,
            [(byte)ParameterCode.DicList] = simulator.Outcome.Select(s => new Dictionary<byte, object?>
            {
                [(byte)BattleParameterCode.OwnerId] = s.Slot,
                [(byte)BattleParameterCode.Hp] = s.Hp,
            }).ToList(),
        });
    }

    /// <summary>
    /// A win: silver, and the composition's experience for the character and each hero that fought, by
    /// the experience table. Stored in one transaction; the save changes only once it is committed.
    /// </summary>
    private void Reward(PlayerSave save, int exp, BattleFormation red)
    {
        var now = _time.GetLocalNow().DateTime;
        var player = SaveStore.Copy(save.Player);
        (player.Level, player.Exp, player.ExpMax) = Experience.Gain(save.Player.Level, save.Player.Exp, exp, save.Player.Stage, Experience.Track.Character);
        player.UpdatedAt = now;
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver += WinSilver;
        var fought = red.Units.Select(u => u.Slot).ToHashSet();
        var heroes = save.Heroes.Where(h => fought.Contains(SlotOf(h.TeamPosition))).Select(hero =>
        {
            var copy = SaveStore.Copy(hero);
            (copy.Level, copy.Exp, copy.ExpMax) = Experience.Gain(hero.Level, hero.Exp, exp, 0, Experience.Track.Hero);
            return copy;
        }).ToList();
        _store.Commit(changes =>
        {
            changes.Put(save.Account, player);
            changes.Put(currency);
            heroes.ForEach(changes.Put);
        });
        (save.Player.Level, save.Player.Exp, save.Player.ExpMax, save.Player.UpdatedAt) = (player.Level, player.Exp, player.ExpMax, player.UpdatedAt);
        save.Currency.Silver = currency.Silver;
        foreach (var hero in heroes)
        {
            var held = save.Heroes.First(h => h.Id == hero.Id);
            (held.Level, held.Exp, held.ExpMax) = (hero.Level, hero.Exp, hero.ExpMax);
        }
    }

    /// <summary>The player's side: the character in the back row's middle, the heroes in their lineup places.</summary>
    internal static BattleFormation PlayerFormation(PlayerSave save)
    {
        var units = new List<BattleUnit>
        {
            BattleUnit.Of(new BattleUnitId(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order3), save.Player.Name ?? "", save.Player.Attribute, save.Player.Level, save.Player.Stage),
        };
        foreach (var hero in save.Heroes.Where(h => h.TeamPosition != TeamPositionCode.未分配))
        {
            var slot = SlotOf(hero.TeamPosition);
            if (units.All(u => u.Slot != slot))
            {
                units.Add(BattleUnit.Of(slot, hero.NickName ?? "", hero.Attribute, hero.Level, hero.Star));
            }
        }
        return new BattleFormation(BattleCamp.红方, save.Player.Name ?? "", units);
    }

    /// <summary>The red side's slot of a lineup place: 后排_n is back row n, 前排_n front row n.</summary>
    private static BattleUnitId SlotOf(TeamPositionCode place) => (int)place >= (int)TeamPositionCode.前排_1
        ? new BattleUnitId(BattleCamp.红方, BattleRow.前排, (BattleUnitOrder)((int)place - 5))
        : new BattleUnitId(BattleCamp.红方, BattleRow.后排, (BattleUnitOrder)(int)place);

    private static int? Integer(Dictionary<byte, object?> parameters, ParameterCode key) =>
        parameters.TryGetValue((byte)key, out var value) ? value switch
        {
            byte b => b,
            short s => s,
            int i => i,
            _ => null,
        } : null;

    private static NetworkMessage Fail(NetworkMessage operation, ReturnCode code) => NetworkMessage.Response(operation, (int)code);
}
