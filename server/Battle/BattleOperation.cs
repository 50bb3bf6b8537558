using System.Globalization;
using MongoDB.Bson;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Battle;
using Talvor.Engine.Net;
using Talvor.Server.Operations;
using Talvor.Server.Players;
using Talvor.Server.Saves;
using Talvor.Server.Shop;

namespace Talvor.Server.Battle;

/// <summary>
/// A PvE battle (<see cref="BattleMessages.Create"/>): the player's formation against the composition of
/// 14战斗组合 the request names (with the request's seed if it gives one), run here; its fight events go out as <see cref="EventCode.BattleInfo"/>
/// events whose game code is the <see cref="FightEventCode"/>, and a win is rewarded (<see cref="BattleReward"/>).
/// </summary>
/// <remarks>
/// The answer (<see cref="BattleAnswer"/>) holds the winner, each unit's final health and the figures each
/// unit fought with; a win adds what it brought (<see cref="BattleGain"/>s) and the wallet after it.
/// </remarks>
public sealed class BattleOperation
{
    private readonly SaveStore _store;
    private readonly TimeProvider _time;

    public BattleOperation(SaveStore store, TimeProvider time)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _time = time ?? throw new ArgumentNullException(nameof(time));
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
        var red = PlayerFormation(save);
        var simulator = new BattleSimulator(red, blue, request.Seed ?? Random.Shared.Next());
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
            answer.Gains = Reward(save, BattleReward.Of(composition!), red);
            answer.Wallet = save.Currency;
        }
        return answer;
    }

    /// <summary>
    /// A win: <paramref name="reward"/>'s silver and primordial items, and its experience for the character
    /// and each hero that fought, by the experience table. Stored in one transaction; the save changes only
    /// once it is committed. Gives the gains as the answer lists them.
    /// </summary>
    private List<BattleGain> Reward(PlayerSave save, BattleReward reward, BattleFormation red)
    {
        var now = LocalCalendar.Now(_time);
        var fought = red.Units.Select(u => u.Slot).ToHashSet();
        var (player, heroes) = Experience.Granting(save, reward.CharacterExp, reward.HeroExp, save.Heroes.Where(h => fought.Contains(SlotOf(h.TeamPosition))), now);
        var currency = SaveStore.Copy(save.Currency);
        currency.Silver += reward.Silver;
        var items = reward.Items.Select(i => HeldItems.Adding(save, i.Item, i.Amount, reward.Bind, now)).ToList();
        _store.Commit(changes =>
        {
            changes.Put(save.Account, player);
            changes.Put(currency);
            heroes.ForEach(changes.Put);
            items.ForEach(changes.Put);
        });
        Experience.Apply(save, player, heroes);
        save.Currency.Silver = currency.Silver;
        items.ForEach(i => RecordList.Replace(save.Items, i));

        var gains = new List<BattleGain>
        {
            Gain(BattleGainKind.Currency, (int)CurrencyTypeCode.银币, reward.Silver, currency.Silver),
            Gain(BattleGainKind.CharacterExp, 0, reward.CharacterExp, player.Level),
        };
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
