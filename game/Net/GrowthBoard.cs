using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations.Growth;
using Talvor.Common.Operations.Players;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

namespace GameLogic.Net;

/// <summary>
/// Growth as the service answers it: the divine weapons and artifacts of the bag with what an upgrade
/// costs and its chance (the chance from the item's row, the cost as the service asks it), the upgrade
/// itself, and moving a hero in the lineup. What these change is taken from their answers alone.
/// </summary>
public sealed class GrowthBoard(GameSession session) : OperationBoard
{
    public const string UpgradeWhat = "升级";
    public const string MoveWhat = "调整阵容";

    /// <summary>A divine weapon or an artifact of the bag, with the row of its level.</summary>
    public sealed record Gear(PropEntity Prop, GearLevelObject Row)
    {
        public string Kind => Row is SBObject ? "神兵" : "仙器";

        public string Name => Row.Name ?? Row.DisplayName;

        public bool AtTop => Row.Level >= Row.LevelLimit;

        public string Line => AtTop
            ? string.Create(CultureInfo.InvariantCulture, $"{Name} · {Kind} · {Row.Level}/{Row.LevelLimit}级 · 已满级")
            : string.Create(CultureInfo.InvariantCulture, $"{Name} · {Kind} · {Row.Level}/{Row.LevelLimit}级 · 成功率 {Row.LevelUpChance:P1}");
    }

    /// <summary>What an upgrade costs, as the service said, beside what the player holds.</summary>
    public sealed record Cost(string Material, int Amount, int Held, long Silver, long SilverHeld)
    {
        public bool Affordable => Held >= Amount && SilverHeld >= Silver;

        public string Line => string.Create(CultureInfo.InvariantCulture,
            $"消耗 {Material} ×{Amount} (持有 {Held}) · 银币 {Silver} (持有 {SilverHeld})");
    }

    private IReadOnlyList<Gear> _gears = [];
    private int _gearsOf = -1;

    /// <summary>The bag's divine weapons and artifacts, in bag order (worked out again only when the bag changed).</summary>
    public IReadOnlyList<Gear> Gears
    {
        get
        {
            if (_gearsOf != session.Revision)
            {
                _gearsOf = session.Revision;
                _gears = [.. session.Props.Select(p => RowOf(p.PropTypeId) is { } row ? new Gear(p, row) : null).OfType<Gear>()];
            }
            return _gears;
        }
    }

    /// <summary>The cost of upgrading <see cref="CostOf"/>'s item, once the service said it.</summary>
    public Cost? Needs { get; private set; }

    /// <summary>The item whose cost was asked last.</summary>
    public Gear? CostOf { get; private set; }

    /// <summary>The row of a prop that is a divine weapon or an artifact, or null.</summary>
    public static GearLevelObject? RowOf(short propTypeId) =>
        (GearLevelObject?)SBObject.FindByPropTypeId(propTypeId) ?? XQObject.FindByPropTypeId(propTypeId);

    /// <summary>Asks what upgrading <paramref name="gear"/> costs; false when the game is not entered.</summary>
    public bool AskCost(Gear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        CostOf = gear;
        Needs = null;
        Changed();
        return session.Send(GrowthMessages.NeedsOf(gear.Row is SBObject), Item(gear), reply =>
        {
            if (!ReferenceEquals(CostOf, gear) || Refused(reply, UpgradeWhat, Why(UpgradeWhat)))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            if (!answer.Complete)
            {
                Say("升级消耗没有结果", true);
                return;
            }
            var material = (short)answer.MaterialId;
            Needs = new Cost(PropNames.Of(material), answer.MaterialAmount, session.Props.Where(p => p.PropTypeId == material).Sum(p => p.Amount),
                answer.Silver, session.Currency?.Silver ?? 0);
            Changed();
        });
    }

    /// <summary>Upgrades <paramref name="gear"/>; false when the game is not entered.</summary>
    public bool Upgrade(Gear gear)
    {
        ArgumentNullException.ThrowIfNull(gear);
        return session.Send(GrowthMessages.UpgradeOf(gear.Row is SBObject), Item(gear), reply =>
        {
            if (Refused(reply, UpgradeWhat, Why(UpgradeWhat)))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            session.TakeCurrency(answer.Wallet);
            session.TakeProps(answer.ChangedProps);
            session.DropProps(answer.UsedUpPropIds);
            var raised = session.Props.FirstOrDefault(p => p.Id == gear.Prop.Id) is { } now && RowOf(now.PropTypeId) is { } row ? row : gear.Row;
            Say(answer.Succeeded
                ? string.Create(CultureInfo.InvariantCulture, $"升级成功: {gear.Name} 升至 {raised.Level} 级")
                : "升级失败: 材料与银币已扣除", false);
            Log.Info("level1: upgraded: " + Message);
            Log.Info(session.StateLine);
            Needs = null;
            CostOf = null;
        });
    }

    /// <summary>Moves <paramref name="hero"/> to <paramref name="place"/> of the lineup (未分配 takes him out); false when not entered.</summary>
    public bool Move(AnimalEntity hero, TeamPositionCode place)
    {
        ArgumentNullException.ThrowIfNull(hero);
        return session.Send(LineupMessages.Move, new MoveHeroRequest { Hero = hero.Id, Place = place }, reply =>
        {
            if (Refused(reply, MoveWhat, Why(MoveWhat)))
            {
                return;
            }
            session.TakeHeroes(reply!.Value.Answer!.Placed());
            Say($"{hero.NickName} {(place == TeamPositionCode.未分配 ? "已下阵" : "上阵 " + PlaceName(place))}", false);
            Log.Info("level1: lineup: " + Message);
            Log.Info(session.StateLine);
        });
    }

    /// <summary>"前排2", "后排1", "未上阵".</summary>
    public static string PlaceName(TeamPositionCode place) => place switch
    {
        TeamPositionCode.未分配 => "未上阵",
        >= TeamPositionCode.前排_1 => string.Create(CultureInfo.InvariantCulture, $"前排{(int)place - (int)TeamPositionCode.前排_1 + 1}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"后排{(int)place}"),
    };

    /// <summary>Every fixed text the board can show, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        ["神兵 仙器 · 0123456789/级 已满级 成功率 %.", "消耗 ×(持有 ) 银币", "升级成功: 升至 级", "升级失败: 材料与银币已扣除", "升级消耗没有结果",
            "已下阵 上阵 前排后排未上阵", "强化石或银币不足", "已到最高等级", "主角的位置不能放武将", "背包里没有这件"];

    private static Func<ReturnCode, string?> Why(string what) => code => code switch
    {
        ReturnCode.InvalidOperation => "强化石或银币不足",
        ReturnCode.ParameterOutOfRange => what == MoveWhat ? "主角的位置不能放武将" : "已到最高等级",
        ReturnCode.ItemNotFound => "背包里没有这件",
        _ => null,
    };

    private static GearRequest Item(Gear gear) => new() { PropId = gear.Prop.Id };
}
