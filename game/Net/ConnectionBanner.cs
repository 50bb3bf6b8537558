using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Net;

/// <summary>
/// The line in the navigation bar, between the tabs and the log's button, that says how the game
/// service stands; red while the connection is lost, entering failed or the session was closed.
/// </summary>
public sealed class ConnectionBanner
{
    /// <summary>A second line under the service's, while the game runs on cached content that could not be brought up to date.</summary>
    public const string ContentNotCurrent = "内容未更新 · 使用已下载的内容";

    private readonly TextElement _text;
    private readonly TextElement _mark;
    private readonly IBackend _backend;
    private string? _status;
    private bool _stale;
    private float _room;

    public ConnectionBanner(Scene scene, IBackend backend)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _text = scene.AddElement(new TextElement { X = CentreX(false), Y = 11, FontSize = Layout.SmallestText, CenterX = true, MaxWidth = Room(false), Color = Palette.Dim, Visible = false });
        _backend.PrepareText(GameSession.StatusTexts);
        _mark = scene.AddElement(new TextElement { Text = ContentNotCurrent, X = CentreX(false), Y = 19, FontSize = Layout.SmallestText, CenterX = true, MaxWidth = Room(false), Color = Palette.Gold, Visible = false });
        _backend.PrepareText([ContentNotCurrent]);
    }

    /// <summary>
    /// The middle of the free stretch of the navigation bar, between the last tab and the log's button, or the mark
    /// of muted sound while it shows.
    /// </summary>
    public static float CentreX(bool muted) => (NavBar.TabX(GameScreens.All.Count) + End(muted)) / 2;

    /// <summary>How wide the line may be drawn in that stretch.</summary>
    public static float Room(bool muted) => End(muted) - NavBar.TabX(GameScreens.All.Count) - 12;

    private static float End(bool muted) => muted ? NavBar.MutedLeft - 4 : NavBar.SettingsBox.X;

    public string Text => _text.Text;

    /// <summary>Whether the line under it says the content is not current.</summary>
    public bool MarksContentNotCurrent => _mark.Visible;

    /// <summary>
    /// The line as it fits <paramref name="room"/>: whole, or without its "服务 · " lead when that makes it fit, so that
    /// what the player must read ("连接已断开，正在重连…") is not the part cut off.
    /// </summary>
    public static string Shortened(string status, float room)
    {
        ArgumentNullException.ThrowIfNull(status);
        const string Lead = "服务 · ";
        return Tooltip.WidthOf(status, Layout.SmallestText) > room && status.StartsWith(Lead, StringComparison.Ordinal) ? status[Lead.Length..] : status;
    }

    /// <param name="contentNotCurrent">The content could not be brought up to date at start-up: the line says so until a start that can.</param>
    public void Show(GameSession session, bool muted = false, bool contentNotCurrent = false)
    {
        ArgumentNullException.ThrowIfNull(session);
        (_text.X, _text.MaxWidth) = (CentreX(muted), Room(muted));
        (_mark.X, _mark.MaxWidth, _mark.Visible) = (_text.X, _text.MaxWidth, contentNotCurrent);
        // With the mark, the two lines share the bar's height.
        _text.Y = contentNotCurrent ? 2 : 10;
        var status = session.Status;
        if (status != _status || contentNotCurrent != _stale || _text.MaxWidth != _room)
        {
            // A new name or number (or less room, with the muted mark): its glyphs are drawn before the line shows them.
            (_status, _stale, _room) = (status, contentNotCurrent, _text.MaxWidth);
            _backend.PrepareText([status]);
            _text.Text = Shortened(status, _text.MaxWidth);
        }
        var troubled = status.Contains("断开", StringComparison.Ordinal) || status.Contains("失败", StringComparison.Ordinal)
            || status.Contains("被拒绝", StringComparison.Ordinal) || status.Contains("离线", StringComparison.Ordinal);
        _text.Color = troubled ? Palette.Red : Palette.Dim;
        _text.Visible = true;
    }
}
