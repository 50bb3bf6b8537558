using System.Globalization;
using GameLogic.Data;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>The debug overlay: the log of every design table, a page at a time (PageUp/PageDown, Up/Down or the page buttons).</summary>
public sealed class LogOverlay : View
{
    public const string Heading = "设计表日志";
    public const int LinesPerPage = 21;
    private const float LineHeight = 21;

    public LogOverlay(Scene scene) : base(scene)
    {
        Details = new DetailsView(this, 20, Screens.Layout.Top, Screens.Layout.Width - 40, Screens.Layout.Height - Screens.Layout.Top - 10,
            Heading, Palette.Overlay, LinesPerPage, LineHeight, 16, [Key.PageUp, Key.Up], [Key.PageDown, Key.Down]);
        SetVisible(false);
    }

    public DetailsView Details { get; }

    public int Page => Details.Pages.Page;

    public int PageCount => Details.Pages.PageCount;

    /// <summary>The overlay's lines for the tables loaded so far: a heading per table, then its log.</summary>
    public static IReadOnlyList<DetailLine> LinesOf(IReadOnlyList<TableLoadReport> reports)
    {
        var lines = new List<DetailLine>();
        foreach (var report in reports)
        {
            var ms = report.Duration.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
            lines.Add(new DetailLine(string.Create(CultureInfo.InvariantCulture, $"== {report.Table}  {report.Loaded}行  {ms}ms  ({report.Address})"), report.Failed ? Palette.Red : Palette.Gold));
            lines.AddRange(report.Log.Select(l => new DetailLine("   " + l, l.Contains("出错", StringComparison.Ordinal) ? Palette.Red : Palette.Text)));
        }
        return lines;
    }

    /// <summary>
    /// Shows the log of <paramref name="reports"/> between the lines of <paramref name="before"/> (versions) and
    /// <paramref name="after"/> (the screens' internal ids); "== " starts a heading, staying on the page shown while it still exists.
    /// </summary>
    public void Show(IReadOnlyList<TableLoadReport> reports, IEnumerable<string>? before = null, IEnumerable<string>? after = null)
    {
        Details.Title.Text = string.Create(CultureInfo.InvariantCulture, $"{Heading} · {reports.Count}张表 (PageUp/PageDown 翻页, F1 关闭)");
        var lines = new List<DetailLine>();
        lines.AddRange(Plain(before));
        lines.AddRange(LinesOf(reports));
        lines.AddRange(Plain(after));
        Details.Show(lines, firstPage: false);
    }

    /// <summary>Turns to the page of the first line that holds <paramref name="text"/>; false when none does.</summary>
    public bool ShowLineWith(string text)
    {
        var content = Details.Content;
        for (var i = 0; i < content.Count; i++)
        {
            if (content[i].Text.Contains(text, StringComparison.Ordinal))
            {
                Details.ShowLine(i);
                return true;
            }
        }
        return false;
    }

    private static IEnumerable<DetailLine> Plain(IEnumerable<string>? lines) =>
        (lines ?? []).Select(line => new DetailLine(line, line.StartsWith("== ", StringComparison.Ordinal) ? Palette.Gold : Palette.Text));

    public void Update(UiFrame frame) => Details.Update(frame);

    public IEnumerable<string> AllTexts => Details.Content.Select(c => c.Text).Append(Details.Title.Text).Concat(PagedList.FixedTexts);
}
