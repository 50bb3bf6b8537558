using Talvor.Common.Code;
using Talvor.Common.Protocol;

namespace Talvor.Common.Meta.Model;

// The display name and the sources of a prop. Both read the divine weapon, artifact, activity and
// map-unit tables as they are at the time of the call.
public partial class PropObject
{
    private const string ActivitySource = "活动";
    private const string NpcSource = "NPC";

    /// <summary>
    /// The name shown to players: the plain name of the divine weapon or artifact row of this prop's
    /// id when there is one, otherwise the prop's own name.
    /// </summary>
    public string? DisplayName => FunctionTypeName switch
    {
        "神兵" => SBObject.FindByPropTypeId(Id)?.Name ?? Name,
        "仙器" => XQObject.FindByPropTypeId(Id)?.Name ?? Name,
        _ => Name,
    };

    /// <summary>
    /// The sources in "|"-separated text, each a kind optionally followed by ":" and a name. Activity
    /// and map-unit sources must name a loaded row and a <see cref="PropFromCode"/> member, or are
    /// logged and skipped; a kind that is not known is reported through <see cref="DiagnosticOutput"/> and skipped.
    /// </summary>
    /// <exception cref="FormatException">An activity or map-unit entry names nothing.</exception>
    public static List<PropFromItem> ParseFromItem(string? str, Action<string>? log)
    {
        var sources = new List<PropFromItem>();
        if (string.IsNullOrEmpty(str))
        {
            return sources;
        }
        foreach (string entry in str.Split('|'))
        {
            int colon = entry.IndexOf(':', StringComparison.Ordinal);
            string kind = colon < 0 ? entry : entry[..colon];
            string? name = colon < 0 ? null : entry[(colon + 1)..];
            var source = kind switch
            {
                ActivitySource => FromActivity(Named(name, entry), log),
                NpcSource => FromNpc(Named(name, entry), log),
                "商城购买" => Source(PropFromCode.商城购买, "元宝"),
                "招募" => Source(PropFromCode.招募, "招募令"),
                "抽奖" => Source(PropFromCode.抽奖, "抽奖券"),
                "藏宝图" => Source(PropFromCode.藏宝图, "藏宝图"),
                _ => Undefined(kind),
            };
            if (source is not null)
            {
                sources.Add(source);
            }
        }
        return sources;
    }

    private static PropFromItem? FromActivity(string name, Action<string>? log)
    {
        var activity = ActivityObject.FindByName(name);
        if (activity is null)
        {
            log?.Invoke("来源的活动未找到 " + name);
            return null;
        }
        if (!TryFromCode(name, out var code))
        {
            log?.Invoke("物品活动来源ID未找到 " + name);
            return null;
        }
        return Source(code, activity.Icon);
    }

    private static PropFromItem? FromNpc(string name, Action<string>? log)
    {
        var npc = NpcObject.FindByName(name);
        if (npc is null)
        {
            log?.Invoke("来源的NPC未找到 " + name);
            return null;
        }
        if (!TryFromCode(name, out var code))
        {
            log?.Invoke("物品NPC来源ID未找到 " + name);
            return null;
        }
        return Source(code, npc.Model?.IconPrefab);
    }

    private static bool TryFromCode(string name, out PropFromCode code) =>
        MetaEnum<PropFromCode>.TryParse(name, out code) && Enum.IsDefined(code);

    private static string Named(string? name, string entry) =>
        name ?? throw new FormatException($"prop source '{entry}' names no activity or map unit");

    private static PropFromItem? Undefined(string kind)
    {
        DiagnosticOutput.Write("未定义的物品来源类型:" + kind);
        return null;
    }

    private static PropFromItem Source(PropFromCode code, string? icon) => new() { FromCode = code, Icon = icon };
}
