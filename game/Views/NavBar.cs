using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Views;

/// <summary>The tab bar along the top: one tab per screen (keys 1, 2, 3…, Tab cycles) and the log tab (F1).</summary>
public sealed class NavBar : View
{
    public const string LogTab = "日志 F1";
    private const float TabWidth = 150;
    private const float TabGap = 6;
    private readonly List<RectElement> _tabs = [];
    private readonly RectElement _logTab;

    public NavBar(Scene scene, IReadOnlyList<string> titles) : base(scene)
    {
        Titles = titles;
        Rect(0, 0, Screens.Layout.Width, Screens.Layout.NavHeight, Palette.Bar);
        for (var i = 0; i < titles.Count; i++)
        {
            var x = TabX(i);
            _tabs.Add(Rect(x, 4, TabWidth, Screens.Layout.NavHeight - 8, Palette.Tab));
            Text($"{titles[i]} {i + 1}", x + TabWidth / 2, 8, 20, Palette.Text, TabWidth - 8, centerX: true);
        }
        _logTab = Rect(Screens.Layout.Width - 118, 4, 112, Screens.Layout.NavHeight - 8, Palette.Tab);
        Text(LogTab, Screens.Layout.Width - 62, 8, 20, Palette.Text, 104, centerX: true);
        Select(0);
    }

    public IReadOnlyList<string> Titles { get; }

    public int Selected { get; private set; }

    public static float TabX(int index) => 8 + index * (TabWidth + TabGap);

    /// <summary>The screen the input asks for (a number key, Tab, or a click on a tab), or null.</summary>
    public int? Requested(InputState input)
    {
        for (var i = 0; i < Titles.Count && i < NumberKeys.Length; i++)
        {
            if (input.IsPressed(NumberKeys[i]) || input.ClickedIn(TabX(i), 0, TabWidth, Screens.Layout.NavHeight))
            {
                return i;
            }
        }
        return input.IsPressed(Key.Tab) ? (Selected + 1) % Titles.Count : null;
    }

    /// <summary>True when the input asks to open or close the log overlay (F1, or a click on its tab).</summary>
    public bool LogRequested(InputState input) =>
        input.IsPressed(Key.F1) || input.ClickedIn(_logTab.X, 0, _logTab.Width, Screens.Layout.NavHeight);

    public void Select(int index)
    {
        Selected = index;
        for (var i = 0; i < _tabs.Count; i++)
        {
            _tabs[i].Color = i == index ? Palette.TabActive : Palette.Tab;
        }
    }

    public void SetLogOpen(bool open) => _logTab.Color = open ? Palette.TabActive : Palette.Tab;

    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4];
}
