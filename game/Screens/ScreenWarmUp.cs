using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// Runs the screens' code once on stand-in data, on a scene of its own, while the design tables load:
/// the first real build of the screens then finds that code compiled. It touches no design table and
/// no live scene, so it can run beside the table load.
/// </summary>
public static class ScreenWarmUp
{
    /// <summary>Keys the warm-up presses on each screen: its usual controls (picking, paging, the battle's fight and skip to its end).</summary>
    private static readonly Key[] Keys = [Key.N, Key.Right, Key.PageDown, Key.Down, Key.Left, Key.Up, Key.PageUp, Key.Enter, Key.K];

    /// <summary>
    /// Runs each screen on its stand-in model with its usual keys; returns every text they drew on the way and
    /// every text they came to show, and the bar's, the pager's and the quit question's (for the glyph atlas).
    /// </summary>
    public static IReadOnlyList<string> Run(IReadOnlyList<IScreenKind> screens)
    {
        var scene = new Scene("warm-up");
        var input = new InputState();
        var frame = UiFrame.Quiet(input, 1.0 / 60);
        var texts = new List<string>();
        foreach (var kind in screens)
        {
            var screen = kind.CreateScreen(scene, kind.StandInModel());
            screen.Enter();
            Drawn(scene, texts);
            foreach (var key in Keys)
            {
                input.BeginFrame();
                input.Press(key);
                screen.Update(frame);
                Drawn(scene, texts);
            }
            input.BeginFrame();
            screen.Update(frame);
            Drawn(scene, texts);
            texts.AddRange(screen.TakeNewTexts());
            screen.SetVisible(false);
        }
        var nav = new NavBar(scene, [.. screens.Select(s => s.Title)]);
        _ = nav.Read(frame);
        texts.AddRange(nav.Texts);
        texts.AddRange(PagedList.FixedTexts);
        texts.AddRange(QuitDialog.FixedTexts);
        return texts;
    }

    /// <summary>The texts the scene draws now.</summary>
    private static void Drawn(Scene scene, List<string> texts)
    {
        foreach (var element in scene.Elements)
        {
            if (element is TextElement { Visible: true, Text.Length: > 0 } text)
            {
                texts.Add(text.Text);
            }
        }
    }
}
