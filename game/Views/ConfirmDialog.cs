using Talvor.Engine.Input;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>
/// A question over a screen before an action the player should not take by mistake (a large spend): 确定
/// (or Enter) goes ahead, 取消 (or a click outside) drops it; Escape closes it through the screen's Back.
/// </summary>
public sealed class ConfirmDialog : View
{
    public const string YesCaption = "确定 Enter";
    public const string NoCaption = "取消 Esc";
    private const float Left = 270;
    private const float Top = 180;
    private const float Width = 420;
    private const float Height = 180;
    private readonly TextElement _question;
    private readonly TextElement _detail;

    public ConfirmDialog(View parent) : base(parent)
    {
        Rect(0, Screens.Layout.NavHeight, Screens.Layout.Width, Screens.Layout.Height - Screens.Layout.NavHeight, Palette.Fade(Palette.Overlay, 0.6));
        Rect(Left, Top, Width, Height, Palette.Panel);
        Rect(Left, Top, Width, 4, Palette.Gold);
        _question = Text("", Left + Width / 2, Top + 28, 22, Palette.Text, Width - 24, centerX: true);
        _detail = Text("", Left + Width / 2, Top + 66, 17, Palette.Gold, Width - 24, centerX: true);
        Yes = new Button(this, YesCaption, Left + 40, Top + 112, 150, 42, 20, Palette.TabActive);
        No = new Button(this, NoCaption, Left + Width - 190, Top + 112, 150, 42, 20);
        SetVisible(false);
    }

    public Button Yes { get; }

    public Button No { get; }

    public string Question => _question.Text;

    public string Detail => _detail.Text;

    /// <summary>Opens the dialog with <paramref name="question"/> and a line under it.</summary>
    public void Ask(string question, string detail)
    {
        _question.Text = question;
        _detail.Text = detail;
        SetVisible(true);
    }

    /// <summary>True to go ahead, false to drop the action, null while the player has not answered; an answer closes the dialog.</summary>
    public bool? Answer(UiFrame frame)
    {
        var yes = Yes.Update(frame) || frame.Input.IsPressed(Key.Enter);
        var no = No.Update(frame);
        bool? answer = yes ? true : no ? false : null;
        if (answer is not null)
        {
            SetVisible(false);
        }
        return answer;
    }

    public static IEnumerable<string> FixedTexts => [YesCaption, NoCaption];
}
