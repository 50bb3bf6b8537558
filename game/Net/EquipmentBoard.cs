using System.Globalization;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Common.Protocol;
using Talvor.Engine.Logging;
using Talvor.Engine.Net;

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
            _loaded |= session.Send(OperationEventCode.角色_装备_升级需求, Part(part), answer => TakeNeeds(part, answer, asked: false));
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
        return session.Send(OperationEventCode.角色_装备_升级需求, Part(part), answer => TakeNeeds(part, answer, asked: true));
    }

    /// <summary>Closes the question of <see cref="AskCost"/>.</summary>
    public void Forget() => Asked = null;

    /// <summary>Levels up <paramref name="part"/>; false when the game is not entered.</summary>
    public bool Upgrade(EquipmentPartTypeCode part)
    {
        var slot = Of(part);
        Asked = null;
        return session.Send(OperationEventCode.角色_装备_升级, Part(part), answer =>
        {
            if (Refused(answer, GrowthBoard.UpgradeWhat, Why))
            {
                return;
            }
            var parameters = answer!.Parameters;
            session.TakeCurrency(parameters);
            session.TakeProps(parameters);
            session.DropProps(parameters);
            var after = parameters.GetValueOrDefault((byte)ParameterCode.Properties) is Dictionary<byte, object?> map
                ? NetworkDataContract<PlayerEquipmentEntity>.Deserialize(WireCodec.AsRecordMap(map), new PlayerEquipmentEntity())
                : null;
            var level = after?.Level ?? slot.Level;
            // The next level's cost is asked again when the slot is picked.
            _slots = [.. _slots.Select(s => s.Part == part ? s with { Level = level, Needs = null } : s)];
            Say(parameters.GetValueOrDefault((byte)ParameterCode.Code) is true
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

    private void TakeNeeds(EquipmentPartTypeCode part, NetworkMessage? answer, bool asked)
    {
        var question = asked && Asked == part;
        if (answer is { ReturnCode: (int)ReturnCode.ItemNotFound })
        {
            Put(part, s => s with { Piece = null, Level = 0, Top = 0, Needs = null, Known = true });
        }
        if (answer is not { ReturnCode: (int)ReturnCode.Ok })
        {
            if (question)
            {
                // The question closes on the refusal, which says why.
                Asked = null;
                Refused(answer, GrowthBoard.UpgradeWhat, Why);
            }
            return;
        }
        var figures = Longs(answer!.Parameters.GetValueOrDefault((byte)ParameterCode.Code)).ToList();
        if (figures.Count < 7)
        {
            return;
        }
        var piece = MetaTable<EquipmentObject>.ItemList.FirstOrDefault(e => e.Id == figures[0]);
        var material = (short)figures[4];
        var needs = new GrowthBoard.Cost(PropNames.Of(material), (int)figures[5], session.Props.Where(p => p.PropTypeId == material).Sum(p => p.Amount),
            figures[3], session.Currency?.Silver ?? 0);
        Put(part, s => s with { Piece = piece, Level = (int)figures[1], Top = (int)figures[2], Needs = needs, ChancePerTenThousand = (int)figures[6], Known = true });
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

    private static Dictionary<byte, object?> Part(EquipmentPartTypeCode part) => new() { [(byte)ParameterCode.Code] = (byte)part };
}
