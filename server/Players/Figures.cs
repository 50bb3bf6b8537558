using System.Reflection;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Server.Growth;
using Talvor.Server.Saves;

namespace Talvor.Server.Players;

/// <summary>
/// The figures (health, attack, defences, speed) a player's character and heroes fight with: the one
/// place both the battles and the state answers take them from.
/// </summary>
/// <remarks>
/// <para>Base figures by level. The character's come from <see cref="CharacterObject.CalculateAttribute"/>
/// with one point in each figure per level past the first. A hero's are the hero table's starting figures,
/// each growing per level past the first by the hero's growth value in thousandths of it (growth 100 adds
/// 10% of the starting figure a level); a hero whose growth lies outside the row's range has the row's
/// lowest. Both defences are half the levelled attack.</para>
/// <para>Gains on top (<see cref="WithGains"/>): the record's own gain lists, and for the character what
/// he wears (<see cref="WornGains"/>).</para>
/// </remarks>
public static class Figures
{
    /// <summary>A hero's growth value is in thousandths of his starting figures per level.</summary>
    public const int GrowthScale = 1000;

    /// <summary>Each level of an equipment slot adds this many tenths of the piece's base gains.</summary>
    public const int SlotLevelTenths = 1;

    /// <summary>The character's figures: his level's, with his gains and those of what he wears.</summary>
    public static CreatureAttribute Character(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var points = Math.Max(0, save.Player.Level - 1);
        CharacterObject.CalculateAttribute(points, points, points, points, out var hp, out _, out var ap, out var sp);
        var gains = save.Player.Gains.Concat(save.Player.PveGains).Concat(WornGains(save));
        return WithGains(Base(hp, ap, sp), gains);
    }

    /// <summary>A hero's figures: his level's by his growth, with his gains.</summary>
    public static CreatureAttribute Hero(AnimalEntity hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var gains = hero.Gains.Concat(hero.PveGains);
        if (AnimalObject.FindById(hero.AnimalTypeId) is not { } row)
        {
            // A hero the table no longer has keeps the figures he was stored with.
            var kept = hero.Attribute;
            return WithGains(new CreatureAttribute { Hp = kept.HpMax, HpMax = kept.HpMax, Ap = kept.Ap, Sp = kept.Sp, Df = kept.Df, Mf = kept.Mf }, gains);
        }
        var growth = GrowthOf(hero, row);
        int Grown(int start) => (int)Math.Clamp(start + (long)start * growth * Math.Max(0, hero.Level - 1) / GrowthScale, 0, int.MaxValue);
        return WithGains(Base(Grown(row.HpInit), Grown(row.ApInit), Grown(row.SpInit)), gains);
    }

    /// <summary>
    /// The character's record as answers carry it: its attribute block holds his figures. A shallow copy of
    /// the save's record (its lists are the save's), to be written to the answer under the player's lock.
    /// </summary>
    public static PlayerEntity CharacterRecord(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var record = ShallowCopy(save.Player);
        record.Attribute = Character(save);
        // Saves of older builds may hold a time never set, which the wire's 32-bit seconds cannot carry.
        if (record.UpdatedAt == default)
        {
            record.UpdatedAt = record.CreatedAt;
        }
        return record;
    }

    /// <summary>A hero's record as answers carry it: its attribute block holds his figures (a shallow copy, as <see cref="CharacterRecord"/>).</summary>
    public static AnimalEntity HeroRecord(AnimalEntity hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        var record = ShallowCopy(hero);
        record.Attribute = Hero(hero);
        return record;
    }

    private static readonly Func<object, object> CloneOf =
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    private static T ShallowCopy<T>(T record) where T : class => (T)CloneOf(record);

    /// <summary>The hero's growth value, or the row's lowest when his lies outside the row's range.</summary>
    public static int GrowthOf(AnimalEntity hero, AnimalObject row)
    {
        ArgumentNullException.ThrowIfNull(hero);
        ArgumentNullException.ThrowIfNull(row);
        return hero.Growth >= row.GrowthMin && hero.Growth <= row.GrowthMax ? hero.Growth : row.GrowthMin;
    }

    /// <summary>
    /// The gains of what the character wears, part by part: the equipment piece of the part (at the slot's level, each
    /// level adding <see cref="SlotLevelTenths"/> tenths of its base gains), and the highest-level divine
    /// weapon and artifact of the part in the bag (the lowest value of each gain range of their level, and
    /// their gains against the game's sides: every battle the service runs is one).
    /// </summary>
    public static IReadOnlyList<IntItem> WornGains(PlayerSave save)
    {
        ArgumentNullException.ThrowIfNull(save);
        // Worked out for every state answer: one pass over the bag, no query chains per part.
        var worn = new List<IntItem>();
        var held = EquipmentUpgrade.HeldTypes(save);
        var gear = new List<GearLevelObject>(save.Props.Count);
        foreach (var prop in save.Props)
        {
            if (GearUpgrade.RowOf(prop.PropTypeId) is { } row)
            {
                gear.Add(row);
            }
        }
        foreach (var part in SlotParts)
        {
            if (EquipmentUpgrade.PieceOf(held, part) is { } piece)
            {
                var level = Math.Clamp(SlotLevel(save, part), 0, Math.Max(0, piece.Level));
                foreach (var g in piece.PlayerBaseGain)
                {
                    worn.Add(Gain(g.Id, (int)((long)g.V * (10 + SlotLevelTenths * level) / 10)));
                }
            }
            // The highest-level divine weapon, then artifact, of the part; of equal levels the first in the bag.
            GearLevelObject? weapon = null;
            GearLevelObject? artifact = null;
            foreach (var row in gear)
            {
                if (row.Part != part)
                {
                    continue;
                }
                if (row is SBObject && (weapon is null || row.Level > weapon.Level))
                {
                    weapon = row;
                }
                else if (row is XQObject && (artifact is null || row.Level > artifact.Level))
                {
                    artifact = row;
                }
            }
            foreach (var best in (ReadOnlySpan<GearLevelObject?>)[weapon, artifact])
            {
                if (best is not null)
                {
                    foreach (var range in best.GainRanges)
                    {
                        if (range.Gain is not null)
                        {
                            worn.Add(Gain(range.Gain.Id, range.Min));
                        }
                    }
                    worn.AddRange(best.PveGains);
                }
            }
        }
        return worn;
    }

    /// <summary>
    /// <paramref name="figures"/> with <paramref name="gains"/>: the gains that name a figure (伤害 attack,
    /// 气血 health, 物防/法防 the defences, 速度 speed, and their 加成 kinds) add their values to it, those
    /// shown as percentages (hundredths of a percent) raise the figure with its added values by that share.
    /// Other gains (rates, skills) leave the figures as they are. Health starts full.
    /// </summary>
    public static CreatureAttribute WithGains(CreatureAttribute figures, IEnumerable<IntItem> gains)
    {
        ArgumentNullException.ThrowIfNull(figures);
        ArgumentNullException.ThrowIfNull(gains);
        var flat = new long[Slots];
        var share = new long[Slots];
        foreach (var item in gains)
        {
            if (GainObject.FindById(item.Id) is not { } gain || SlotOf(gain.GainType) is not { } slot)
            {
                continue;
            }
            if (gain.IsPercentage)
            {
                share[slot] += item.V;
            }
            else
            {
                flat[slot] += item.V;
            }
        }
        int Figure(int slot, int start) => (int)Math.Clamp((start + flat[slot]) * (10_000 + share[slot]) / 10_000, 0, int.MaxValue);
        var hp = Figure(HpSlot, figures.HpMax);
        return new CreatureAttribute
        {
            Hp = hp,
            HpMax = hp,
            Ap = Figure(ApSlot, figures.Ap),
            Df = Figure(DfSlot, figures.Df),
            Mf = Figure(MfSlot, figures.Mf),
            Sp = Figure(SpSlot, figures.Sp),
        };
    }

    private const int HpSlot = 0;
    private const int ApSlot = 1;
    private const int DfSlot = 2;
    private const int MfSlot = 3;
    private const int SpSlot = 4;
    private const int Slots = 5;

    private static int? SlotOf(GainTypeCode kind) => kind switch
    {
        GainTypeCode.气血 or GainTypeCode.气血加成 => HpSlot,
        GainTypeCode.伤害 or GainTypeCode.伤害加成 => ApSlot,
        GainTypeCode.物防 or GainTypeCode.物防加成 => DfSlot,
        GainTypeCode.法防 or GainTypeCode.法防加成 => MfSlot,
        GainTypeCode.速度 or GainTypeCode.速度加成 => SpSlot,
        _ => null,
    };

    private static CreatureAttribute Base(int hp, int ap, int sp) => new() { Hp = hp, HpMax = hp, Ap = ap, Sp = sp, Df = ap / 2, Mf = ap / 2 };

    private static IntItem Gain(byte id, int value) => new() { Id = id, V = value };

    private static readonly EquipmentPartTypeCode[] SlotParts = Enum.GetValues<EquipmentPartTypeCode>().Where(EquipmentUpgrade.IsSlot).ToArray();

    private static int SlotLevel(PlayerSave save, EquipmentPartTypeCode part)
    {
        foreach (var slot in save.Equipment)
        {
            if (slot.Part == (byte)part)
            {
                return slot.Level;
            }
        }
        return 0;
    }
}
