using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Battle;
using Talvor.Common.Protocol;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;
using Talvor.Server.Stages;

namespace Talvor.Server.Battle;

/// <summary>
/// A PvE battle (<see cref="BattleMessages.Create"/>): the player's formation against the composition of
/// 14战斗组合 the request names, run here on a seed the service draws (<see cref="BattleSeeds"/>; a seed in the
/// request is not used); its fight events go out as <see cref="EventCode.BattleInfo"/> events whose game code is
/// the <see cref="FightEventCode"/>. The first win against a composition brings its first-clear reward
/// (<see cref="BattleReward.FirstClear"/>), once; a later win brings the repeat reward and spends
/// <see cref="StaminaRules.RepeatCost"/> stamina, and a fight against a cleared composition is refused
/// (<c>InvalidOperation</c>, nothing fought, nothing changed) without that much. A loss costs nothing.
/// </summary>
/// <remarks>
/// The answer (<see cref="BattleAnswer"/>) holds the winner, each unit's final health and the figures each
/// unit fought with; a win adds what it brought (<see cref="BattleGain"/>s) and the wallet after it.
/// </remarks>
public sealed class BattleOperation
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;
    private readonly BattleSeeds _seeds;

    public BattleOperation(SaveStore store, TimeProvider time, BattleSeeds seeds)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
        _seeds = seeds ?? throw new ArgumentNullException(nameof(seeds));
    }

    /// <summary>Answers <see cref="BattleMessages.Create"/>; the fight's events go to <paramref name="events"/>.</summary>
    public NetworkMessage Handle(PlayerSave save, NetworkMessage operation, List<NetworkMessage> events) =>
        Answer.Of(BattleMessages.Create, operation, request => Fight(save, request, events));

    private Reply<BattleAnswer> Fight(PlayerSave save, CreateBattleRequest request, List<NetworkMessage> events)
    {
        var composition = MetaTable<BattleUnitSetObject>.ItemList.FirstOrDefault(c => c.Id == request.CompositionId);
        var blue = composition is null ? null : BattleFormation.Place(composition, BattleCamp.蓝方);
        if (blue is null || blue.Units.Count == 0)
        {
            return ReturnCode.ItemNotFound;
        }
        var now = LocalCalendar.Now(_time);
        var cleared = save.Records(StageRecords.Clears).Find(c => c.CompositionId == composition!.Id);
        var stamina = Stamina.Current(save, now);
        if (cleared is not null && stamina.Amount < StaminaRules.RepeatCost)
        {
            return ReturnCode.InvalidOperation;
        }
        var red = PlayerFormation(save);
        var simulator = new BattleSimulator(red, blue, _seeds.Next());
        var fight = simulator.Run();
        foreach (var e in fight)
        {
            var code = Convert.ToInt32(e[(byte)BattleEventParameterCode.Code], CultureInfo.InvariantCulture);
            var parameters = e.Where(p => p.Key != (byte)BattleEventParameterCode.Code).ToDictionary(p => p.Key, p => p.Value);
            events.Add(NetworkMessage.Event((byte)EventCode.BattleInfo, code, parameters));
        }
        var winner = (BattleCamp)Convert.ToByte(fight[^1][(byte)BattleEventParameterCode.Camp], CultureInfo.InvariantCulture);
        var answer = new BattleAnswer
        {
            Winner = winner,
            Units = [.. simulator.Outcome.Select(s => new BattleUnitOutcome { Slot = s.Slot, Hp = s.Hp })],
            // The fight's unit entries carry health only.
            Figures = [.. red.Units.Concat(blue.Units).Select(u => u.AsAttribute())],
        };
        if (winner == BattleCamp.红方)
        {
            answer.Gains = cleared is null
                ? Reward(save, BattleReward.FirstClear(composition!), red, Cleared(save, composition!.Id, null, now), null, now)
                : Reward(save, BattleReward.Repeat(composition!), red, Cleared(save, composition!.Id, cleared, now), stamina, now);
            answer.Wallet = Stamina.Wallet(save, now);
        }
        return answer;
    }

    /// <summary>The clear record after a win: the first (made now) or one more.</summary>
    private static StageClearEntity Cleared(PlayerSave save, int composition, StageClearEntity? before, DateTime now) => before is null
        ? new StageClearEntity { Id = ObjectId.GenerateNewId(), OwnerId = save.Player.Id, CompositionId = composition, Wins = 1, FirstClearedAt = now }
        : new StageClearEntity { Id = before.Id, OwnerId = before.OwnerId, CompositionId = composition, Wins = before.Wins + 1, FirstClearedAt = before.FirstClearedAt };

    /// <summary>
    /// A win: <paramref name="reward"/>'s silver and primordial items, and its experience for the character
    /// and each hero that fought, by the experience table; the clear record, and for a repeat
    /// (<paramref name="stamina"/> given) the stamina it spends with its regrowth clock. Stored in one
    /// transaction; the save changes only once it is committed. Gives the gains as the answer lists them.
    /// </summary>
    private List<BattleGain> Reward(PlayerSave save, BattleReward reward, BattleFormation red, StageClearEntity clear, (int Amount, StaminaEntity Clock)? stamina, DateTime now)
    {
        var fought = red.Units.Select(u => u.Slot).ToHashSet();
        var (player, heroes) = Experience.Granting(save, reward.CharacterExp, reward.HeroExp, save.Heroes.Where(h => fought.Contains(SlotOf(h.TeamPosition))), now);
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver += reward.Silver;
        currency.Crystal += reward.Ingots;
        if (stamina is { } spent)
        {
            currency.Power = spent.Amount - StaminaRules.RepeatCost;
        }
        var items = reward.Items.Select(i => HeldItems.Adding(save, i.Item, i.Amount, reward.Bind, now)).ToList();
        _store.Commit(changes =>
        {
            changes.Put(save.Account, player);
            changes.Put(currency);
            heroes.ForEach(changes.Put);
            items.ForEach(changes.Put);
            changes.Put(StageRecords.Clears, clear);
            if (stamina is { } spent)
            {
                changes.Put(StageRecords.Stamina, spent.Clock);
            }
        });
        Experience.Apply(save, player, heroes);
        save.Currency.Silver = currency.Silver;
        save.Currency.Crystal = currency.Crystal;
        save.Currency.Power = currency.Power;
        items.ForEach(i => RecordList.Replace(save.Items, i));
        RecordList.Replace(save.Records(StageRecords.Clears), clear);
        if (stamina is { } kept)
        {
            save.Set(StageRecords.Stamina, kept.Clock);
        }

        var gains = new List<BattleGain>
        {
            Gain(BattleGainKind.Currency, (int)CurrencyTypeCode.银币, reward.Silver, currency.Silver),
            Gain(BattleGainKind.CharacterExp, 0, reward.CharacterExp, player.Level),
        };
        if (reward.Ingots > 0)
        {
            gains.Insert(1, Gain(BattleGainKind.Currency, (int)CurrencyTypeCode.元宝, reward.Ingots, currency.Crystal));
        }
        gains.AddRange(heroes.Select(h => Gain(BattleGainKind.HeroExp, 0, reward.HeroExp, h.Level, h.Id)));
        gains.AddRange(reward.Items.Select(i => Gain(BattleGainKind.Item, i.Item.Id, i.Amount, items.First(h => h.ItemId == i.Item.Id).Amount)));
        return gains;
    }

    private static BattleGain Gain(BattleGainKind kind, int id, long amount, long after, ObjectId? hero = null) =>
        new() { Kind = kind, Id = id, Amount = amount, After = after, Hero = hero };

    /// <summary>The player's side: the character in the back row's middle, the heroes in their lineup places.</summary>
    internal static BattleFormation PlayerFormation(PlayerSave save)
    {
        var units = new List<BattleUnit>
        {
            BattleUnit.Of(new BattleUnitId(BattleCamp.红方, BattleRow.后排, BattleUnitOrder.Order3), save.Player.Name ?? "", Figures.Character(save), save.Player.Level, save.Player.Stage),
        };
        foreach (var hero in save.Heroes.Where(h => h.TeamPosition != TeamPositionCode.未分配))
        {
            var slot = SlotOf(hero.TeamPosition);
            if (units.All(u => u.Slot != slot))
            {
                units.Add(BattleUnit.Of(slot, hero.NickName ?? "", Figures.Hero(hero), hero.Level, hero.Star));
            }
        }
        return new BattleFormation(BattleCamp.红方, save.Player.Name ?? "", units);
    }

    /// <summary>The red side's slot of a lineup place: 后排_n is back row n, 前排_n front row n.</summary>
    private static BattleUnitId SlotOf(TeamPositionCode place) => (int)place >= (int)TeamPositionCode.前排_1
        ? new BattleUnitId(BattleCamp.红方, BattleRow.前排, (BattleUnitOrder)((int)place - 5))
        : new BattleUnitId(BattleCamp.红方, BattleRow.后排, (BattleUnitOrder)(int)place);
}
