using System.Globalization;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Dev;

/// <summary>
/// The development mode's panel, over the screens at the bottom: what the last reload loaded and how
/// long it took, or that it was not taken, and the row problems of each table; a click on a problem
/// opens the log overlay (F1) at its row.
/// </summary>
public sealed class ReloadPanel : View
{
    public const string Idle = "开发模式: 等待设计表的改动 (tables watch)";
    public const int ProblemLines = 4;
    private const float X = 248;
    private const float Width = 384;
    private const float LineHeight = 18;
    private readonly RectElement _box;
    private readonly TextElement _heading;
    private readonly List<TextElement> _problems = [];
    private IReadOnlyList<string> _problemTexts = [];

    public ReloadPanel(Scene scene) : base(scene)
    {
        _box = Rect(X, Layout.Height - 30, Width, 26, new Rgba(20, 22, 30, 225));
        _heading = Text(Idle, X + 8, Layout.Height - 26, 14, Palette.Dim, Width - 16);
        for (var i = 0; i <= ProblemLines; i++)
        {
            _problems.Add(Text("", X + 8, 0, 13, Palette.Red, Width - 16));
        }
        Place(0);
    }

    /// <summary>The heading line shown now.</summary>
    public string Heading => _heading.Text;

    /// <summary>The problem lines shown now, in order (each clickable but the last "…" line).</summary>
    public IReadOnlyList<string> Problems => _problemTexts;

    /// <summary>Shows what a reload did.</summary>
    public void Show(ReloadOutcome outcome)
    {
        ArgumentNullException.ThrowIfNull(outcome);
        var ms = outcome.Took.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture);
        var version = outcome.Version.ToString(CultureInfo.InvariantCulture);
        var tables = outcome.Reload?.Tables.Select(t => t.Table).ToList() ?? [];
        var more = (tables.Count - (outcome.Reload?.Changed.Count ?? 0)).ToString(CultureInfo.InvariantCulture);
        _heading.Text = outcome.Kept
            ? $"已重载 v{version}: {string.Join(", ", outcome.Reload!.Changed)}{(tables.Count > outcome.Reload.Changed.Count ? $" 及依赖它的 {more} 张表" : "")} · {ms} ms"
            : outcome.Reload is null
                ? $"v{version}: 改动未发布, 仍用上次的表"
                : $"未采用 v{version}: {string.Join(", ", outcome.Reload.Changed)}, 仍用上次的表 · {ms} ms";
        _heading.Color = outcome.Problems.Count == 0 ? Palette.Gold : Palette.Red;
        var lines = outcome.Problems.Select(p => DesignReloader.LineOf(new Talvor.Common.Meta.Reload.TableProblem(p.Table, p.Row, p.Text))).ToList();
        if (lines.Count > ProblemLines)
        {
            lines = [.. lines.Take(ProblemLines), string.Create(CultureInfo.InvariantCulture, $"…另有 {lines.Count - ProblemLines} 条, 见日志 (F1)")];
        }
        _problemTexts = lines;
        Place(lines.Count);
    }

    /// <summary>Every text the panel shows now, for the glyph atlas.</summary>
    public IEnumerable<string> AllTexts => Texts;

    /// <summary>The problem line under the pointer when it was clicked on this frame, or null.</summary>
    public string? ClickedProblem(UiFrame frame)
    {
        var input = frame.Input;
        if (!Visible || !input.Clicked)
        {
            return null;
        }
        for (var i = 0; i < Math.Min(_problemTexts.Count, ProblemLines); i++)
        {
            var line = _problems[i];
            if (input.MouseIn(X, line.Y - 2, Width, LineHeight))
            {
                return _problemTexts[i];
            }
        }
        return null;
    }

    private void Place(int problemLines)
    {
        var height = 26 + problemLines * LineHeight;
        var top = Layout.Height - 4 - height;
        _box.Y = top;
        _box.Height = height;
        _heading.Y = top + 4;
        for (var i = 0; i < _problems.Count; i++)
        {
            var shown = i < problemLines;
            _problems[i].Text = shown ? _problemTexts[i] : "";
            _problems[i].Y = top + 24 + i * LineHeight;
            _problems[i].Color = i < ProblemLines ? Palette.Red : Palette.Dim;
            Show(_problems[i], shown);
        }
    }
}
