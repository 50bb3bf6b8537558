using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using GameLogic.Views;

namespace GameLogic.Screens;

/// <summary>The main screen: the player character, the hero roster and the inventory of props.</summary>
public sealed class MainScreen : GameScreen
{
    public const string ScreenTitle = "主界面";

    /// <summary>Panel colours; the window test finds the panels by them.</summary>
    public static readonly Rgba CharacterPanel = new(44, 52, 70);
    public static readonly Rgba HeroPanel = new(52, 44, 62);
    public static readonly Rgba PropPanel = new(44, 60, 52);

    private const float RowTop = Layout.Top + 34;

    public MainScreen(Scene scene, MainScreenModel model) : base(scene, ScreenTitle)
    {
        Model = model;
        DrawCharacter(model.Character);
        DrawHeroes(model.Heroes);
        DrawProps(model.Props);
    }

    public MainScreenModel Model { get; }

    private void DrawCharacter(CharacterCard? c)
    {
        Rect(8, Layout.Top, 228, Layout.Height - Layout.Top - 8, CharacterPanel);
        Text("主角", 18, Layout.Top + 6, 20, Palette.Gold);
        if (c is null)
        {
            Text("没有主角数据", 18, RowTop, 18, Palette.Dim);
            return;
        }
        Text(c.Name, 18, RowTop, 30, Palette.Text, 208);
        Text($"{c.Race} · {c.Gender}", 18, RowTop + 40, 18, Palette.Dim, 208);
        Text(c.Desc, 18, RowTop + 66, 18, Palette.Text, 208);
        Text(c.SkillLine, 18, RowTop + 100, 18, Palette.Gold, 208);
        var y = RowTop + 134;
        foreach (var trait in c.Traits)
        {
            Text("· " + trait, 18, y, 18, Palette.Dim, 208);
            y += 26;
        }
    }

    private void DrawHeroes(IReadOnlyList<HeroCard> heroes)
    {
        const float left = 244;
        Rect(left, Layout.Top, 392, Layout.Height - Layout.Top - 8, HeroPanel);
        Text($"武将 ({heroes.Count})", left + 10, Layout.Top + 6, 20, Palette.Gold);
        var y = RowTop;
        var shown = 0;
        foreach (var hero in heroes)
        {
            if (y + 50 > Layout.Height - 8)
            {
                break;
            }
            Text(hero.Name, left + 10, y, 20, hero.Color, 90);
            Text(hero.StatsLine, left + 100, y + 3, 16, Palette.Dim, 285);
            Text(hero.SkillLine, left + 10, y + 25, 16, Palette.Text, 375);
            y += 52;
            shown++;
        }
        if (shown < heroes.Count)
        {
            Text($"… 另有 {heroes.Count - shown} 名", left + 300, Layout.Top + 8, 16, Palette.Dim);
        }
    }

    private const float PropLeft = 644;
    private const float PropRowHeight = 38;
    private readonly List<PropRow> _propRows = [];
    private PagedList _propPages = null!;

    /// <summary>Props shown per page of the inventory.</summary>
    public static int PropsPerPage => (int)((Layout.Height - 8 - RowTop) / PropRowHeight);

    /// <summary>The inventory's pages: PageUp/PageDown or the page buttons.</summary>
    public PagedList PropPages => _propPages;

    public override void Update(InputState input)
    {
        if (_propPages.Update(input))
        {
            ShowProps();
        }
    }

    public override void Enter() => ShowProps();

    public override IEnumerable<string> ExtraTexts => PagedList.FixedTexts;

    private void DrawProps(IReadOnlyList<PropCard> props)
    {
        Rect(PropLeft, Layout.Top, 308, Layout.Height - Layout.Top - 8, PropPanel);
        Text($"道具 ({props.Count})", PropLeft + 10, Layout.Top + 6, 20, Palette.Gold);
        for (var i = 0; i < PropsPerPage; i++)
        {
            var y = RowTop + i * PropRowHeight;
            _propRows.Add(new PropRow(
                Rect(PropLeft + 10, y + 4, 12, 12, Palette.Text),
                Text("", PropLeft + 28, y, 18, Palette.Text, 110),
                Text("", PropLeft + 140, y + 2, 15, Palette.Dim, 160),
                Text("", PropLeft + 28, y + 20, 14, Palette.Dim, 270)));
        }
        _propPages = new PagedList(this, PropsPerPage, PropLeft + 112, Layout.Top + 6, 190, [Key.PageUp], [Key.PageDown]);
        _propPages.SetCount(props.Count);
        ShowProps();
    }

    private void ShowProps()
    {
        var props = Model.Props;
        for (var i = 0; i < _propRows.Count; i++)
        {
            var row = _propRows[i];
            var index = _propPages.First + i;
            var prop = index < props.Count ? props[index] : null;
            Show(row.Swatch, prop is not null);
            row.Swatch.Color = prop?.Color ?? Palette.Text;
            row.Name.Text = prop?.Name ?? "";
            row.Name.Color = prop?.Color ?? Palette.Text;
            row.Kind.Text = prop?.Kind ?? "";
            row.Sources.Text = prop?.SourceLine ?? "";
        }
    }

    /// <summary>The elements of one inventory line.</summary>
    private sealed record PropRow(RectElement Swatch, TextElement Name, TextElement Kind, TextElement Sources);
}
