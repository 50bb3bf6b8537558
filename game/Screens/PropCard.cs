using System.Globalization;
using GameLogic.Views;
using Talvor.Common.Meta.Model;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// A stack of the inventory: the props of one display name, kind and quality, how many, their
/// quality colour, and where they come from (for players, and with the internal ids for the overlay).
/// </summary>
public sealed record PropCard(string Name, Rgba Color, string Kind, IReadOnlyList<string> Sources, IReadOnlyList<string> SourceIds, int Count = 1)
{
    /// <summary>
    /// The card of a prop; its sources are parsed from <paramref name="sourceText"/> when given, else the
    /// prop's own. <paramref name="quality"/> overrides the prop's quality (equipment: its table's 品质).
    /// </summary>
    public static PropCard From(PropObject p, string? sourceText = null, Action<string>? log = null, QualityTypeCode? quality = null)
    {
        var sources = sourceText is null ? p.FromItems : PropObject.ParseFromItem(sourceText, log);
        return new PropCard(
            p.DisplayName ?? "",
            Palette.OfQuality(quality ?? p.Quality),
            string.Join("/", new[] { p.Category1, p.Category2 }.Where(c => !string.IsNullOrEmpty(c))),
            [.. sources.Select(f => f.FromCode + (IsWord(f.Icon) ? "(" + f.Icon + ")" : ""))],
            [.. sources.Select(f => f.FromCode + (string.IsNullOrEmpty(f.Icon) ? "" : "(" + f.Icon + ")"))]);
    }

    /// <summary>The same props (display name, kind and colour) as one card with their count, in first-seen order.</summary>
    public static IReadOnlyList<PropCard> Stack(IEnumerable<PropCard> cards) =>
        [.. cards.GroupBy(c => (c.Name, c.Kind, c.Color)).Select(g => g.First() with
        {
            Count = g.Sum(c => c.Count),
            Sources = [.. g.SelectMany(c => c.Sources).Distinct()],
            SourceIds = [.. g.SelectMany(c => c.SourceIds).Distinct()],
        })];

    /// <summary>"青龙剑 ×6", or the name alone for one.</summary>
    public string NameLine => Count > 1 ? string.Create(CultureInfo.InvariantCulture, $"{Name} ×{Count}") : Name;

    public string SourceLine => "来源: " + (Sources.Count == 0 ? "无" : string.Join("、", Sources));

    /// <summary>The whole card, for its tooltip (made once).</summary>
    public IReadOnlyList<string> Details => _details ??= [NameLine + (Kind.Length > 0 ? " · " + Kind : ""), .. Sources.Count == 0 ? ["来源: 无"] : Sources.Select(s => "来源: " + s)];

    private IReadOnlyList<string>? _details;

    public IEnumerable<string> Texts => [Name, NameLine, Kind, SourceLine, .. Details];

    /// <summary>An icon that reads as a word (a currency, a ticket) is shown; an asset path is an internal id.</summary>
    private static bool IsWord(string? icon) =>
        !string.IsNullOrEmpty(icon) && !icon.Any(c => c == '/' || c == '\\' || char.IsAsciiLetterOrDigit(c));
}
