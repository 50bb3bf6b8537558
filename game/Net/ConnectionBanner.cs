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
    private readonly TextElement _text;
    private readonly IBackend _backend;

    public ConnectionBanner(Scene scene, IBackend backend)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _text = scene.AddElement(new TextElement { X = CentreX(false), Y = 11, FontSize = 14, CenterX = true, MaxWidth = Room(false), Color = Palette.Dim, Visible = false });
        _backend.PrepareText(GameSession.StatusTexts);
    }

    /// <summary>
    /// The middle of the free stretch of the navigation bar, between the last tab and the log's button, or the mark
    /// of muted sound while it shows.
    /// </summary>
    public static float CentreX(bool muted) => (NavBar.TabX(GameScreens.All.Count) + End(muted)) / 2;

    /// <summary>How wide the line may be drawn in that stretch.</summary>
    public static float Room(bool muted) => End(muted) - NavBar.TabX(GameScreens.All.Count) - 12;

    private static float End(bool muted) => muted ? NavBar.MutedLeft - 4 : Layout.Width - 118;

    public string Text => _text.Text;

    public void Show(GameSession session, bool muted = false)
    {
        ArgumentNullException.ThrowIfNull(session);
        (_text.X, _text.MaxWidth) = (CentreX(muted), Room(muted));
        var status = session.Status;
        if (status != _text.Text)
        {
            // A new name or number: its glyphs are drawn before the line shows them.
            _backend.PrepareText([status]);
            _text.Text = status;
        }
        _text.Color = status.Contains("断开", StringComparison.Ordinal) || status.Contains("失败", StringComparison.Ordinal)
            || status.Contains("被拒绝", StringComparison.Ordinal) || status.Contains("离线", StringComparison.Ordinal) ? Palette.Red : Palette.Dim;
        _text.Visible = true;
    }
}
