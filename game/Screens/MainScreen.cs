using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using GameLogic.Views;
using GameLogic.Views.Containers;

namespace GameLogic.Screens;

/// <summary>
/// The main screen: the player character, the hero roster and the inventory of props. A click on a
/// hero opens his details; a row that cuts its text shows it whole under the pointer.
/// </summary>
public sealed class MainScreen : GameScreen
{
    public const string ScreenTitle = "主界面";
    public const string CloseCaption = "关闭";

    /// <summary>What the roster and the inventory say until the player's own records have come.</summary>
    public const string LoadingText = "正在读取你的角色…";

    /// <summary>Panel colours; the window test finds the panels by them.</summary>
    public static readonly Rgba CharacterPanel = new(44, 52, 70);
    public static readonly Rgba HeroPanel = new(52, 44, 62);
    public static readonly Rgba PropPanel = new(44, 60, 52);
    public static readonly Rgba HeroDetailsPanel = new(34, 30, 44, 250);

    /// <summary>
    /// Layout.Top is 44, so both lists start at y 78, leaving 34 for their headings.
    /// </summary>
    private const float RowTop = Layout.Top + 34;
    private const float HeroLeft = 244;
    private const float HeroRowHeight = 52;
    private const float PropLeft = 644;
    private const float PropRowHeight = 38;

    private readonly List<HeroRowView> _heroRows = [];
    private IReadOnlyList<(HeroCard Card, string Line)> _heroes = [];
    private IReadOnlyList<PropCard> _props = [];
    private IReadOnlyList<IReadOnlyList<string>> _heroTips = [];
    private IReadOnlyList<string> _playerTip = [];
    private TextElement _heroHeading = null!;
    private TextElement _heroMore = null!;
    private TextElement _propHeading = null!;
    private TextElement _heroWaiting = null!;
    private TextElement _propWaiting = null!;
    private readonly PlayerStrip _player;
    private readonly RevisionWatcher _watch;
    private readonly List<((float X, float Y, float Width, float Height) Area, IReadOnlyList<string> Text)> _characterRows = [];
    private readonly List<PropRow> _propRows = [];
    private PagedList _propPages = null!;
    private readonly DetailsView _heroDetails;
    private readonly Button _closeDetails;

    public MainScreen(Scene scene, MainScreenModel model) : base(scene, ScreenTitle)
    {
        Model = model;
        _watch = new RevisionWatcher(() => Model.Session?.Revision ?? -1, () => Model.Session?.Welfare.Revision ?? -1, () => Model.Session?.Monthly.Revision ?? -1);
        // With a session, the lists are the player's own: empty, with a loading line, until they come. The
        // tables' heroes and props show only on a screen built without one (a preview of the design).
        _heroes = model.Session is null ? [.. model.Heroes.Select(h => (h, h.StatsLine))] : [];
        _props = model.Session is null ? model.Props : [];
        DrawCharacter(model.Character);
        _player = new PlayerStrip(this);
        DrawHeroes();
        DrawProps();
        _heroDetails = new DetailsView(this, HeroLeft, Layout.Top, Layout.Width - 8 - HeroLeft, Layout.Height - Layout.Top - 8,
            "武将详情", HeroDetailsPanel, 17, 25, 16, [Key.PageUp], [Key.PageDown]);
        _closeDetails = new Button(_heroDetails, CloseCaption, Layout.Width - 8 - 12 - 190 - 70, Layout.Top + 5, 60, 22, 15);
        _heroDetails.SetVisible(false);
    }

    public MainScreenModel Model { get; }

    /// <summary>The player's part as last shown, or null while the player's records have not come.</summary>
    public PlayerView? Player { get; private set; }

    /// <summary>The line over the empty roster while the player's records have not come (loading, or offline), or "".</summary>
    public string Waiting => _heroWaiting.Text;

    /// <summary>The roster shown: the player's heroes once they are in; none before (the tables' heroes without a session).</summary>
    public IReadOnlyList<(HeroCard Card, string Line)> Heroes => _heroes;

    /// <summary>The inventory shown: the player's props once they are in; none before (the tables' props without a session).</summary>
    public IReadOnlyList<PropCard> Props => _props;

    /// <summary>The red dot of something to claim, and its line.</summary>
    public RectElement ClaimDot => _player.Dot;

    /// <summary>Props shown per page of the inventory.</summary>
    public static int PropsPerPage => (int)((Layout.Height - 8 - RowTop) / PropRowHeight);

    /// <summary>Heroes shown at once in the roster.</summary>
    public static int HeroesShown => (int)((Layout.Height - 8 - RowTop + 2) / HeroRowHeight);

    /// <summary>The inventory's pages: PageUp/PageDown or the page buttons.</summary>
    public PagedList PropPages => _propPages;

    /// <summary>The hero whose details are open, or null.</summary>
    public HeroCard? DetailsOf { get; private set; }

    public DetailsView HeroDetails => _heroDetails;

    /// <summary>Where the row of hero <paramref name="index"/> (of those shown) is, for clicks.</summary>
    public static (float X, float Y, float Width, float Height) HeroRow(int index) => (HeroLeft + 4, RowTop + index * HeroRowHeight - 3, 384, HeroRowHeight - 2);

    /// <summary>
    /// The index is a row on the current page, not a position in Props; add the pager's First for
    /// that. Row 0 covers y 76 to 112 and row 1 starts at 114, so the 2 units between belong to no
    /// row.
    /// </summary>
    public static (float X, float Y, float Width, float Height) PropRowAt(int index) => (PropLeft + 4, RowTop + index * PropRowHeight - 2, 300, PropRowHeight - 2);

    public override void Update(UiFrame frame)
    {
        var input = frame.Input;
        // Runs before the hit tests so that a click opens the hero the refreshed row now shows,
        // and before the details check so that an open panel also follows new records.
        ShowPlayer();
        if (DetailsOf is not null)
        {
            _heroDetails.Update(frame);
            if (_closeDetails.Update(frame))
            {
                Back();
            }
            return;
        }
        // The row count is fixed and can exceed the number of heroes; the smaller of the two keeps
        // _heroes[i] in range.
        for (var i = 0; i < Math.Min(_heroRows.Count, _heroes.Count); i++)
        {
            var (x, y, w, h) = HeroRow(i);
            Show(_heroRows[i].Hover, input.MouseIn(x, y, w, h));
            _heroRows[i].Hover.Color = Palette.RowUnder(input.MouseDown);
            if (input.ClickedIn(x, y, w, h))
            {
                frame.Sound.Play(Talvor.Engine.Audio.SoundEffect.Click);
                OpenDetails(_heroes[i].Card);
                // The click is used up: neither the prop rows nor the pager are updated in the
                // frame that opens the details.
                return;
            }
        }
        for (var i = 0; i < _propRows.Count; i++)
        {
            var (x, y, w, h) = PropRowAt(i);
            // Rows past the end of the list stay unlit: with First at 22 and 25 props, rows 0 to 2
            // can light up and row 3 cannot.
            Show(_propRows[i].Hover, _propPages.First + i < _props.Count && input.MouseIn(x, y, w, h));
            _propRows[i].Hover.Color = Palette.RowUnder(input.MouseDown);
        }
        if (_propPages.Update(frame))
        {
            ShowProps();
        }
    }

    public override void Enter()
    {
        // ShowPlayer returns early when no revision changed, so the props are refilled separately
        // below.
        ShowPlayer();
        ShowProps();
    }

    /// <summary>
    /// Closes the details if they are open; false tells the caller that there was nothing to close
    /// here.
    /// </summary>
    public override bool Back()
    {
        if (DetailsOf is null)
        {
            return false;
        }
        DetailsOf = null;
        _heroDetails.SetVisible(false);
        return true;
    }

    /// <summary>Opens the details of <paramref name="hero"/> over the roster and the inventory.</summary>
    public void OpenDetails(HeroCard hero)
    {
        DetailsOf = hero;
        _heroDetails.Title.Text = "武将详情 · " + hero.Name;
        _heroDetails.Show(hero.Details);
        _heroDetails.SetVisible(true);
        // Update skips the roster while the panel is open, so a highlight left on now would stay
        // lit.
        foreach (var row in _heroRows)
        {
            Show(row.Hover, false);
        }
    }

    /// <summary>
    /// The first matching area wins, and null means no tooltip. Left and top edges count as inside,
    /// right and bottom edges do not, so areas that touch never both match.
    /// </summary>
    public override IReadOnlyList<string>? TooltipAt(float x, float y)
    {
        if (DetailsOf is not null)
        {
            return null;
        }
        // Once the player's records are in, this area is tested ahead of _characterRows, so its
        // tip wins wherever the two overlap.
        if (Player is { } player && x >= 8 && x < 236 && y >= PlayerStrip.Top && y < Layout.Height - 8)
        {
            return _playerTip;
        }
        foreach (var ((rx, ry, w, h), text) in _characterRows)
        {
            if (x >= rx && x < rx + w && y >= ry && y < ry + h)
            {
                return text;
            }
        }
        for (var i = 0; i < Math.Min(_heroRows.Count, _heroes.Count); i++)
        {
            var (rx, ry, w, h) = HeroRow(i);
            if (x >= rx && x < rx + w && y >= ry && y < ry + h)
            {
                return _heroTips[i];
            }
        }
        for (var i = 0; i < _propRows.Count; i++)
        {
            var (rx, ry, w, h) = PropRowAt(i);
            var index = _propPages.First + i;
            if (x >= rx && x < rx + w && y >= ry && y < ry + h && index < _props.Count)
            {
                return _props[index].Details;
            }
        }
        return null;
    }

    public override IEnumerable<string> DebugLines => Model.DebugLines;

    /// <summary>Shows the player's records when they changed since the last frame.</summary>
    private void ShowPlayer()
    {
        if (Model.Session is not { } session)
        {
            return;
        }
        if (Player is null)
        {
            // Until the records come: loading, or why they cannot (offline, or entering failed, with the time of the next attempt).
            var waiting = session.Offline || !session.HasService || session.EntryProblem is not null ? session.Unavailable! : LoadingText;
            if (!ReferenceEquals(waiting, _heroWaiting.Text))
            {
                SetText(_heroWaiting, waiting);
                SetText(_propWaiting, waiting);
            }
        }
        if (!_watch.Changed())
        {
            return;
        }
        if (PlayerView.Of(Model) is not { } player)
        {
            return;
        }
        Player = player;
        SetText(_heroWaiting, "");
        SetText(_propWaiting, "");
        _playerTip = [player.Name + " · " + player.LevelLine, player.FiguresLine, player.PowerLine, player.WalletLine];
        _player.Show(player);
        _heroes = player.Heroes;
        _props = player.Props;
        foreach (var text in player.Heroes.SelectMany(h => new[] { h.Card.Name, h.Line }).Concat(player.Props.Select(p => p.NameLine)).Append(player.Name))
        {
            Need(text);
        }
        ShowHeroes();
        _propPages.SetCount(_props.Count);
        ShowProps();
        // An open details panel follows the hero's new level and figures.
        if (DetailsOf is { } open && HeroNamed(player.Heroes, open.Name) is { } now)
        {
            DetailsOf = now;
            _heroDetails.Show(now.Details);
        }
    }

    /// <summary>The first card of <paramref name="heroes"/> named <paramref name="name"/>, or null (a loop: no closure on the frame's path).</summary>
    private static HeroCard? HeroNamed(IReadOnlyList<(HeroCard Card, string Line)> heroes, string name)
    {
        foreach (var (card, _) in heroes)
        {
            if (card.Name == name)
            {
                return card;
            }
        }
        return null;
    }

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
        _characterRows.Add(((8, RowTop - 2, 228, 92), [c.HeaderLine, c.Desc]));
        var y = RowTop + 102;
        Text("技能", 18, y, 18, Palette.Gold);
        y += 26;
        foreach (var (name, line) in c.Skills)
        {
            _characterRows.Add(((8, y - 2, 228, 46), [name, line]));
            Text(name, 18, y, 18, Palette.Text, 208);
            Text(line, 18, y + 22, Layout.SmallestText, Palette.Dim, 208);
            y += 48;
        }
        Text("种族特点", 18, y + 4, 18, Palette.Gold);
        y += 30;
        foreach (var trait in c.Traits)
        {
            Text("· " + trait, 18, y, 18, Palette.Text, 208);
            y += 26;
        }
    }

    private void DrawHeroes()
    {
        Rect(HeroLeft, Layout.Top, 392, Layout.Height - Layout.Top - 8, HeroPanel);
        _heroHeading = Text("", HeroLeft + 10, Layout.Top + 6, 20, Palette.Gold);
        Text("点击武将查看详情", HeroLeft + 262, Layout.Top + 10, Layout.SmallestText, Palette.Dim);
        _heroMore = Text("", HeroLeft + 140, Layout.Top + 10, Layout.SmallestText, Palette.Dim);
        _heroWaiting = Text(Model.Session is null ? "" : LoadingText, HeroLeft + 196, RowTop + 60, 18, Palette.Dim, 372, centerX: true);
        for (var i = 0; i < HeroesShown; i++)
        {
            var y = RowTop + i * HeroRowHeight;
            var (x, ry, w, h) = HeroRow(i);
            var hover = Rect(x, ry, w, h, Palette.RowHover);
            Show(hover, false);
            _heroRows.Add(new HeroRowView(hover,
                Text("", HeroLeft + 10, y, 20, Palette.Text, 90),
                Text("", HeroLeft + 100, y + 3, 16, Palette.Dim, 285),
                Text("", HeroLeft + 10, y + 25, 16, Palette.Text, 375)));
        }
        ShowHeroes();
    }

    private void ShowHeroes()
    {
        _heroHeading.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"武将 ({_heroes.Count})");
        // With 8 rows and 20 heroes this reports 12 more; when all fit, the text is emptied.
        _heroMore.Text = _heroes.Count > _heroRows.Count ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"… 另有 {_heroes.Count - _heroRows.Count} 名") : "";
        // The table's StatsLine is added as a third line only when it differs from the line
        // already shown, so heroes from the tables do not get it twice.
        _heroTips = [.. _heroes.Select(h => (IReadOnlyList<string>)(h.Line == h.Card.StatsLine
            ? [h.Card.Name + " · " + h.Line, h.Card.SkillLine, "点击查看详情"]
            : [h.Card.Name + " · " + h.Line, h.Card.SkillLine, h.Card.StatsLine, "点击查看详情"]))];
        for (var i = 0; i < _heroRows.Count; i++)
        {
            var row = _heroRows[i];
            // The default tuple has a null Card and a null Line, which is why the lines below use
            // null fallbacks to blank an unused row.
            var hero = i < _heroes.Count ? _heroes[i] : default;
            row.Name.Text = hero.Card?.Name ?? "";
            row.Name.Color = hero.Card?.Color ?? Palette.Text;
            row.Stats.Text = hero.Line ?? "";
            row.Skill.Text = hero.Card?.SkillLine ?? "";
            // Update only visits rows that hold a hero, so a highlight on a row that has just lost
            // its hero has to be hidden here.
            if (hero.Card is null)
            {
                Show(row.Hover, false);
            }
        }
    }

    private void DrawProps()
    {
        Rect(PropLeft, Layout.Top, 308, Layout.Height - Layout.Top - 8, PropPanel);
        _propHeading = Text("", PropLeft + 10, Layout.Top + 6, 20, Palette.Gold);
        for (var i = 0; i < PropsPerPage; i++)
        {
            var y = RowTop + i * PropRowHeight;
            var (x, ry, w, h) = PropRowAt(i);
            var hover = Rect(x, ry, w, h, Palette.RowHover);
            Show(hover, false);
            _propRows.Add(new PropRow(
                hover,
                Rect(PropLeft + 10, y + 4, 12, 12, Palette.Text),
                Text("", PropLeft + 28, y, 18, Palette.Text, 130),
                Text("", PropLeft + 296, y + 2, 15, Palette.Dim, 130),
                Text("", PropLeft + 28, y + 20, Layout.SmallestText, Palette.Dim, 270)));
        }
        _propWaiting = Text(Model.Session is null ? "" : LoadingText, PropLeft + 154, RowTop + 60, 18, Palette.Dim, 288, centerX: true);
        _propPages = new PagedList(this, PropsPerPage, PropLeft + 112, Layout.Top + 6, 190, [Key.PageUp], [Key.PageDown])
        {
            WheelArea = (PropLeft, Layout.Top, 308, Layout.Height - Layout.Top - 8),
        };
        _propPages.SetCount(_props.Count);
        ShowProps();
    }

    /// <summary>
    /// Refills the rows from the pager's current page; call it after every change of _props or of
    /// the page.
    /// </summary>
    private void ShowProps()
    {
        var props = _props;
        // Adds up the stack sizes, unlike the hero heading, which counts entries: stacks of 5, 1
        // and 1 show 7, not 3.
        _propHeading.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"道具 ({props.Sum(p => p.Count)})");
        for (var i = 0; i < _propRows.Count; i++)
        {
            var row = _propRows[i];
            var index = _propPages.First + i;
            var prop = index < props.Count ? props[index] : null;
            Show(row.Swatch, prop is not null);
            row.Swatch.Color = prop?.Color ?? Palette.Text;
            row.Name.Text = prop?.NameLine ?? "";
            row.Name.Color = prop?.Color ?? Palette.Text;
            row.Kind.Text = prop?.Kind ?? "";
            // The kind is right-aligned against the panel's edge.
            row.Kind.X = PropLeft + 296 - Math.Min(130, (prop?.Kind.Length ?? 0) * 15);
            row.Sources.Text = prop?.SourceLine ?? "";
        }
    }

    /// <summary>The elements of one roster line.</summary>
    private sealed record HeroRowView(RectElement Hover, TextElement Name, TextElement Stats, TextElement Skill);

    /// <summary>The elements of one inventory line.</summary>
    private sealed record PropRow(RectElement Hover, RectElement Swatch, TextElement Name, TextElement Kind, TextElement Sources);
}
