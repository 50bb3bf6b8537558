using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;

namespace Talvor.Server.Battle;

/// <summary>
/// What a won PvE battle brings. The first clear of a stage, by the tables: the composition's experience
/// (14战斗组合), and when an activity monster of 102活动怪物 fields the composition, its reward of 20任务奖励: the
/// character's and the heroes' experience and the primordial items drawn from the reward's two lists. A repeat
/// brings the composition's experience alone. The tables give no currency for these battles; the service adds
/// silver by the composition's experience (<see cref="FirstClearSilverPerExp"/>, <see cref="RepeatSilverPerExp"/>),
/// so a harder stage pays more, and a first clear <see cref="FirstClearIngots"/> 元宝.
/// </summary>
public sealed record BattleReward(int CharacterExp, int HeroExp, long Silver, IReadOnlyList<(ItemObject Item, int Amount)> Items, bool Bind, int Ingots = 0)
{
    /// <summary>
    /// 元宝 the first clear of a stage brings: no table gives a new player 元宝, and without some the month cards,
    /// funds, ingot goods and super recruitment are out of reach; thirty stages bring 600, three super recruitments.
    /// </summary>
    public const int FirstClearIngots = 20;

    /// <summary>Silver per point of the composition's experience at the first clear (none of the tables gives currency for a PvE battle).</summary>
    public const int FirstClearSilverPerExp = 10;

    /// <summary>Silver per point of the composition's experience at each repeat.</summary>
    public const int RepeatSilverPerExp = 2;

    /// <summary>The weights of the list of items each drawn on its own are chances out of this.</summary>
    public const int ChanceScale = 100;

    /// <summary>
    /// The reward of the first activity monster (in table order) whose candidate compositions include
    /// <paramref name="composition"/>, or null when no monster fields it.
    /// </summary>
    public static ActivityAwardObject? AwardOf(BattleUnitSetObject composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        return MetaTable<ActivityMonsterObject>.ItemList.FirstOrDefault(m => m.Award is not null && m.BattleGroupList.Exists(c => c.Id == composition.Id))?.Award;
    }

    /// <summary>Draws what the first win against <paramref name="composition"/> brings: each draw on a fresh generator.</summary>
    public static BattleReward FirstClear(BattleUnitSetObject composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        var award = AwardOf(composition);
        return new BattleReward(
            composition.Exp + (award?.CharacterExp ?? 0),
            composition.Exp + (award?.AnimalExp ?? 0),
            (long)composition.Exp * FirstClearSilverPerExp,
            award is null ? [] : Draw(award),
            award?.AutoBind ?? false,
            FirstClearIngots);
    }

    /// <summary>What a win against <paramref name="composition"/>, cleared before, brings: its experience and a little silver.</summary>
    public static BattleReward Repeat(BattleUnitSetObject composition)
    {
        ArgumentNullException.ThrowIfNull(composition);
        return new BattleReward(composition.Exp, composition.Exp, (long)composition.Exp * RepeatSilverPerExp, [], false);
    }

    /// <summary>
    /// The items of one draw of <paramref name="award"/>: each entry of the multiple list comes with the
    /// chance of its weight out of <see cref="ChanceScale"/>; of the single list, one entry, where a roll from 1
    /// to the total weight falls in its interval. Each amount is the entry's own draw; entries of the same
    /// item are added up, and an amount of 0 brings nothing.
    /// </summary>
    public static IReadOnlyList<(ItemObject Item, int Amount)> Draw(ActivityAwardObject award)
    {
        ArgumentNullException.ThrowIfNull(award);
        var drawn = new List<(ItemObject Item, int Amount)>();
        foreach (var entry in award.RandomMultiplePropList)
        {
            if (entry.Prop is { } item && entry.Weight > 0 && MetaRandom.Inclusive(1, ChanceScale) <= entry.Weight)
            {
                drawn.Add((item, entry.GetRandomAmount()));
            }
        }
        if (award.RandomSinglePropList.Count > 0)
        {
            var roll = MetaRandom.Inclusive(1, award.RandomSinglePropList.Max(e => e.WeightEnd));
            if (award.RandomSinglePropList.Find(e => e.WeightStart <= roll && roll <= e.WeightEnd) is { Prop: { } item } hit)
            {
                drawn.Add((item, hit.GetRandomAmount()));
            }
        }
        return drawn.Where(d => d.Amount > 0).GroupBy(d => d.Item).Select(g => (g.Key, g.Sum(d => d.Amount))).ToList();
    }
}
