/*
 * Copies a character's table row into plain strings once, in From; the display lines and Texts are
 * then composed from those copies on each read.
 */
using Talvor.Common.Meta.Model;

namespace GameLogic.Screens;

/// <summary>The player character: name, race, gender, description, its skills (with the first level's text) and its race traits.</summary>
public sealed record CharacterCard(string Name, string Race, string Gender, string Desc, IReadOnlyList<(string Name, string Line)> Skills, IReadOnlyList<string> Traits)
{
    /// <summary>
    /// Null skills and empty traits are dropped, so Skills holds zero to two entries and Traits
    /// zero to four, in column order.
    /// </summary>
    public static CharacterCard From(CharacterObject c) => new(
        c.CharacterName ?? "",
        c.Race.ToString(),
        c.Gender.ToString(),
        c.Desc ?? "",
        new[] { c.Skill1, c.Skill2 }.Where(s => s is not null).Select(s => (s!.Name ?? "", $"{s.Category} · {s.Level1}")).ToList(),
        new[] { c.RaceDesc1, c.RaceDesc2, c.RaceDesc3, c.RaceDesc4 }.Where(t => !string.IsNullOrEmpty(t)).Select(t => t!).ToList());

    /// <summary>
    /// Includes the composed lines because they add characters the fields may lack, such as 、 or 无.
    /// </summary>
    public IEnumerable<string> Texts => [Name, Race, Gender, Desc, .. Skills.SelectMany(s => new[] { s.Name, s.Line }), .. Traits, HeaderLine, SkillLine, TraitLine];

    public string HeaderLine => $"{Name} · {Race} · {Gender}";

    /// <summary>
    /// Skills named A and B give "技能: A、B".
    /// </summary>
    public string SkillLine => "技能: " + (Skills.Count == 0 ? "无" : string.Join("、", Skills.Select(s => s.Name)));

    public string TraitLine => string.Join(" ", Traits);
}
