using System.Globalization;
using GameLogic.Views;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// A hero of the roster: grade colour, figures, skills and the gains they give, and where he comes from.
/// From the table alone the figures are the starting ones; a hero of the player's carries his level and the
/// figures the service answered (<see cref="Own"/>).
/// </summary>
public sealed record HeroCard(
    string Name, Rgba Color, string Quality, string Country, int Hp, int Mp, int Ap, int Sp, IReadOnlyList<HeroSkill> Skills,
    string Attack, string Growth, string Origin, string Recruit, IReadOnlyList<string> StarLines, IReadOnlyList<HeroSkill> StarSkills)
{
    public static HeroCard From(AnimalObject a)
    {
        var skills = a.DefaultSkill.Select(HeroSkill.From).Where(s => s is not null).Select(s => s!).ToList();
        // Every skill the hero's stars bring, with the level each star gives.
        var stars = new[] { a.Star0, a.Star1, a.Star2, a.Star3, a.Star4, a.Star5, a.Star6, a.Star7 }
            .Select((items, star) => (star, skills: items.Select(HeroSkill.From).Where(s => s is not null).Select(s => s!.Name + s.Level.ToString(CultureInfo.InvariantCulture) + "级").ToList()))
            .Where(s => s.skills.Count > 0)
            .Select(s => string.Create(CultureInfo.InvariantCulture, $"{s.star}星: ") + string.Join(" ", s.skills))
            .ToList();
        var starSkills = new[] { a.Star0, a.Star1, a.Star2, a.Star3, a.Star4, a.Star5, a.Star6, a.Star7 }.SelectMany(s => s)
            .Select(HeroSkill.From).Where(s => s is not null && skills.TrueForAll(k => k.Name != s.Name)).Select(s => s!)
            .GroupBy(s => s.Name).Select(g => g.First());
        return new HeroCard(a.AnimalName ?? "", Palette.FromHex(a.Color()), a.Quality.ToString(), a.Country.ToString(),
            a.HpInit, a.MpInit, a.ApInit, a.SpInit, skills,
            a.SpellType.ToString(),
            string.Create(CultureInfo.InvariantCulture, $"成长 {a.GrowthMin}-{a.GrowthMax} · 星级评分 {a.StarScore}"),
            $"出身: {a.Country}" + (string.IsNullOrEmpty(a.Desc) ? "" : " · " + a.Desc),
            a.支持超级招募 ? "招募: 招募令, 可超级招募" : "招募: 招募令",
            stars,
            [.. starSkills]);
    }

    /// <summary>The player's hero: his level and his figures as the service answered them; null for a card of the table alone.</summary>
    public (int Level, CreatureAttribute Figures)? Own { get; init; }

    public string StatsLine => Own is var (_, f)
        ? string.Create(CultureInfo.InvariantCulture, $"血{f.HpMax} 攻{f.Ap} 防{f.Df} 速{f.Sp}")
        : string.Create(CultureInfo.InvariantCulture, $"{Quality}·{Country} 血{Hp} 法{Mp} 攻{Ap} 速{Sp}");

    /// <summary>The figures line of the details panel.</summary>
    public string FiguresLine => Own is var (level, f)
        ? string.Create(CultureInfo.InvariantCulture, $"{level}级 · 气血 {f.HpMax} · 攻击 {f.Ap} · 物防 {f.Df} · 法防 {f.Mf} · 速度 {f.Sp}")
        : string.Create(CultureInfo.InvariantCulture, $"初始 · 气血 {Hp} · 法力 {Mp} · 攻击 {Ap} · 速度 {Sp}");

    public string SkillLine => Skills.Count == 0 ? "技能: 无" : "技能: " + string.Join("；", Skills.Select(s => s.Line));

    /// <summary>The hero's details panel: figures, every skill with each level's gains, his stars, and where he comes from.</summary>
    public IReadOnlyList<DetailLine> Details
    {
        get
        {
            var lines = new List<DetailLine>
            {
                new($"{Name} · {Quality} · {Country} · {Attack}", Color, Heading: true),
                DetailLine.Plain(FiguresLine),
                DetailLine.Plain(Growth),
                DetailLine.Plain(Origin),
                DetailLine.Plain(Recruit),
            };
            foreach (var skill in Skills.Concat(StarSkills))
            {
                lines.Add(new DetailLine($"技能 {skill.Name} ({skill.Category})", Palette.Gold));
                lines.AddRange(skill.LevelLines.Select(l => DetailLine.Plain("   " + l)));
            }
            if (StarLines.Count > 0)
            {
                lines.Add(new DetailLine("星级技能", Palette.Gold));
                lines.AddRange(StarLines.Select(l => DetailLine.Plain("   " + l)));
            }
            return lines;
        }
    }

    public IEnumerable<string> Texts => [Name, StatsLine, SkillLine, .. Details.Select(d => d.Text)];
}
