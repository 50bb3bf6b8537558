using System.Globalization;
using GameLogic.Views;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Settings;

/// <summary>
/// The settings screen over the game (the bar's 设置 button or F2): volume, mute, window size, full screen and
/// the battle's speed, one row each. Up/Down pick a row, Left/Right change it (Enter switches a yes/no row),
/// the mouse clicks a row's − and + ; Escape or 关闭 closes it. Every change is applied at once and kept in
/// the settings file.
/// </summary>
public sealed class SettingsPanel : View
{
    public const string Heading = "设置";
    public const string CloseCaption = "关闭 Esc";
    public const string Hint = "↑↓ 选择 · ←→ 调整 · Enter 切换 · 自动保存";
    public const string WindowLockedReason = "全屏时不能调整窗口大小";

    private const float Left = 230;
    private const float Top = 62;
    private const float Width = 500;
    private const float RowTop = Top + 66;
    private const float RowHeight = 54;

    /// <summary>The rows, in order.</summary>
    public enum Row
    {
        Volume,
        Muted,
        WindowSize,
        FullScreen,
        BattleSpeed,
    }

    private static readonly string[] Labels = ["音量", "静音", "窗口大小", "全屏", "战斗速度"];

    private readonly SettingsFile _file;
    private readonly IBackend _backend;
    private readonly RectElement _marker;
    private readonly TextElement[] _values;
    private readonly Button[] _less;
    private readonly Button[] _more;
    private readonly Button _close;
    private string[]? _tip;

    public SettingsPanel(Scene scene, SettingsFile file, IBackend backend) : base(scene)
    {
        _file = file ?? throw new ArgumentNullException(nameof(file));
        _backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Rect(0, Screens.Layout.NavHeight, Screens.Layout.Width, Screens.Layout.Height - Screens.Layout.NavHeight, Palette.Fade(Palette.Overlay, 0.7));
        Rect(Left, Top, Width, 440, Palette.Panel);
        Rect(Left, Top, Width, 4, Palette.Gold);
        Text(Heading, Left + 20, Top + 14, 24, Palette.Gold);
        Text(Hint, Left + 90, Top + 22, 15, Palette.Dim, Width - 110);
        _marker = Rect(Left + 10, RowTop, Width - 20, RowHeight - 8, Palette.RowHover);
        var count = Labels.Length;
        _values = new TextElement[count];
        _less = new Button[count];
        _more = new Button[count];
        for (var i = 0; i < count; i++)
        {
            var y = RowTop + i * RowHeight;
            Text(Labels[i], Left + 30, y + 11, 20, Palette.Text);
            _less[i] = new Button(this, "−", Left + 200, y + 4, 48, 38, 22);
            _values[i] = Text("", Left + 322, y + 11, 20, Palette.Selection, 140, centerX: true);
            _more[i] = new Button(this, "+", Left + 396, y + 4, 48, 38, 22);
        }
        _close = new Button(this, CloseCaption, Left + Width / 2 - 80, Top + 380, 160, 42, 20, Palette.TabActive);
        SetVisible(false);
    }

    /// <summary>The row picked by the keys.</summary>
    public Row Selected { get; private set; }

    /// <summary>The value a row shows now ("80%", "开", "1280×720", "2×").</summary>
    public string ValueOf(Row row) => _values[(int)row].Text;

    public Button Less(Row row) => _less[(int)row];

    public Button More(Row row) => _more[(int)row];

    public Button Close => _close;

    /// <summary>Opens the panel on the settings as they stand.</summary>
    public void Open()
    {
        Selected = Row.Volume;
        SetVisible(true);
        Show();
    }

    /// <summary>One frame of the open panel; false once the player closed it (关闭; Escape closes it through the host).</summary>
    public bool Update(UiFrame frame)
    {
        var input = frame.Input;
        if (_close.Update(frame))
        {
            SetVisible(false);
            return false;
        }
        var rows = Labels.Length;
        if (input.IsPressed(Key.Up))
        {
            Selected = (Row)(((int)Selected + rows - 1) % rows);
        }
        if (input.IsPressed(Key.Down))
        {
            Selected = (Row)(((int)Selected + 1) % rows);
        }
        for (var i = 0; i < rows; i++)
        {
            // Every button follows the pointer; a click changes its row and picks it.
            if (_less[i].Update(frame))
            {
                Selected = (Row)i;
                Change((Row)i, -1, frame);
            }
            if (_more[i].Update(frame))
            {
                Selected = (Row)i;
                Change((Row)i, +1, frame);
            }
        }
        if (input.IsPressed(Key.Left))
        {
            Change(Selected, -1, frame);
        }
        if (input.IsPressed(Key.Right) || input.IsPressed(Key.Enter))
        {
            Change(Selected, +1, frame);
        }
        _marker.Y = RowTop + (int)Selected * RowHeight;
        return true;
    }

    /// <summary>Why the disabled button under the pointer cannot be pressed, or null.</summary>
    public IReadOnlyList<string>? TooltipAt(float x, float y)
    {
        foreach (var button in _less.Concat(_more))
        {
            if (button.DisabledReason is { } reason && button.Contains(x, y))
            {
                if (!ReferenceEquals(_tip?[0], reason))
                {
                    _tip = [reason];
                }
                return _tip;
            }
        }
        return null;
    }

    /// <summary>Moves a row one step (<paramref name="step"/> −1 or +1), applies it and keeps it.</summary>
    public void Change(Row row, int step, UiFrame frame)
    {
        if (!_less[(int)row].Enabled)
        {
            return;
        }
        var now = _file.Current;
        var next = row switch
        {
            Row.Volume => now with { Volume = now.Volume + 10 * step },
            Row.Muted => now with { Muted = !now.Muted },
            Row.WindowSize => now with { WindowWidth = NextSize(now, step).Width, WindowHeight = NextSize(now, step).Height },
            Row.FullScreen => now with { FullScreen = !now.FullScreen },
            _ => now with { BattleSpeed = NextSpeed(now.BattleSpeed, step) },
        };
        var kept = _file.Update(_ => next);
        Apply(kept, now, frame.Sound, _backend);
        Show();
    }

    /// <summary>Hands the settings that differ from <paramref name="before"/> to the sound and the window.</summary>
    public static void Apply(GameSettings settings, GameSettings? before, Talvor.Engine.Audio.SoundService sound, IBackend backend)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sound);
        ArgumentNullException.ThrowIfNull(backend);
        sound.Volume = settings.Volume / 100f;
        sound.Muted = settings.Muted;
        if (before is null || settings.FullScreen != before.FullScreen)
        {
            backend.SetFullScreen(settings.FullScreen);
        }
        if (!settings.FullScreen && settings.WindowWidth is { } width && settings.WindowHeight is { } height
            && (before is null ? !backend.WindowSizeGiven : width != before.WindowWidth || height != before.WindowHeight))
        {
            backend.SetWindowSize(width, height);
        }
    }

    private (int Width, int Height) NextSize(GameSettings now, int step)
    {
        var sizes = GameSettings.WindowSizes;
        var current = now.WindowWidth is { } w && now.WindowHeight is { } h ? (w, h) : _backend.WindowPixels ?? sizes[0];
        var at = -1;
        for (var i = 0; i < sizes.Count; i++)
        {
            if (sizes[i] == current)
            {
                at = i;
            }
        }
        // A size not on the list steps to the nearest listed one in that direction.
        if (at < 0)
        {
            at = step > 0 ? sizes.Count(s => s.Width < current.Item1) - 1 : sizes.Count(s => s.Width <= current.Item1);
        }
        return sizes[Math.Clamp(at + step, 0, sizes.Count - 1)];
    }

    private static int NextSpeed(int speed, int step)
    {
        var speeds = Battle.BattlePlayback.Speeds;
        var at = Math.Max(0, speeds.ToList().IndexOf(speed));
        return speeds[Math.Clamp(at + step, 0, speeds.Count - 1)];
    }

    private void Show()
    {
        var s = _file.Current;
        var size = s.WindowWidth is { } w && s.WindowHeight is { } h ? (w, h) : _backend.WindowPixels;
        _values[(int)Row.Volume].Text = string.Create(CultureInfo.InvariantCulture, $"{s.Volume}%");
        _values[(int)Row.Muted].Text = s.Muted ? "开" : "关";
        _values[(int)Row.WindowSize].Text = size is { } shown ? string.Create(CultureInfo.InvariantCulture, $"{shown.Item1}×{shown.Item2}") : "自动";
        _values[(int)Row.FullScreen].Text = s.FullScreen ? "开" : "关";
        _values[(int)Row.BattleSpeed].Text = string.Create(CultureInfo.InvariantCulture, $"{s.BattleSpeed}×");
        var locked = s.FullScreen ? WindowLockedReason : null;
        _less[(int)Row.WindowSize].Disable(locked);
        _more[(int)Row.WindowSize].Disable(locked);
        _values[(int)Row.WindowSize].Color = locked is null ? Palette.Selection : Palette.DisabledText;
    }

    /// <summary>Every fixed text, for the glyph atlas.</summary>
    public static IEnumerable<string> FixedTexts => [Heading, CloseCaption, Hint, WindowLockedReason, .. Labels, "−+ 开关 自动 ×% 0123456789"];
}
