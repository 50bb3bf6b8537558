using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Operations.Battle;

namespace GameLogic.Net;

/// <summary>
/// What a won battle brought, read from the battle's answer alone: its <see cref="BattleGain"/>s.
/// </summary>
public static class BattleGains
{
    private static readonly MetaIndex<ItemObject, int> ItemsById = MetaTable<ItemObject>.CreateIndex(i => i.Id);

    /// <summary>
    /// The result panel's lines: currencies, the character's level (or experience when he stays), the items,
    /// and the heroes who rose a level, against the levels the session held before the answer.
    /// </summary>
    public static IReadOnlyList<string> Lines(IReadOnlyList<BattleGain> gains, GameSession session)
    {
        ArgumentNullException.ThrowIfNull(gains);
        ArgumentNullException.ThrowIfNull(session);
        var lines = new List<string>();
        var risen = new List<(string Name, long Level)>();
        foreach (var gain in gains)
        {
            var (amount, after) = (gain.Amount, gain.After);
            switch (gain.Kind)
            {
                case BattleGainKind.Currency when amount > 0:
                    lines.Add(Line($"{CurrencyName((CurrencyTypeCode)gain.Id)} +{amount}"));
                    break;
                case BattleGainKind.CharacterExp when after > (session.Player?.Level ?? after):
                    lines.Add(Line($"主角升至 {after} 级"));
                    break;
                case BattleGainKind.CharacterExp when amount > 0:
                    lines.Add(Line($"经验 +{amount}"));
                    break;
                case BattleGainKind.HeroExp when session.Heroes.FirstOrDefault(h => h.Id == gain.Hero) is { } hero && after > hero.Level:
                    risen.Add((hero.NickName ?? "", after));
                    break;
                case BattleGainKind.Item when amount > 0:
                    lines.Add(Line($"{ItemName(gain.Id)} ×{amount}"));
                    break;
            }
        }
        // Heroes who rose to the same level share one line.
        lines.AddRange(risen.GroupBy(r => r.Level).Select(g => Line($"{string.Join("、", g.Select(r => r.Name))} 升至 {g.Key} 级")));
        return lines;
    }

    private static string ItemName(int id) => ItemsById.First(id)?.Name ?? string.Create(CultureInfo.InvariantCulture, $"[{id}]");

    private static string CurrencyName(CurrencyTypeCode currency) => Enum.IsDefined(currency) ? currency.ToString() : "货币";

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
