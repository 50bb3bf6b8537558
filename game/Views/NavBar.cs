using System.Globalization;
using Talvor.Engine.Input;
using GameLogic.Views.Containers;
using Talvor.Engine.Scenes;

namespace GameLogic.Views;

/// <summary>
/// The tab bar along the top: one tab per screen (keys 1 to 9, Tab cycles) and the settings button (F2); the
/// developers' table log stays behind its key (F1), out of the bar. The tabs
/// share the strip left of the service line's room evenly, none wider than <see cref="MostTabWidth"/>; a
/// caption that does not fit its tab drops its key, then is drawn smaller, then is cut with "…". The settings
/// button and the mark of muted sound keep their places at the right whatever the number of tabs.
/// </summary>
public sealed class NavBar : View
{
    public const string SettingsCaption = "设置 F2";
    public const string MutedText = "静音 (M)";
    private readonly Talvor.Engine.Ui.TextElement _muted;
    public const float MostTabWidth = 100;
    public const float TabGap = 6;
    public const float CaptionSize = 20;

    /// <summary>The smallest size a caption is drawn at: still readable in a window of 800×600.</summary>
    public const float SmallestCaptionSize = Screens.Layout.SmallestText;

    /// <summary>Room kept between the last tab and the mark of muted sound, for the service line.</summary>
    public const float ServiceRoom = 104;
    private readonly List<Button> _tabs = [];
    private readonly Button _settings;

    public NavBar(Scene scene, IReadOnlyList<string> titles) : base(scene)
    {
        Titles = titles;
        Rect(0, 0, Screens.Layout.Width, Screens.Layout.NavHeight, Palette.Bar);
        for (var i = 0; i < titles.Count; i++)
        {
            var tab = TabAt(i, titles.Count);
            var (caption, size) = CaptionOf(titles[i], i, tab.Width);
            _tabs.Add(new Button(this, caption, tab.X, tab.Y, tab.Width, tab.Height, size));
        }
        var settings = SettingsBox;
        _settings = new Button(this, SettingsCaption, settings.X, settings.Y, settings.Width, settings.Height, CaptionSize);
        _muted = Text(MutedText, MutedLeft, 10, 16, Palette.Dim);
        Show(_muted, false);
        Select(0);
    }

    public IReadOnlyList<string> Titles { get; }

    public int Selected { get; private set; }

    public IReadOnlyList<Button> Tabs => _tabs;

    public Button Settings => _settings;

    /// <summary>Where the tabs lie: from the left edge to the service line's room.</summary>
    public static Box Strip => new(8, 4, MutedLeft - 4 - ServiceRoom - 8, Screens.Layout.NavHeight - 8);

    /// <summary>The settings button, at the right end of the bar.</summary>
    /// <remarks>Just wide enough for its caption: the tabs get the rest, with their number keys at a readable size.</remarks>
    public static Box SettingsBox => new(Screens.Layout.Width - 6 - SettingsWidth, 4, SettingsWidth, Screens.Layout.NavHeight - 8);

    public const float SettingsWidth = 80;

    /// <summary>Tab <paramref name="index"/> of a bar of <paramref name="count"/> tabs.</summary>
    public static Box TabAt(int index, int count) => Flow.Even(Strip, count, index, TabGap, MostTabWidth);

    /// <summary>The left of tab <paramref name="index"/> of the game's bar (one tab per registered screen); for the count, where the stretch after the last tab starts.</summary>
    public static float TabX(int index) => TabAt(index, Screens.GameScreens.All.Count).X;

    /// <summary>
    /// The caption of tab <paramref name="index"/> and its size in a tab <paramref name="width"/> wide: the
    /// title and its number key ("商店 6") while that fits at a readable size, then the title alone, then the
    /// title cut short with "…" at the smallest size.
    /// </summary>
    public static (string Caption, float Size) CaptionOf(string title, int index, float width)
    {
        ArgumentNullException.ThrowIfNull(title);
        var room = width - 8;
        if (index < NumberKeys.Length && Fit(string.Create(CultureInfo.InvariantCulture, $"{title} {index + 1}"), room) is { } keyed)
        {
            return keyed;
        }
        if (Fit(title, room) is { } plain)
        {
            return plain;
        }
        for (var length = title.Length - 1; length > 0; length--)
        {
            var cut = title[..length] + "…";
            if (Tooltip.WidthOf(cut, SmallestCaptionSize) <= room)
            {
                return (cut, SmallestCaptionSize);
            }
        }
        return ("…", SmallestCaptionSize);
    }

    private static (string, float)? Fit(string caption, float room)
    {
        // 20, 18, 16, then the smallest size itself.
        for (var size = CaptionSize; ; size = Math.Max(SmallestCaptionSize, size - 2))
        {
            if (Tooltip.WidthOf(caption, size) <= room)
            {
                return (caption, size);
            }
            if (size <= SmallestCaptionSize)
            {
                return null;
            }
        }
    }

    /// <summary>Where the mark of muted sound starts: at the right end of the stretch before the settings button.</summary>
    /// <remarks>Measured once: the service line asks for it every frame.</remarks>
    public static float MutedLeft { get; } = Screens.Layout.Width - 12 - SettingsWidth - Tooltip.WidthOf(MutedText, 16);

    /// <summary>True while the mark of muted sound shows (the bar's line about the service keeps left of it).</summary>
    public bool Muted => Shows(_muted);

    /// <summary>
    /// What the input asks of the bar this frame: a screen (a number key, Tab, or a click on a tab), whether to open or
    /// close the log (F1) and the settings (F2 or their button).
    /// </summary>
    public (int? Screen, bool Log, bool Settings) Read(UiFrame frame)
    {
        var input = frame.Input;
        int? screen = null;
        for (var i = 0; i < _tabs.Count; i++)
        {
            var clicked = _tabs[i].Update(frame);
            if (screen is null && (clicked || i < NumberKeys.Length && input.IsPressed(NumberKeys[i])))
            {
                screen = i;
            }
        }
        if (screen is null && input.IsPressed(Key.Tab))
        {
            screen = (Selected + 1) % Titles.Count;
        }
        var settings = _settings.Update(frame) || input.IsPressed(Key.F2);
        return (screen, input.IsPressed(Key.F1), settings);
    }

    public void Select(int index)
    {
        Selected = index;
        for (var i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].Selected = i == index;
        }
    }

    public void SetSettingsOpen(bool open) => _settings.Selected = open;

    /// <summary>Shows that the sound is muted.</summary>
    public void SetMuted(bool muted) => Show(_muted, muted);

    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];
}
