using GameLogic.Data;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;

namespace GameLogic.Screens;

/// <summary>
/// The screens of a scene, the tab bar and the table-log overlay: builds the screens (hidden) as their
/// models come in, then shows one at a time and routes each frame's input to the bar, the overlay or
/// the shown screen. Runs on the frame loop only.
/// </summary>
public sealed class ScreenHost
{
    private readonly Scene _scene;
    private readonly IReadOnlyList<IScreenKind> _kinds;
    private readonly GameScreen?[] _built;
    private readonly Action<IEnumerable<string>> _prepareGlyphs;
    private int _overlayTables = -1;

    /// <param name="prepareGlyphs">Has the glyphs of a built screen's texts made ready.</param>
    public ScreenHost(Scene scene, IReadOnlyList<IScreenKind> kinds, Action<IEnumerable<string>> prepareGlyphs)
    {
        _scene = scene;
        _kinds = kinds;
        _built = new GameScreen?[kinds.Count];
        _prepareGlyphs = prepareGlyphs;
        Overlay = new LogOverlay(scene);
    }

    /// <summary>The screens in tab order, once <see cref="Finish"/> has run; empty before.</summary>
    public IReadOnlyList<GameScreen> Screens { get; private set; } = [];

    public GameScreen? Shown { get; private set; }

    public NavBar? Nav { get; private set; }

    public LogOverlay Overlay { get; private set; }

    /// <summary>True once the screens are up.</summary>
    public bool Ready => Nav is not null;

    public bool LogOpen => Overlay.Visible;

    /// <summary>Builds, hidden, the first screen whose model is built and whose screen is not (one a call, so one a frame).</summary>
    public void BuildReadyScreen(Func<IScreenKind, object?> modelIfBuilt)
    {
        if (Ready)
        {
            return;
        }
        for (var i = 0; i < _kinds.Count; i++)
        {
            if (_built[i] is null && modelIfBuilt(_kinds[i]) is { } model)
            {
                _built[i] = Hidden(_kinds[i].CreateScreen(_scene, model));
                return;
            }
        }
    }

    /// <summary>Builds the screens not built yet, the tab bar, puts the overlay on top (open if it was) and shows the first screen.</summary>
    public void Finish(ScreenModels models, IReadOnlyList<TableLoadReport> reports)
    {
        for (var i = 0; i < _kinds.Count; i++)
        {
            _built[i] ??= Hidden(_kinds[i].CreateScreen(_scene, models.ModelOf(_kinds[i])));
        }
        Screens = [.. _built.Select(s => s!)];
        Nav = new NavBar(_scene, [.. Screens.Select(s => s.Title)]);
        // The overlay draws over the screens: it moves to the top by being built again, last.
        var wasOpen = Overlay.Visible;
        Overlay.SetVisible(false);
        Overlay = new LogOverlay(_scene);
        SetLog(wasOpen, reports);
        _prepareGlyphs(Nav.Texts);
        Show(0);
    }

    /// <summary>
    /// One frame of input: the bar (a tab, the log), then the overlay while it is open, else the shown
    /// screen. <paramref name="reports"/> are the tables' reports so far, for the overlay (null before the load has them).
    /// Returns true when the shown screen had the frame to itself.
    /// </summary>
    public bool Update(InputState input, IReadOnlyList<TableLoadReport>? reports)
    {
        var (screen, log) = Nav?.Read(input) ?? (null, input.IsPressed(Key.F1));
        if (log && reports is not null)
        {
            SetLog(!Overlay.Visible, reports);
        }
        if (screen is { } index && (index != Nav!.Selected || Overlay.Visible))
        {
            // A tab works with the log open too: the log closes and the tab's screen shows.
            SetLog(false, reports ?? []);
            if (index != Nav.Selected)
            {
                Show(index);
            }
            return false;
        }
        if (Overlay.Visible)
        {
            if (reports is not null && reports.Count != _overlayTables)
            {
                // Tables still loading: the open overlay follows them.
                ShowLog(reports);
            }
            Overlay.Update(input);
            return false;
        }
        if (Shown is null)
        {
            return false;
        }
        Shown.Update(input);
        return true;
    }

    /// <summary>Shows the screen of tab <paramref name="index"/>.</summary>
    public void Show(int index)
    {
        Shown?.SetVisible(false);
        Shown = Screens[index];
        Shown.Enter();
        Shown.SetVisible(true);
        Nav!.Select(index);
        Log.Info($"level1: screen {Shown.Title}");
    }

    private void SetLog(bool open, IReadOnlyList<TableLoadReport> reports)
    {
        if (open)
        {
            ShowLog(reports);
        }
        Overlay.SetVisible(open);
        Nav?.SetLogOpen(open);
    }

    private void ShowLog(IReadOnlyList<TableLoadReport> reports)
    {
        _overlayTables = reports.Count;
        Overlay.Show(reports);
        _prepareGlyphs(Overlay.AllTexts);
    }

    /// <summary>A screen built ahead stays hidden until the load is over; its labels' glyphs are drawn meanwhile.</summary>
    private GameScreen Hidden(GameScreen screen)
    {
        screen.SetVisible(false);
        _prepareGlyphs(screen.Texts.Concat(screen.ExtraTexts));
        return screen;
    }
}
