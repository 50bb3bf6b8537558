using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;

namespace Talvor.Common.Meta;

// The list-cell parsers shared by many tables. They split at single characters, keep empty parts
// and trim nothing.
public static partial class MetaFactory
{
    /// <summary>
    /// A gain list, "name:value" entries joined by "|", as (gain id, value) items. An unknown gain is
    /// logged and skipped; a malformed entry is logged and ends the list (not a row error).
    /// </summary>
    public static List<IntItem> ParseGain(string? str, Action<string>? log)
    {
        var gains = new List<IntItem>();
        if (string.IsNullOrEmpty(str) || !str.Contains(':'))
        {
            return gains;
        }
        try
        {
            AddGains(str, gains, log, "错误的属性: ");
        }
        catch (MetaRowException e)
        {
            log?.Invoke("解析增益出错:" + str + ",message=" + e.Message);
        }
        return gains;
    }

    /// <summary>
    /// Adds the entries of a gain list, "name:value" joined by "|", to <paramref name="gains"/> in order.
    /// A missing or non-integer value is a row error (the entries before it stay added); an unknown
    /// gain is logged after <paramref name="unknownGain"/> and skipped.
    /// </summary>
    internal static void AddGains(string str, List<IntItem> gains, Action<string>? log, string unknownGain)
    {
        foreach (string entry in str.Split('|'))
        {
            string[] pieces = entry.Split(':');
            int value = MetaParse.Int(MetaParse.Piece(pieces, 1, entry));
            var gain = GainObject.ByName.First(pieces[0]);
            if (gain is null)
            {
                log?.Invoke(unknownGain + pieces[0]);
                continue;
            }
            gains.Add(new IntItem { Id = gain.Id, V = value });
        }
    }

    /// <summary>
    /// A weighted prop reward list, "prop:weight:min:max" entries joined by "|". An unknown prop is
    /// logged and skipped; an entry with fewer parts or a bad number is a row error.
    /// </summary>
    public static List<RandomPropItem> ParseRandomPropItem(string? str, Action<string>? log) =>
        ParseWeighted(str, log, PropObject.ByName.First, "道具不存在:",
            static (prop, weight, min, max) => new RandomPropItem(prop, weight, min, max));

    /// <summary>As <see cref="ParseRandomPropItem"/>, for primordial items named by their internal name.</summary>
    public static List<RandomItem> ParseRandomItem(string? str, Action<string>? log) =>
        ParseWeighted(str, log, ItemObject.ByInternalName.First, "洪荒道具不存在:",
            static (item, weight, min, max) => new RandomItem(item, weight, min, max));

    /// <summary>
    /// A currency reward list, "currency:min:max" entries joined by "|". An unknown currency is
    /// skipped silently; an entry with fewer parts or a bad number is a row error.
    /// </summary>
    public static List<RandomCurrencyItem> ParseRandomCurrencyItem(string? str)
    {
        var rewards = new List<RandomCurrencyItem>();
        if (string.IsNullOrEmpty(str))
        {
            return rewards;
        }
        foreach (string entry in str.Split('|'))
        {
            string[] pieces = entry.Split(':');
            MetaParse.Piece(pieces, 2, entry);
            if (!MetaEnum<CurrencyTypeCode>.TryParse(pieces[0], out var currency))
            {
                continue;
            }
            rewards.Add(new RandomCurrencyItem { CurrencyType = currency, Min = MetaParse.Int(pieces[1]), Max = MetaParse.Int(pieces[2]) });
        }
        return rewards;
    }

    /// <summary>The equipment of the next level; equipment has no such chain, so always none.</summary>
    public static EquipmentObject? GetNextLevelEquipment(EquipmentObject meta) => null;

    /// <summary>
    /// A unit's skill set, "instruction:level" entries joined by "|". An unknown instruction is
    /// skipped silently; a malformed entry or an instruction named twice is logged and ends the set
    /// (not a row error).
    /// </summary>
    public static Dictionary<BattleInstructionObject, byte> ParseSkill(string? str, Action<string>? log)
    {
        var skills = new Dictionary<BattleInstructionObject, byte>();
        if (string.IsNullOrEmpty(str))
        {
            return skills;
        }
        try
        {
            foreach (string entry in str.Split('|'))
            {
                string[] pieces = entry.Split(':');
                byte level = MetaParse.Byte(MetaParse.Piece(pieces, 1, entry));
                var instruction = BattleInstructionObject.BySkillName.First(pieces[0]);
                if (instruction is null)
                {
                    continue;
                }
                if (!skills.TryAdd(instruction, level))
                {
                    throw new MetaRowException($"instruction '{MetaText.Quote(pieces[0])}' is named twice");
                }
            }
        }
        catch (MetaRowException e)
        {
            log?.Invoke("解析技能出错:" + str + ",message=" + e.Message);
        }
        return skills;
    }

    private static List<TReward> ParseWeighted<TRow, TReward>(string? str, Action<string>? log, Func<string, TRow?> find,
        string missing, Func<TRow, int, int, int, TReward> create) where TRow : class
    {
        var rewards = new List<TReward>();
        if (string.IsNullOrEmpty(str))
        {
            return rewards;
        }
        foreach (string entry in str.Split('|'))
        {
            string[] pieces = entry.Split(':');
            MetaParse.Piece(pieces, 3, entry);
            var row = find(pieces[0]);
            if (row is null)
            {
                log?.Invoke(missing + pieces[0]);
                continue;
            }
            rewards.Add(create(row, MetaParse.Int(pieces[1]), MetaParse.Int(pieces[2]), MetaParse.Int(pieces[3])));
        }
        return rewards;
    }
}
