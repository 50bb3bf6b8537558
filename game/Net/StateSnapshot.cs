/*
 * Copies a session's figures into plain values, so that two copies taken around a change can be
 * compared and the rises told as text. Call Of before and after the answer is applied, then
 * GainsTo on the earlier copy; losses give no line.
 */
using System.Globalization;
using MongoDB.Bson;

namespace GameLogic.Net;

/// <summary>The figures of the player's records that an operation can raise, to say what it brought.</summary>
public sealed record StateSnapshot(
    int Level,
    long Exp,
    long Silver,
    IReadOnlyDictionary<short, int> Props,
    IReadOnlyDictionary<ObjectId, (string Name, int Level)> Heroes)
{
    public static StateSnapshot Of(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        // Stacks of one prop type are summed: 2 and 3 count as 5. A missing player or wallet
        // counts as 0, so its whole later figure would show as a gain.
        return new StateSnapshot(
            session.Player?.Level ?? 0,
            session.Player?.Exp ?? 0,
            session.Currency?.Silver ?? 0,
            session.Props.GroupBy(p => p.PropTypeId).ToDictionary(g => g.Key, g => g.Sum(p => p.Amount)),
            session.Heroes.ToDictionary(h => h.Id, h => (h.NickName ?? "", h.Level)));
    }

    /// <summary>What grew from this snapshot to <paramref name="after"/>, one line each: silver, experience, levels, props.</summary>
    public IReadOnlyList<string> GainsTo(StateSnapshot after)
    {
        ArgumentNullException.ThrowIfNull(after);
        var lines = new List<string>();
        if (after.Silver > Silver)
        {
            lines.Add(Line($"银币 +{after.Silver - Silver}"));
        }
        // A level rise hides the experience line, even when Exp grew too.
        if (after.Level > Level)
        {
            lines.Add(Line($"主角升至 {after.Level} 级"));
        }
        else if (after.Exp > Exp)
        {
            lines.Add(Line($"经验 +{after.Exp - Exp}"));
        }
        foreach (var (id, (name, level)) in after.Heroes)
        {
            // A hero absent from the earlier snapshot gives no line.
            if (Heroes.TryGetValue(id, out var was) && level > was.Level)
            {
                lines.Add(Line($"{name} 升至 {level} 级"));
            }
        }
        foreach (var (type, amount) in after.Props)
        {
            // A type not held before counts as 0, so 3 new ones give ×3.
            var more = amount - Props.GetValueOrDefault(type);
            if (more > 0)
            {
                lines.Add(Line($"{PropNames.Of(type)} ×{more}"));
            }
        }
        return lines;
    }

    /// <summary>
    /// A string parameter would format the numbers in the current culture before this call.
    /// </summary>
    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
