using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Screens;

/// <summary>
/// Runs the screens' code once on stand-in data, on a scene of its own, while the design tables load:
/// the first real build of the screens then finds that code compiled. It touches no design table and
/// no live scene, so it can run beside the table load.
/// </summary>
public static class ScreenWarmUp
{
    /// <summary>Keys the warm-up presses on each screen: its usual controls.</summary>
    private static readonly Key[] Keys = [Key.N, Key.Right, Key.PageDown];

    /// <summary>Runs each screen once; returns the fixed labels they and the navigation bar show (for the glyph atlas).</summary>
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
            foreach (var key in Keys)
            {
                input.BeginFrame();
                input.Press(key);
                screen.Update(frame);
            }
            input.BeginFrame();
            screen.Update(frame);
            screen.SetVisible(false);
            texts.AddRange(screen.Texts);
            texts.AddRange(screen.ExtraTexts);
        }
        var nav = new NavBar(scene, [.. screens.Select(s => s.Title)]);
        _ = nav.Read(frame);
        texts.AddRange(nav.Texts);
        texts.AddRange(PagedList.FixedTexts);
        texts.AddRange(QuitDialog.FixedTexts);
        return texts;
    }
}
