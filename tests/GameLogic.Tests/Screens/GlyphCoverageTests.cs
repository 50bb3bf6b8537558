using System.Text;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Tests.Net;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using Talvor.TestSupport;

namespace GameLogic.Tests.Screens;

/// <summary>
/// Every character a screen draws has its glyph in the atlas by the time it is drawn: the atlas the game
/// starts with (what the models of the registered screens can show and what the warm-up saw them draw),
/// and what the screens handed over as they came to show it. Each registered screen is played through a
/// session with a service, with its usual keys and the pointer over it; a frame that draws a character
/// missing from the atlas fails the test with the screen and the text. In the collection that runs alone:
/// the models are built through the registrations, which read the current session.
/// </summary>
[Collection(StartupCollection.Name)]
public class GlyphCoverageTests
{
    /// <summary>The keys the screens answer to, in an order that opens and answers their questions.</summary>
    private static readonly Key[] UsualKeys =
    [
        Key.Down, Key.Right, Key.Up, Key.Left, Key.PageDown, Key.PageUp, Key.Enter, Key.Space, Key.C, Key.T, Key.E, Key.B, Key.L,
        Key.W, Key.S, Key.U, Key.N, Key.U, Key.Y, Key.X, Key.V, Key.Down, Key.B, Key.L, Key.V, Key.P, Key.R, Key.K,
    ];

    [Fact]
    public async Task EveryCharacterDrawnOnEveryScreenIsInTheAtlasWhenDrawn()
    {
        await using var playing = await PlayingSession.Enter("glyphs", PlayingSession.Equipped("方天画戟", 40, 100_000));
        var session = playing.Session;
        var models = playing.ScreenModels();
        var atlas = new HashSet<int>();
        void Prepare(IEnumerable<string> texts)
        {
            foreach (var text in texts)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    atlas.Add(rune.Value);
                }
            }
        }
        // What the game makes ready before the screens are up.
        Prepare(GameScreens.All.SelectMany((kind, i) => kind.TextsOf(models[i])));
        Prepare(ScreenWarmUp.Run(GameScreens.All));
        var scene = new Scene("glyphs");
        var host = new ScreenHost(scene, GameScreens.All, Prepare);
        host.Finish(new ScreenModels(GameScreens.All, models, ""), []);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        // A text already checked is not read again (the atlas only grows).
        var checkedTexts = new HashSet<string>(StringComparer.Ordinal);

        void Frame(UiFrame frame)
        {
            host.Update(frame, []);
            foreach (var element in scene.Elements)
            {
                if (element is TextElement { Visible: true } text && !checkedTexts.Contains(text.Text))
                {
                    if (Missing(text.Text, atlas) is { } absent)
                    {
                        missing.Add($"{host.Shown!.Title}: '{absent}' in \"{text.Text}\"");
                    }
                    else
                    {
                        checkedTexts.Add(text.Text);
                    }
                }
            }
        }
        // Until the answers asked for are in and the scene stands still, or a while for a screen that moves on by itself.
        Task Settle()
        {
            var (version, still, frames) = (-1L, 0, 0);
            return playing.Until(() =>
            {
                Frame(At(-1, -1));
                still = scene.Version == version ? still + 1 : 0;
                version = scene.Version;
                return still >= 10 || ++frames >= 120 && !session.AnswerWaiting;
            }, $"{host.Shown!.Title} stood still");
        }

        for (var i = 0; i < host.Screens.Count; i++)
        {
            host.Show(i);
            await Settle();
            foreach (var key in UsualKeys)
            {
                Frame(Pressed(key));
                await Settle();
            }
            // The pointer over the screen: rows light up, tooltips open.
            for (var y = Layout.Top + 6f; y < Layout.Height; y += 30)
            {
                for (var x = 6f; x < Layout.Width; x += 40)
                {
                    Frame(At(x, y));
                }
            }
        }

        Assert.True(missing.Count == 0, $"characters drawn before their glyphs were made ready:\n{string.Join("\n", missing)}");
    }

    private static string? Missing(string text, HashSet<int> atlas)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsWhiteSpace(rune) && !atlas.Contains(rune.Value))
            {
                return rune.ToString();
            }
        }
        return null;
    }

    private static UiFrame At(float x, float y)
    {
        var input = new InputState();
        input.MoveMouse(x, y);
        return UiFrame.Quiet(input);
    }

    private static UiFrame Pressed(Key key)
    {
        var input = new InputState();
        input.Press(key);
        return UiFrame.Quiet(input);
    }
}
