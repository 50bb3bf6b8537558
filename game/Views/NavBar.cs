using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace GameLogic.Views;

/// <summary>The tab bar along the top: one tab per screen (keys 1, 2, 3…, Tab cycles) and the log tab (F1).</summary>
public sealed class NavBar : View
{
    public const string LogTab = "日志 F1";
    private const float TabWidth = 150;
    private const float TabGap = 6;
    private readonly List<Button> _tabs = [];
    private readonly Button _logTab;

    public NavBar(Scene scene, IReadOnlyList<string> titles) : base(scene)
    {
        Titles = titles;
        Rect(0, 0, Screens.Layout.Width, Screens.Layout.NavHeight, Palette.Bar);
        for (var i = 0; i < titles.Count; i++)
        {
            _tabs.Add(new Button(this, $"{titles[i]} {i + 1}", TabX(i), 4, TabWidth, Screens.Layout.NavHeight - 8, 20));
        }
        _logTab = new Button(this, LogTab, Screens.Layout.Width - 118, 4, 112, Screens.Layout.NavHeight - 8, 20);
        Select(0);
    }

    public IReadOnlyList<string> Titles { get; }

    public int Selected { get; private set; }

    public IReadOnlyList<Button> Tabs => _tabs;

    public Button Log => _logTab;

    public static float TabX(int index) => 8 + index * (TabWidth + TabGap);

    /// <summary>What the input asks of the bar this frame: a screen (a number key, Tab, or a click on a tab) and whether to open or close the log (F1 or its tab).</summary>
    public (int? Screen, bool Log) Read(InputState input)
    {
        int? screen = null;
        for (var i = 0; i < _tabs.Count; i++)
        {
            var clicked = _tabs[i].Update(input);
            if (screen is null && (clicked || i < NumberKeys.Length && input.IsPressed(NumberKeys[i])))
            {
                screen = i;
            }
        }
        if (screen is null && input.IsPressed(Key.Tab))
        {
            screen = (Selected + 1) % Titles.Count;
        }
        var log = _logTab.Update(input) || input.IsPressed(Key.F1);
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

    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4];
}
