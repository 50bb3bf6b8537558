using System.Globalization;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Ui;
using GameLogic.Views;

namespace GameLogic.Screens;

/// <summary>What the main screen shows, read from the loaded design tables; no drawing here.</summary>
public sealed record MainScreenModel(CharacterCard? Character, IReadOnlyList<HeroCard> Heroes, IReadOnlyList<PropCard> Props)
{
    /// <summary>
    /// Reads the player character (the first enabled one), the enabled heroes and the enabled props;
    /// <paramref name="propSources"/> holds the source text of each prop id (see <see cref="Data.PropSources"/>).
    /// </summary>
    public static MainScreenModel FromTables(IReadOnlyDictionary<short, string>? propSources = null, Action<string>? log = null)
    {
        var character = MetaTable<CharacterObject>.ItemList.FirstOrDefault(c => c.Enable) ?? MetaTable<CharacterObject>.ItemList.FirstOrDefault();
        var heroes = MetaTable<AnimalObject>.ItemList.Where(a => a.Enable).Select(HeroCard.From).ToList();
        var props = MetaTable<PropObject>.ItemList.Where(p => p.Enable)
            .Select(p => PropCard.From(p, propSources?.GetValueOrDefault(p.Id), log)).ToList();
        return new MainScreenModel(character is null ? null : CharacterCard.From(character), heroes, props);
    }

    /// <summary>A small model that needs no table: one character, one hero, one prop.</summary>
    public static MainScreenModel StandIn() => new(
        CharacterCard.From(new CharacterObject { CharacterName = "甲" }),
        [HeroCard.From(new AnimalObject { AnimalName = "甲" })],
        [PropCard.From(new PropObject { Name = "甲" }, "商城购买|抽奖")]);

    public IEnumerable<string> Texts =>
        (Character?.Texts ?? []).Concat(Heroes.SelectMany(h => h.Texts)).Concat(Props.SelectMany(p => p.Texts));
}

/// <summary>The player character: name, race, gender, description, its two skills and its race traits.</summary>
public sealed record CharacterCard(string Name, string Race, string Gender, string Desc, IReadOnlyList<string> Skills, IReadOnlyList<string> Traits)
{
    public static CharacterCard From(CharacterObject c) => new(
        c.CharacterName ?? "",
        c.Race.ToString(),
        c.Gender.ToString(),
        c.Desc ?? "",
        new[] { c.Skill1, c.Skill2 }.Where(s => s is not null).Select(s => s!.Name ?? "").ToList(),
        new[] { c.RaceDesc1, c.RaceDesc2, c.RaceDesc3, c.RaceDesc4 }.Where(t => !string.IsNullOrEmpty(t)).Select(t => t!).ToList());

    public IEnumerable<string> Texts => [Name, Race, Gender, Desc, .. Skills, .. Traits, HeaderLine, SkillLine, TraitLine];

    public string HeaderLine => $"{Name} · {Race} · {Gender}";

    public string SkillLine => "技能: " + (Skills.Count == 0 ? "无" : string.Join("、", Skills));

    public string TraitLine => string.Join(" ", Traits);
}

/// <summary>A hero of the roster with its grade colour, starting figures, skills and the gains they give.</summary>
public sealed record HeroCard(string Name, Rgba Color, string Quality, string Country, int Hp, int Mp, int Ap, int Sp, IReadOnlyList<HeroSkill> Skills)
{
    public static HeroCard From(AnimalObject a)
    {
        var skills = a.DefaultSkill.Select(HeroSkill.From).Where(s => s is not null).Select(s => s!).ToList();
        return new HeroCard(a.AnimalName ?? "", Palette.FromHex(a.Color()), a.Quality.ToString(), a.Country.ToString(),
            a.HpInit, a.MpInit, a.ApInit, a.SpInit, skills);
    }

    public string StatsLine => string.Create(CultureInfo.InvariantCulture, $"{Quality}·{Country} 血{Hp} 法{Mp} 攻{Ap} 速{Sp}");

    public string SkillLine => Skills.Count == 0 ? "技能: 无" : "技能: " + string.Join("；", Skills.Select(s => s.Line));

    public IEnumerable<string> Texts => [Name, StatsLine, SkillLine];
}

/// <summary>A hero's skill at its level and the gains of that level ("伤害加成+100").</summary>
public sealed record HeroSkill(string Name, int Level, IReadOnlyList<string> Gains)
{
    public static HeroSkill? From(ByteItem item)
    {
        var spell = MetaTable<SpellObject>.ItemList.FirstOrDefault(s => s.Id == item.Id);
        if (spell is null)
        {
            return null;
        }
        var gains = GainsAt(spell, item.V).Select(g => (g.Key.DisplayName ?? g.Key.Name ?? "") + "+" + g.Key.ToPanelString(g.Value)).ToList();
        return new HeroSkill(spell.Name ?? "", item.V, gains);
    }

    public string Line => string.Create(CultureInfo.InvariantCulture, $"{Name} {Level}级") + (Gains.Count == 0 ? "" : " " + string.Join(" ", Gains));

    private static Dictionary<GainObject, short> GainsAt(SpellObject spell, int level) => level switch
    {
        <= 1 => spell.Level1GainList,
        2 => spell.Level2GainList,
        3 => spell.Level3GainList,
        4 => spell.Level4GainList,
        _ => spell.Level5GainList,
    };
}

/// <summary>A prop of the inventory: its display name, quality colour, kind and where it comes from.</summary>
public sealed record PropCard(string Name, Rgba Color, string Kind, IReadOnlyList<string> Sources)
{
    /// <summary>The card of a prop; its sources are parsed from <paramref name="sourceText"/> when given, else the prop's own.</summary>
    public static PropCard From(PropObject p, string? sourceText = null, Action<string>? log = null)
    {
        var sources = sourceText is null ? p.FromItems : PropObject.ParseFromItem(sourceText, log);
        return new PropCard(
            p.DisplayName ?? "",
            Palette.FromHex(p.Color()),
            string.Join("/", new[] { p.Category1, p.Category2 }.Where(c => !string.IsNullOrEmpty(c))),
            sources.Select(f => f.FromCode + (string.IsNullOrEmpty(f.Icon) ? "" : "(" + f.Icon + ")")).ToList());
    }

    public string SourceLine => "来源: " + (Sources.Count == 0 ? "无" : string.Join("、", Sources));

    public IEnumerable<string> Texts => [Name, Kind, SourceLine];
}
