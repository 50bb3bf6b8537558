using System.Globalization;
using GameLogic.Views;
using Talvor.Client.Common;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Ui;

namespace GameLogic.Battle;

/// <summary>
/// What the battle shows of a unit from its table row: the emblem (the first character of its name on
/// its grade's colour), its kind (its model, its hero grade, or the player's character), its level
/// when the row has one, its figures, and its slot.
/// </summary>
public sealed record UnitCard(BattleUnitId Slot, string Name, string Kind, Rgba GradeColor, int Level, IReadOnlyList<string> Figures)
{
    public const string PlayerKind = "主角";

    /// <summary>A computer-controlled unit from its row of the unit table.</summary>
    public static UnitCard FromRow(BattleUnitId slot, PveAiObject row)
    {
        var name = row.Name ?? "";
        var model = row.Model?.Name;
        var kind = string.IsNullOrEmpty(model) || model == name ? row.QualityTypeCode.ToString() : model;
        return new UnitCard(slot, name, kind, Palette.OfGrade(row.QualityTypeCode), row.Level,
            [string.Create(CultureInfo.InvariantCulture, $"气血 {row.Hp} · 攻击 {row.Ap} · 速度 {row.Sp} · 物防 {row.Defense}")]);
    }

    /// <summary>A hero of the player's side from his row of the hero table.</summary>
    public static UnitCard FromHero(BattleUnitId slot, AnimalObject hero) =>
        new(slot, hero.AnimalName ?? "", $"{hero.Quality}·{hero.Country}", Palette.FromHex(hero.Color()), 0,
            [string.Create(CultureInfo.InvariantCulture, $"初始 气血 {hero.HpInit} · 攻击 {hero.ApInit} · 速度 {hero.SpInit}")]);

    /// <summary>
    /// The card of a fighting unit: a blue unit from the composition fought (<paramref name="blue"/>), a
    /// red one from the hero table by its name, else the player's character.
    /// </summary>
    public static UnitCard Of(FightUnitModel unit, BattleUnitSetObject? blue)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var slot = unit.id is not null && SlotById.TryGetValue(unit.id, out var id) ? id : new BattleUnitId(unit.camp, BattleRow.前排, unit.order);
        if (unit.camp == BattleCamp.蓝方 && blue is not null
            && BattleSession.SlotsOf(blue).Where(s => s.Slot == slot).Select(s => s.Unit).FirstOrDefault() is { } row)
        {
            return FromRow(slot, row);
        }
        if (unit.camp == BattleCamp.红方 && AnimalObject.FindByName(unit.name) is { } hero)
        {
            return FromHero(slot, hero);
        }
        return new UnitCard(slot, unit.name ?? "", PlayerKind, Palette.Gold, 0, []);
    }

    /// <summary>Every slot by its id in a fight (its text, "红方_前排_Order1").</summary>
    private static readonly Dictionary<string, BattleUnitId> SlotById =
        (from camp in new[] { BattleCamp.红方, BattleCamp.蓝方 }
         from row in new[] { BattleRow.前排, BattleRow.后排 }
         from order in Enumerable.Range(1, 5)
         select new BattleUnitId(camp, row, (BattleUnitOrder)order)).ToDictionary(s => s.ToString(), StringComparer.Ordinal);

    // Made once: the battle reads them every frame.

    /// <summary>The emblem's character: the first of the name.</summary>
    public string Glyph { get; } = Name.Length == 0 ? "?" : char.IsHighSurrogate(Name[0]) && Name.Length > 1 ? Name[..2] : Name[..1];

    /// <summary>"前3", "后1": the row and the order.</summary>
    public string SlotLabel { get; } = (Slot.Row == BattleRow.前排 ? "前" : "后") + ((int)Slot.Order).ToString(CultureInfo.InvariantCulture);

    /// <summary>"战士 · 5级", or the kind alone without a level.</summary>
    public string KindLine { get; } = Level > 0 ? string.Create(CultureInfo.InvariantCulture, $"{Kind} · {Level}级") : Kind;

    /// <summary>The tooltip of the unit's slot.</summary>
    public IReadOnlyList<string> Details => [$"{Name} ({Slot.Camp}{SlotLabel})", KindLine, .. Figures];

    public IEnumerable<string> Texts => [Name, Glyph, SlotLabel, KindLine, .. Details];
}
