using System.Globalization;
using GameLogic.Data;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>The loading screen's progress: a bar, the table being loaded and the last table's summary.</summary>
public sealed class LoadingView : View
{
    public const string LoadingText = "正在加载设计表";
    private const float BarX = 180;
    private const float BarWidth = 600;
    private const float BarY = 372;
    private readonly RectElement _fill;

    public LoadingView(Scene scene) : base(scene)
    {
        Rect(BarX, BarY, BarWidth, 14, Palette.Panel);
        _fill = Rect(BarX, BarY, 0, 14, Palette.Progress);
        Status = Text(LoadingText, 480, 394, 20, Palette.Text, 900, centerX: true);
        Detail = Text("F1 查看设计表日志", 480, 424, 18, Palette.Dim, 900, centerX: true);
    }

    public TextElement Status { get; }

    public TextElement Detail { get; }

    /// <summary>The progress line: "正在加载设计表 done/total · table".</summary>
    public static string StatusLine(int done, int total, string? current) =>
        string.Create(CultureInfo.InvariantCulture, $"{LoadingText} {done}/{total}") + (current is null ? "" : " · " + current);

    public void Show(int total, IReadOnlyList<TableLoadReport> reports, string? current)
    {
        _fill.Width = total == 0 ? 0 : BarWidth * reports.Count / total;
        Status.Text = StatusLine(reports.Count, total, current);
        if (reports.Count > 0)
        {
            var last = reports[^1];
            Detail.Text = $"{last.Table}: {last.Summary}" + (last.Failed ? " (出错, F1 查看)" : "");
            Detail.Color = last.Failed ? Palette.Red : Palette.Dim;
        }
    }

    public void Fail(string message)
    {
        Status.Text = "加载失败: " + message;
        Status.Color = Palette.Red;
    }
}
