using GameLogic.Data;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;

namespace GameLogic.Screens;

/// <summary>
/// The screens of a scene, the tab bar, the table-log overlay (F1, for developers), the settings (F2), the
/// tooltip and the question before quitting: builds the screens (hidden) as their models come in, then shows
/// one at a time and routes each frame's input. Escape closes the question, then the overlay, the settings or
/// the tooltip, then what the screen has open, then goes back to the first screen; on the first screen it asks
/// before quitting. M mutes the sound. Runs on the frame loop only.
/// </summary>
public sealed class ScreenHost
{
    private readonly Scene _scene;
    private readonly IReadOnlyList<IScreenKind> _kinds;
    private readonly GameScreen?[] _built;
    private readonly Action<IEnumerable<string>> _prepareGlyphs;
    private readonly Func<IEnumerable<string>> _debugLines;
    private readonly Action _quit;
    private readonly Action? _barBuilt;
    private readonly Func<Scene, Settings.SettingsPanel?>? _settingsBuilt;
    private readonly int _firstElement;
    private int _overlayTables = -1;
    private IReadOnlyList<string>? _dismissedTip;

    /// <param name="prepareGlyphs">Has the glyphs of a built screen's texts made ready.</param>
    /// <param name="debugLines">Lines for the top of the overlay (versions and the like).</param>
    /// <param name="quit">Ends the game (the player said so).</param>
    /// <param name="barBuilt">Called once the tab bar is up, before what draws over it is built (for more of the bar).</param>
    /// <param name="settings">Builds the settings panel, over the overlay (none when null or it gives none).</param>
    public ScreenHost(Scene scene, IReadOnlyList<IScreenKind> kinds, Action<IEnumerable<string>> prepareGlyphs,
        Func<IEnumerable<string>>? debugLines = null, Action? quit = null, Action? barBuilt = null, Func<Scene, Settings.SettingsPanel?>? settings = null)
    {
        _barBuilt = barBuilt;
        _settingsBuilt = settings;
        _scene = scene;
        _kinds = kinds;
        _built = new GameScreen?[kinds.Count];
        _prepareGlyphs = prepareGlyphs;
        _debugLines = debugLines ?? (() => []);
        _quit = quit ?? (() => { });
        // Everything from here on is the host's, and is built again by Rebuild.
        _firstElement = scene.Elements.Count;
        Overlay = new LogOverlay(scene);
    }

    /// <summary>The screens in tab order, once <see cref="Finish"/> has run; empty before.</summary>
    public IReadOnlyList<GameScreen> Screens { get; private set; } = [];

    public GameScreen? Shown { get; private set; }

    public NavBar? Nav { get; private set; }

    public LogOverlay Overlay { get; private set; }

    public Tooltip? Tooltip { get; private set; }

    /// <summary>The settings panel, once the screens are up (null when the host was given none).</summary>
    public Settings.SettingsPanel? Settings { get; private set; }

    public bool SettingsOpen => Settings?.Visible ?? false;

    public QuitDialog? QuitQuestion { get; private set; }

    /// <summary>The chat over every screen, once the screens are up.</summary>
    public Chat.ChatPanel? Chat { get; private set; }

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

    /// <summary>Builds the screens not built yet and the tab bar, puts the overlay, the question and the tooltip on top, and shows the first screen.</summary>
    public void Finish(ScreenModels models, IReadOnlyList<TableLoadReport> reports)
    {
        for (var i = 0; i < _kinds.Count; i++)
        {
            _built[i] ??= Hidden(_kinds[i].CreateScreen(_scene, models.ModelOf(_kinds[i])));
        }
        Screens = [.. _built.Select(s => s!)];
        Nav = new NavBar(_scene, [.. Screens.Select(s => s.Title)]);
        _barBuilt?.Invoke();
        Chat = new Chat.ChatPanel(_scene, Net.GameSession.Current);
        _prepareGlyphs(GameLogic.Chat.ChatPanel.FixedTexts);
        // What draws over the screens is built again, last: the overlay, then the question, then the tooltip.
        var wasOpen = Overlay.Visible;
        Overlay.SetVisible(false);
        Overlay = new LogOverlay(_scene);
        Settings = _settingsBuilt?.Invoke(_scene);
        QuitQuestion = new QuitDialog(_scene);
        Tooltip = new Tooltip(_scene);
        SetLog(wasOpen, reports);
        _prepareGlyphs([.. Nav.Texts, .. QuitDialog.FixedTexts, .. GameLogic.Settings.SettingsPanel.FixedTexts]);
        Show(0);
    }

    /// <summary>
    /// Builds every screen again on <paramref name="models"/> (the design tables were reloaded), with the
    /// bar, the overlay, the question and the tooltip, and shows the tab that was shown. The previous
    /// screens' elements leave the scene.
    /// </summary>
    public void Rebuild(ScreenModels models, IReadOnlyList<TableLoadReport> reports)
    {
        ArgumentNullException.ThrowIfNull(models);
        var selected = Nav?.Selected ?? 0;
        var logOpen = Overlay.Visible;
        _scene.RemoveElementsFrom(_firstElement);
        Array.Clear(_built);
        (Shown, Nav, Tooltip, QuitQuestion) = (null, null, null, null);
        Overlay = new LogOverlay(_scene);
        Finish(models, reports);
        if (selected != 0)
        {
            Show(selected);
        }
        SetLog(logOpen, reports);
    }

    /// <summary>Opens the log overlay at the first line that holds <paramref name="line"/>.</summary>
    public void OpenLogAt(string line, IReadOnlyList<TableLoadReport> reports)
    {
        SetLog(true, reports);
        Overlay.ShowLineWith(line);
    }

    /// <summary>
    /// One frame: the question while it is open, else Escape and M, the bar (a tab, the log), then the
    /// overlay while it is open, else the shown screen and its tooltip. <paramref name="reports"/> are the
    /// tables' reports so far, for the overlay (null before the load has them). Returns true when the
    /// shown screen had the frame to itself.
    /// </summary>
    public bool Update(UiFrame frame, IReadOnlyList<TableLoadReport>? reports)
    {
        var input = frame.Input;
        if (QuitQuestion is { Visible: true } question)
        {
            switch (question.Answer(frame))
            {
                case true:
                    Log.Info("level1: quit");
                    _quit();
                    break;
                case false:
                    question.SetVisible(false);
                    break;
            }
            return false;
        }
        if (input.IsPressed(Key.M) && Nav is not null)
        {
            Nav.SetMuted(frame.Sound.ToggleMuted());
        }
        if (input.IsPressed(Key.Escape) && Escape(reports))
        {
            return false;
        }
        var (screen, log, settings) = Nav?.Read(frame) ?? (null, input.IsPressed(Key.F1), false);
        if (log && reports is not null)
        {
            SetSettings(false);
            SetLog(!Overlay.Visible, reports);
        }
        if (settings && Settings is not null)
        {
            SetLog(false, reports ?? []);
            SetSettings(!Settings.Visible);
            return false;
        }
        if (screen is { } index && (index != Nav!.Selected || Overlay.Visible || SettingsOpen))
        {
            // A tab works with the log or the settings open too: they close and the tab's screen shows.
            SetLog(false, reports ?? []);
            SetSettings(false);
            if (index != Nav.Selected)
            {
                Show(index);
            }
            return false;
        }
        if (Settings is { Visible: true } panel)
        {
            if (!panel.Update(frame))
            {
                SetSettings(false);
            }
            ShowTooltip(input, panel.TooltipAt(input.MouseX, input.MouseY));
            return false;
        }
        if (Overlay.Visible)
        {
            if (reports is not null && reports.Count != _overlayTables)
            {
                // Tables still loading: the open overlay follows them.
                ShowLog(reports);
            }
            Overlay.Update(frame);
            Tooltip?.Hide();
            return false;
        }
        if (Shown is null)
        {
            return false;
        }
        if (Chat is { } chat)
        {
            var own = chat.Update(frame);
            if (chat.TakeNewTexts() is { Count: > 0 } said)
            {
                _prepareGlyphs(said);
            }
            if (own)
            {
                Tooltip?.Hide();
                return false;
            }
        }
        Shown.Update(frame);
        if (Shown.TakeNewTexts() is { Count: > 0 } texts)
        {
            _prepareGlyphs(texts);
        }
        ShowTooltip(input, Shown.TooltipAt(input.MouseX, input.MouseY));
        return true;
    }

    private void SetSettings(bool open)
    {
        if (Settings is null || open == Settings.Visible)
        {
            return;
        }
        if (open)
        {
            Tooltip?.Hide();
            Settings.Open();
        }
        else
        {
            Settings.SetVisible(false);
        }
        Nav?.SetSettingsOpen(open);
    }

    /// <summary>Shows the screen of tab <paramref name="index"/>.</summary>
    public void Show(int index)
    {
        Shown?.SetVisible(false);
        Tooltip?.Hide();
        Shown = Screens[index];
        Shown.Enter();
        // What the screen came to show on entering is drawn on this frame: its glyphs are made ready now.
        if (Shown.TakeNewTexts() is { Count: > 0 } texts)
        {
            _prepareGlyphs(texts);
        }
        Shown.SetVisible(true);
        Nav!.Select(index);
        Log.Info($"level1: screen {Shown.Title}");
    }

    /// <summary>What Escape does, in order; false when it did nothing (the screens are not up).</summary>
    private bool Escape(IReadOnlyList<TableLoadReport>? reports)
    {
        if (Overlay.Visible)
        {
            SetLog(false, reports ?? []);
            return true;
        }
        if (SettingsOpen)
        {
            SetSettings(false);
            return true;
        }
        if (Shown is null)
        {
            return false;
        }
        if (Tooltip?.Shown is not null)
        {
            // The tooltip stays away until the pointer is over something else.
            _dismissedTip = Tooltip.Content;
            Tooltip.Hide();
            return true;
        }
        if (Chat?.Back() == true || Shown.Back())
        {
            return true;
        }
        if (Shown != Screens[0])
        {
            Show(0);
            return true;
        }
        QuitQuestion!.SetVisible(true);
        Log.Info("level1: asking before quitting");
        return true;
    }

    private void ShowTooltip(InputState input, IReadOnlyList<string>? tip)
    {
        if (Tooltip is null)
        {
            return;
        }
        if (tip is null || _dismissedTip is not null && tip.SequenceEqual(_dismissedTip))
        {
            if (tip is null)
            {
                _dismissedTip = null;
            }
            Tooltip.Hide();
            return;
        }
        _dismissedTip = null;
        if (Tooltip.Show(tip, input.MouseX, input.MouseY))
        {
            _prepareGlyphs(tip);
        }
    }

    private void SetLog(bool open, IReadOnlyList<TableLoadReport> reports)
    {
        if (open)
        {
            ShowLog(reports);
        }
        Overlay.SetVisible(open);
    }

    private void ShowLog(IReadOnlyList<TableLoadReport> reports)
    {
        _overlayTables = reports.Count;
        Overlay.Show(reports, _debugLines(), Screens.SelectMany(s => s.DebugLines));
        _prepareGlyphs(Overlay.AllTexts);
    }

    /// <summary>A screen built ahead stays hidden until the load is over; its labels' glyphs are drawn meanwhile.</summary>
    private GameScreen Hidden(GameScreen screen)
    {
        screen.SetVisible(false);
        _prepareGlyphs(screen.Texts);
        return screen;
    }
}
