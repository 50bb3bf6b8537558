using System.Globalization;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Views;

/// <summary>The tab bar along the top: one tab per screen (keys 1, 2, 3…, Tab cycles) and the log tab (F1).</summary>
public sealed class NavBar : View
{
    public const string LogTab = "日志 F1";
    public const string MutedText = "静音 (M)";
    private readonly Talvor.Engine.Ui.TextElement _muted;
    private const float TabWidth = 100;
    private const float TabGap = 6;
    private readonly List<Button> _tabs = [];
    private readonly Button _logTab;

    public NavBar(Scene scene, IReadOnlyList<string> titles) : base(scene)
    {
        Titles = titles;
        Rect(0, 0, Screens.Layout.Width, Screens.Layout.NavHeight, Palette.Bar);
        for (var i = 0; i < titles.Count; i++)
        {
            _tabs.Add(new Button(this, string.Create(CultureInfo.InvariantCulture, $"{titles[i]} {i + 1}"), TabX(i), 4, TabWidth, Screens.Layout.NavHeight - 8, 20));
        }
        _logTab = new Button(this, LogTab, Screens.Layout.Width - 118, 4, 112, Screens.Layout.NavHeight - 8, 20);
        _muted = Text(MutedText, MutedLeft, 10, 16, Palette.Dim);
        Show(_muted, false);
        Select(0);
    }

    public IReadOnlyList<string> Titles { get; }

    public int Selected { get; private set; }

    public IReadOnlyList<Button> Tabs => _tabs;

    public Button Log => _logTab;

    public static float TabX(int index) => 8 + index * (TabWidth + TabGap);

    /// <summary>Where the mark of muted sound starts: at the right end of the stretch before the log's tab.</summary>
    public static float MutedLeft => Screens.Layout.Width - 124 - Tooltip.WidthOf(MutedText, 16);

    /// <summary>True while the mark of muted sound shows (the bar's line about the service keeps left of it).</summary>
    public bool Muted => Shows(_muted);

    /// <summary>What the input asks of the bar this frame: a screen (a number key, Tab, or a click on a tab) and whether to open or close the log (F1 or its tab).</summary>
    public (int? Screen, bool Log) Read(UiFrame frame)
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
        var log = _logTab.Update(frame) || input.IsPressed(Key.F1);
        return (screen, log);
    }

    public void Select(int index)
    {
        Selected = index;
        for (var i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].Selected = i == index;
        }
    }

    public void SetLogOpen(bool open) => _logTab.Selected = open;

    /// <summary>Shows that the sound is muted.</summary>
    public void SetMuted(bool muted) => Show(_muted, muted);

    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9];
}
