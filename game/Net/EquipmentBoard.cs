using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Operations;
using Talvor.Common.Operations.Growth;
using Talvor.Engine.Logging;

namespace GameLogic.Net;

/// <summary>
/// The character's five equipment slots as the service answers them: each slot's piece, its level and
/// top level, and what its next level costs and its chance, asked before an upgrade; the upgrade itself.
/// What these change (the slot, the wallet, the material) is taken from their answers alone.
/// </summary>
public sealed class EquipmentBoard(GameSession session) : OperationBoard
{
    /// <summary>The slots, in the order the game names them.</summary>
    public static readonly IReadOnlyList<EquipmentPartTypeCode> Parts =
        [EquipmentPartTypeCode.武器, EquipmentPartTypeCode.项链, EquipmentPartTypeCode.衣服, EquipmentPartTypeCode.护腿, EquipmentPartTypeCode.靴子];

    /// <summary>
    /// A slot: its piece (null when the player holds none of the part), its level and top level, the chance
    /// of the next level in ten-thousandths and its cost, as the service last said them; <c>Known</c> once it answered.
    /// </summary>
    public sealed record Slot(EquipmentPartTypeCode Part, EquipmentObject? Piece, int Level, int Top, int ChancePerTenThousand, GrowthBoard.Cost? Needs, bool Known)
    {
        public string Name => Piece?.Name ?? "";

        public bool AtTop => Piece is not null && Level >= Top;

        public double Chance => ChancePerTenThousand / 10_000.0;

        public string Line => !Known ? string.Create(CultureInfo.InvariantCulture, $"{Part} · …")
            : Piece is null ? string.Create(CultureInfo.InvariantCulture, $"{Part} · 没有装备")
            : AtTop ? string.Create(CultureInfo.InvariantCulture, $"{Part} · {Name} · {Level}/{Top}级 · 已满级")
            : string.Create(CultureInfo.InvariantCulture, $"{Part} · {Name} · {Level}/{Top}级 · 成功率 {Chance:P1}");
    }

    private IReadOnlyList<Slot> _slots = [.. Parts.Select(p => new Slot(p, null, 0, 0, 0, null, false))];

    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>The part whose cost was asked last, while that question stands.</summary>
    public EquipmentPartTypeCode? Asked { get; private set; }

    public Slot Of(EquipmentPartTypeCode part) => _slots.First(s => s.Part == part);

    private bool _loaded;

    /// <summary>Asks what each slot holds and what its next level takes.</summary>
    public void Refresh()
    {
        foreach (var part in Parts)
        {
            _loaded |= session.Send(GrowthMessages.EquipmentNeeds, Part(part), reply => TakeNeeds(part, reply, asked: false));
        }
    }

    /// <summary>Asks for the slots once the game is entered, unless they were asked already.</summary>
    public void LoadIfNeeded()
    {
        if (!_loaded && session.Ready)
        {
            Refresh();
        }
    }

    /// <summary>Asks what the next level of <paramref name="part"/> takes, for the question before an upgrade; false when not entered.</summary>
    public bool AskCost(EquipmentPartTypeCode part)
    {
        Asked = part;
        _slots = [.. _slots.Select(s => s.Part == part ? s with { Needs = null } : s)];
        Changed();
        return session.Send(GrowthMessages.EquipmentNeeds, Part(part), reply => TakeNeeds(part, reply, asked: true));
    }

    /// <summary>Closes the question of <see cref="AskCost"/>.</summary>
    public void Forget() => Asked = null;

    /// <summary>Levels up <paramref name="part"/>; false when the game is not entered.</summary>
    public bool Upgrade(EquipmentPartTypeCode part)
    {
        var slot = Of(part);
        Asked = null;
        return session.Send(GrowthMessages.EquipmentUpgrade, Part(part), reply =>
        {
            if (Refused(reply, GrowthBoard.UpgradeWhat, Why))
            {
                return;
            }
            var answer = reply!.Value.Answer!;
            session.TakeCurrency(answer.Wallet);
            session.TakeProps(answer.ChangedProps);
            session.DropProps(answer.UsedUpPropIds);
            var level = answer.Slot.Level;
            // The next level's cost is asked again when the slot is picked.
            _slots = [.. _slots.Select(s => s.Part == part ? s with { Level = level, Needs = null } : s)];
            Say(answer.Succeeded
                ? string.Create(CultureInfo.InvariantCulture, $"升级成功: {part} · {slot.Name} 升至 {level} 级")
                : "升级失败: 材料与银币已扣除", false);
            Log.Info("level1: upgraded: " + Message);
            Log.Info(session.StateLine);
        });
    }

    /// <summary>Every fixed text and every piece name the board can show, for the glyph atlas.</summary>
    public static IEnumerable<string> Texts =>
        [.. Parts.Select(p => p.ToString()), "· … 没有装备 /级 已满级 成功率 %.", "升级成功: 升至 级", "没有这个部位的装备", "已到最高等级", "强化石或银币不足",
            .. MetaTable<EquipmentObject>.ItemList.Select(e => e.Name ?? "")];

    private void TakeNeeds(EquipmentPartTypeCode part, Reply<EquipmentNeedsAnswer>? reply, bool asked)
    {
        var question = asked && Asked == part;
        if (reply is { Code: ReturnCode.ItemNotFound })
        {
            Put(part, s => s with { Piece = null, Level = 0, Top = 0, Needs = null, Known = true });
        }
        if (reply is not { IsOk: true } answered)
        {
            if (question)
            {
                // The question closes on the refusal, which says why.
                Asked = null;
                Refused(reply, GrowthBoard.UpgradeWhat, Why);
            }
            return;
        }
        var answer = answered.Answer!;
        if (!answer.Complete)
        {
            return;
        }
        var piece = MetaTable<EquipmentObject>.ItemList.FirstOrDefault(e => e.Id == answer.PieceId);
        var material = (short)answer.MaterialId;
        var needs = new GrowthBoard.Cost(PropNames.Of(material), answer.MaterialAmount, session.Props.Where(p => p.PropTypeId == material).Sum(p => p.Amount),
            answer.Silver, session.Currency?.Silver ?? 0);
        Put(part, s => s with { Piece = piece, Level = answer.Level, Top = answer.TopLevel, Needs = needs, ChancePerTenThousand = answer.ChancePerTenThousand, Known = true });
    }

    private void Put(EquipmentPartTypeCode part, Func<Slot, Slot> change)
    {
        _slots = [.. _slots.Select(s => s.Part == part ? change(s) : s)];
        Changed();
    }

    private static string? Why(ReturnCode code) => code switch
    {
        ReturnCode.InvalidOperation => "强化石或银币不足",
        ReturnCode.ParameterOutOfRange => "已到最高等级",
        ReturnCode.ItemNotFound => "没有这个部位的装备",
        _ => null,
    };

    private static EquipmentSlotRequest Part(EquipmentPartTypeCode part) => new() { Part = part };
}
