using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Views;

/// <summary>The question before quitting: 退出 (or Enter) quits, 取消 (or Escape) goes back to the game.</summary>
public sealed class QuitDialog : View
{
    public const string Question = "确定要退出游戏吗?";
    public const string QuitCaption = "退出 Enter";
    public const string CancelCaption = "取消 Esc";
    private readonly Button _quit;
    private readonly Button _cancel;

    public QuitDialog(Scene scene) : base(scene)
    {
        Rect(0, 0, Screens.Layout.Width, Screens.Layout.Height, Palette.Fade(Palette.Overlay, 0.6));
        Rect(300, 190, 360, 160, Palette.Panel);
        Rect(300, 190, 360, 4, Palette.Gold);
        Text(Question, 480, 222, 24, Palette.Text, 340, centerX: true);
        _quit = new Button(this, QuitCaption, 330, 284, 130, 40, 20, Palette.TabActive);
        _cancel = new Button(this, CancelCaption, 500, 284, 130, 40, 20);
        SetVisible(false);
    }

    /// <summary>True to quit, false to stay, null while the player has not answered.</summary>
    public bool? Answer(UiFrame frame)
    {
        var quit = _quit.Update(frame) || frame.Input.IsPressed(Key.Enter);
        var cancel = _cancel.Update(frame) || frame.Input.IsPressed(Key.Escape);
        return quit ? true : cancel ? false : null;
    }

    public static IEnumerable<string> FixedTexts => [Question, QuitCaption, CancelCaption];
}
