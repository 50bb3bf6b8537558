using System.Globalization;
using GameLogic.Data;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>The debug overlay: the log of every design table, a page at a time (PageUp/PageDown or Up/Down).</summary>
public sealed class LogOverlay : View
{
    public const string Heading = "设计表日志";
    private const int LinesPerPage = 21;
    private const float LineHeight = 21;
    private readonly List<TextElement> _lines = [];
    private readonly TextElement _heading;
    private IReadOnlyList<(string Text, Rgba Color)> _content = [];

    public LogOverlay(Scene scene) : base(scene)
    {
        Rect(20, Screens.Layout.Top, Screens.Layout.Width - 40, Screens.Layout.Height - Screens.Layout.Top - 10, Palette.Overlay);
        _heading = Text(Heading, 32, Screens.Layout.Top + 6, 20, Palette.Gold, Screens.Layout.Width - 64);
        for (var i = 0; i < LinesPerPage; i++)
        {
            _lines.Add(Text("", 32, Screens.Layout.Top + 34 + i * LineHeight, 16, Palette.Text, Screens.Layout.Width - 64));
        }
        SetVisible(false);
    }

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (_content.Count + LinesPerPage - 1) / LinesPerPage);

    /// <summary>The overlay's lines for the tables loaded so far: a heading per table, then its log.</summary>
    public static IReadOnlyList<(string Text, Rgba Color)> LinesOf(IReadOnlyList<TableLoadReport> reports)
    {
        var lines = new List<(string, Rgba)>();
        foreach (var report in reports)
        {
            var ms = report.Duration.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture);
            lines.Add(($"== {report.Table}  {report.Loaded}行  {ms}ms  ({report.Address})", report.Failed ? Palette.Red : Palette.Gold));
            lines.AddRange(report.Log.Select(l => ("   " + l, l.Contains("出错", StringComparison.Ordinal) ? Palette.Red : Palette.Text)));
        }
        return lines;
    }

    public void Show(IReadOnlyList<TableLoadReport> reports)
    {
        _content = LinesOf(reports);
        Page = Math.Min(Page, PageCount - 1);
        Refresh();
    }

    public void Update(InputState input)
    {
        var page = Page;
        if (input.IsPressed(Key.PageDown) || input.IsPressed(Key.Down))
        {
            page = Math.Min(PageCount - 1, page + 1);
        }
        if (input.IsPressed(Key.PageUp) || input.IsPressed(Key.Up))
        {
            page = Math.Max(0, page - 1);
        }
        if (page != Page)
        {
            Page = page;
            Refresh();
        }
    }

    public IEnumerable<string> AllTexts => _content.Select(c => c.Text).Append(_heading.Text);

    private void Refresh()
    {
        var tables = _content.Count(c => c.Text.StartsWith("== ", StringComparison.Ordinal));
        _heading.Text = $"{Heading} · {tables}张表 · 第{Page + 1}/{PageCount}页 (PageUp/PageDown 翻页, F1 关闭)";
        for (var i = 0; i < _lines.Count; i++)
        {
            var index = Page * LinesPerPage + i;
            _lines[i].Text = index < _content.Count ? _content[index].Text : "";
            _lines[i].Color = index < _content.Count ? _content[index].Color : Palette.Text;
        }
    }
}
