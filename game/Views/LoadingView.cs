using System.Globalization;
using GameLogic.Data;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>The loading screen's progress: a bar, the data being loaded (by its table's display name) and how far the load is.</summary>
public sealed class LoadingView : View
{
    public const string LoadingText = "正在加载数据…";
    private const float BarX = 180;
    private const float BarWidth = 600;
    private const float BarY = 372;
    private readonly RectElement _fill;

    public LoadingView(Scene scene) : base(scene)
    {
        Rect(BarX, BarY, BarWidth, 14, Palette.Panel);
        _fill = Rect(BarX, BarY, 0, 14, Palette.Progress);
        Status = Text(LoadingText, 480, 394, 20, Palette.Text, 900, centerX: true);
        Detail = Text("", 480, 424, 18, Palette.Dim, 900, centerX: true);
    }

    public TextElement Status { get; }

    public TextElement Detail { get; }

    /// <summary>A table's name as a player reads it: without its leading number ("29道具" → "道具").</summary>
    public static string DisplayNameOf(string table)
    {
        var start = 0;
        while (start < table.Length && char.IsAsciiDigit(table[start]))
        {
            start++;
        }
        return start < table.Length ? table[start..] : table;
    }

    /// <summary>The progress line: "正在加载数据… 道具".</summary>
    public static string StatusLine(string? current) => current is null ? LoadingText : LoadingText + " " + DisplayNameOf(current);

    /// <summary>"12/51": tables loaded of all.</summary>
    public static string CountLine(int done, int total) => string.Create(CultureInfo.InvariantCulture, $"{done}/{total}");

    public void Show(int total, IReadOnlyList<TableLoadReport> reports, string? current)
    {
        _fill.Width = total == 0 ? 0 : BarWidth * reports.Count / total;
        Status.Text = StatusLine(current);
        var failed = reports.Count(r => r.Failed);
        Detail.Text = CountLine(reports.Count, total) + (failed > 0 ? " · 有数据出错, F1 查看" : "");
        Detail.Color = failed > 0 ? Palette.Red : Palette.Dim;
    }

    public void Fail(string message)
    {
        Status.Text = "加载失败: " + message;
        Status.Color = Palette.Red;
    }
}
