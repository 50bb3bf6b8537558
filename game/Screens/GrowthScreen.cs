using System.Globalization;
using GameLogic.Net;
using GameLogic.Views;
using GameLogic.Views.Containers;
using GameLogic.Views.Parts;
using Talvor.Common.Code;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The growth screen: the lineup (front and back row, five places each; the character keeps the back
/// row's middle) with the roster under it, the divine weapons and artifacts of the bag with their chance,
/// and the character's five equipment slots with their piece and level; an upgrade shows its chance and
/// cost in a question before it is sent. Keys: Up/Down pick a hero, Left/Right a place, Enter puts the hero
/// there, X takes the place's hero out; W/S pick an item or a slot and U asks to upgrade it (Y or Enter
/// confirms, N or Escape cancels). The mouse does the same by clicks.
/// </summary>
public sealed class GrowthScreen : GameScreen, IListDetailsSource
{
    public const string ScreenTitle = "养成";
    public const string UpgradeCaption = "升级 U";

    public static readonly Rgba LineupPanel = new(40, 50, 58);
    public static readonly Rgba GearPanel = new(58, 48, 40);
    public static readonly Rgba SlotColor = new(56, 66, 78);

    /// <summary>The character's place: the service keeps it for him, heroes cannot take it.</summary>
    public const TeamPositionCode CharacterPlace = TeamPositionCode.后排_3;

    public const int Places = 10;
    private const float RowTop = Layout.Top + 36;
    private const float GearLeft = 484;
    private const int RosterRows = 8;

    /// <summary>The column of divine weapons, artifacts and equipment slots: a list with the upgrade under it.</summary>
    public static readonly ListDetailsActionShape GearShape = new()
    {
        ListTitle = "神兵 · 仙器 · 装备",
        Hint = "W/S 选择 · U 升级",
        Columns = [new("名字 · 等级/最高等级 · 成功率", Size.Fill())],
        RowHeight = 28,
        PreviousKeys = [Key.W],
        NextKeys = [Key.S],
        Stacked = true,
        ListShare = 0.7f,
        SideTitle = "升级",
        Details = [LineStyle.Plain, LineStyle.Note],
        Actions = [new(UpgradeCaption, [Key.U], Primary: true)],
        ListPanel = GearPanel,
        SidePanel = new(48, 40, 34),
    };

    private readonly (RectElement Box, TextElement Label, TextElement Name)[] _slots = new (RectElement, TextElement, TextElement)[Places];
    private readonly RectElement _slotCursor;
    private readonly (RectElement Hover, TextElement Text)[] _roster = new (RectElement, TextElement)[RosterRows];
    private readonly TextElement _lineupMessage;
    private readonly TextElement _noService;
    private readonly ConfirmView _confirm;
    // Made once: the question is brought up to date every frame it is open.
    private readonly Action<string> _need;
    private readonly RevisionWatcher _watch;
    private string _lastAction = "";
    private OperationBoard? _upgradedBy;

    public GrowthScreen(Scene scene, GrowthModel model) : base(scene, ScreenTitle)
    {
        Model = model;
        _watch = new RevisionWatcher(() => Model.Session?.Revision ?? -1, () => Model.Session?.Growth.Revision ?? -1, () => Model.Session?.Equipment.Revision ?? -1);
        var (px, py, pw, ph) = LineupBox.Tuple;
        Rect(px, py, pw, ph, LineupPanel);
        Text("阵容", 18, Layout.Top + 6, 20, Palette.Gold);
        Text("↑↓ 选武将 · ←→ 选位置 · Enter 上阵 · X 下阵", 70, Layout.Top + 10, Layout.SmallestText, Palette.Dim, 390);
        for (var i = 0; i < Places; i++)
        {
            var (x, y, w, h) = SlotAt(i);
            var box = Rect(x, y, w, h, SlotColor);
            _slots[i] = (box, Text(PlaceLabel(i), x + 4, y + 1, Layout.SmallestText, Palette.Dim, w - 8), Text("", x + 4, y + 18, 16, Palette.Text, w - 8));
        }
        _slotCursor = Rect(0, 0, 0, 3, Palette.Selection);
        Text("武将", 18, RosterTop - 26, 18, Palette.Gold);
        for (var i = 0; i < RosterRows; i++)
        {
            var (x, y, w, h) = RosterRow(i);
            var hover = Rect(x, y, w, h, Palette.RowHover);
            Show(hover, false);
            _roster[i] = (hover, Text("", x + 6, y + 3, 16, Palette.Text, w - 12));
        }
        _lineupMessage = Text("", 18, Layout.Height - 32, 15, Palette.Gold, 440);

        Gear = new ListDetailsAction(this, new Box(GearLeft, Layout.Top, Layout.Width - 8 - GearLeft, Layout.Height - Layout.Top - 8), GearShape, this, this);
        _noService = Text("", 18, Layout.Height - 32, 16, Palette.Red, 900);
        _confirm = new ConfirmView(this);
        _need = Need;
        Show();
    }

    public GrowthModel Model { get; }

    /// <summary>The divine weapons and artifacts, then the equipment slots, with the upgrade.</summary>
    public ListDetailsAction Gear { get; }

    /// <summary>
    /// The roster's hero picked (an index of the session's heroes), the place under the cursor (0–4 front, 5–9 back) and the
    /// item picked: an index of the divine weapons and artifacts, then of the equipment slots after them.
    /// </summary>
    public (int Hero, int Place, int Gear) Picked { get; private set; }

    /// <summary>The upgrade question, while it is open.</summary>
    public bool Asking => _confirm.Visible;

    /// <summary>The question's lines: the item and its levels, the chance, the cost.</summary>
    public IReadOnlyList<string> Question => _confirm.Lines;

    public string LineupMessage => _lineupMessage.Text;

    public string GearMessage => Gear.Message;

    /// <summary>The line of equipment slot <paramref name="index"/> (0 for the weapon), on the page shown.</summary>
    public string EquipmentLine(int index) => Gear.List.CellText(Gears.Count + index - Gear.List.Pages.First, 0);

    /// <summary>The name shown in place <paramref name="index"/>.</summary>
    public string NameAt(int index) => _slots[index].Name.Text;

    /// <summary>The lineup panel, left of the gear column.</summary>
    public static Box LineupBox => new(8, Layout.Top, GearLeft - 16, Layout.Height - Layout.Top - 8);

    /// <summary>The ten places: two rows of five under the panel's title, front row first.</summary>
    public static Grid Lineup => new(new Box(LineupBox.X + 10, RowTop, 5 * 84 + 4 * 6, 2 * 48 + 6), 5, 2, 6);

    /// <summary>The roster's rows, under its title below the places.</summary>
    public static Grid Roster => new(new Box(LineupBox.X + 6, RosterTop, LineupBox.Width - 16, RosterRows * 28 - 2), 1, RosterRows, 2);

    public static (float X, float Y, float Width, float Height) SlotAt(int index) => Lineup.Cell(index).Tuple;

    public static (float X, float Y, float Width, float Height) RosterRow(int index) => Roster.Cell(index).Tuple;

    /// <summary>The lineup place of slot <paramref name="index"/>: 0–4 the front row, 5–9 the back row.</summary>
    public static TeamPositionCode PlaceOf(int index) =>
        index < 5 ? (TeamPositionCode)((int)TeamPositionCode.前排_1 + index) : (TeamPositionCode)((int)TeamPositionCode.后排_1 + index - 5);

    /// <summary>The names of every divine weapon and artifact, for the glyph atlas.</summary>
    public static IEnumerable<string> GearNames() =>
        MetaTable<SBObject>.ItemList.Select(r => r.Name ?? "").Concat(MetaTable<XQObject>.ItemList.Select(r => r.Name ?? ""));

    private static float RosterTop => Lineup.Box.Bottom + 40;

    public override void Enter()
    {
        Model.Session?.Equipment.Refresh();
        // The lines about a move or an upgrade made before leaving the tab are old news on coming back.
        _lastAction = "";
        _watch.Force();
        Show();
    }

    public override bool Back()
    {
        if (!_confirm.Visible)
        {
            return false;
        }
        _confirm.SetVisible(false);
        return true;
    }

    public override void Update(UiFrame frame)
    {
        if (Model.Session is not { } session)
        {
            Show();
            return;
        }
        var input = frame.Input;
        var growth = session.Growth;
        var equipment = session.Equipment;
        equipment.LoadIfNeeded();
        var gears = growth.Gears;
        if (_confirm.Visible)
        {
            var answer = _confirm.Answer(frame);
            if (_confirm.Part is { } part)
            {
                if (equipment.Asked != part)
                {
                    // Refused while asking: the refusal says why.
                    _confirm.SetVisible(false);
                    Upgraded(equipment);
                }
                else if (answer == true && equipment.Of(part).Needs is not null)
                {
                    _confirm.SetVisible(false);
                    Upgraded(equipment);
                    equipment.Upgrade(part);
                }
            }
            else if (answer == true && growth.CostOf is { } gear && growth.Needs is not null)
            {
                _confirm.SetVisible(false);
                Upgraded(growth);
                growth.Upgrade(gear);
            }
            if (answer == false)
            {
                _confirm.SetVisible(false);
                equipment.Forget();
            }
            _confirm.Show(session, _need);
            Show();
            return;
        }
        var (hero, place, item) = Picked;
        var heroes = session.Heroes;
        if (input.IsPressed(Key.Up))
        {
            hero = Math.Max(0, hero - 1);
        }
        if (input.IsPressed(Key.Down))
        {
            hero = Math.Min(Math.Max(0, heroes.Count - 1), hero + 1);
        }
        if (input.IsPressed(Key.Left))
        {
            place = (place + Places - 1) % Places;
        }
        if (input.IsPressed(Key.Right))
        {
            place = (place + 1) % Places;
        }
        for (var i = 0; i < RosterRows; i++)
        {
            var (x, y, w, h) = RosterRow(i);
            Show(_roster[i].Hover, i < heroes.Count && input.MouseIn(x, y, w, h));
            if (i < heroes.Count && input.ClickedIn(x, y, w, h))
            {
                hero = i;
            }
        }
        var placeClicked = false;
        for (var i = 0; i < Places; i++)
        {
            var (x, y, w, h) = SlotAt(i);
            if (input.ClickedIn(x, y, w, h))
            {
                place = i;
                placeClicked = true;
            }
        }
        var pressed = Gear.Update(frame);
        item = Gear.Selected;
        if ((hero, place, item) != Picked)
        {
            // The line under the items speaks of the row it was about: moving to another row clears it.
            if (item != Picked.Gear && _lastAction == GrowthBoard.UpgradeWhat)
            {
                _lastAction = "";
            }
            Picked = (hero, place, item);
            _watch.Force();
        }
        if ((input.IsPressed(Key.Enter) || placeClicked) && hero < heroes.Count && PlaceOf(place) != CharacterPlace && growth.Move(heroes[hero], PlaceOf(place)))
        {
            _lastAction = GrowthBoard.MoveWhat;
        }
        if (input.IsPressed(Key.X) && HeroAt(heroes, PlaceOf(place)) is { } there && growth.Move(there, TeamPositionCode.未分配))
        {
            _lastAction = GrowthBoard.MoveWhat;
        }
        if (pressed == 0)
        {
            if (item < gears.Count && growth.AskCost(gears[item]))
            {
                _confirm.Open(gears[item]);
                _confirm.Show(session, _need);
            }
            else if (item >= gears.Count && EquipmentBoard.Parts[item - gears.Count] is var part && equipment.AskCost(part))
            {
                _confirm.Open(part);
                _confirm.Show(session, _need);
            }
        }
        Show();
    }

    /// <summary>The board whose outcome the line under the items shows from now on.</summary>
    private void Upgraded(OperationBoard board)
    {
        _lastAction = GrowthBoard.UpgradeWhat;
        _upgradedBy = board;
        _watch.Force();
    }

    /// <summary>Brings the places, the roster and the items up to date when the session or the picks changed.</summary>
    private void Show()
    {
        var session = Model.Session;
        if (!_watch.Changed())
        {
            return;
        }
        SetText(_noService, session is null ? "没有游戏服务" : "");
        var heroes = session?.Heroes ?? [];
        var (hero, place, item) = Picked;
        for (var i = 0; i < Places; i++)
        {
            var code = PlaceOf(i);
            var there = HeroAt(heroes, code);
            SetText(_slots[i].Name, code == CharacterPlace ? session?.PlayerName ?? "主角" : there?.NickName ?? "空");
            _slots[i].Name.Color = code == CharacterPlace ? Palette.Gold : there is null ? Palette.Dim : Palette.Text;
        }
        var (sx, sy, sw, sh) = SlotAt(place);
        (_slotCursor.X, _slotCursor.Y, _slotCursor.Width) = (sx, sy + sh - 3, sw);
        for (var i = 0; i < RosterRows; i++)
        {
            var h = i < heroes.Count ? heroes[i] : null;
            SetText(_roster[i].Text, h is null ? "" : string.Create(CultureInfo.InvariantCulture, $"{h.NickName} · {h.Level}级 · {GrowthBoard.PlaceName(h.TeamPosition)}"));
            _roster[i].Text.Color = i == hero ? Palette.Selection : Palette.Text;
        }
        var growth = session?.Growth;
        SetText(_lineupMessage, _lastAction == GrowthBoard.MoveWhat ? growth!.Message : "");
        _lineupMessage.Color = growth is { MessageIsRefusal: true } ? Palette.Red : Palette.Gold;
        var upgradedBy = _upgradedBy ?? growth;
        Gear.SetMessage(_lastAction == GrowthBoard.UpgradeWhat ? upgradedBy!.Message : "", upgradedBy is { MessageIsRefusal: true });
        Gear.Invalidate(Invalidation.Content);
        Gear.Validate();
    }

    private IReadOnlyList<GrowthBoard.Gear> Gears => Model.Session?.Growth.Gears ?? [];

    int IRowSource.Count => Model.Session is null ? 0 : Gears.Count + EquipmentBoard.Parts.Count;

    void IRowSource.Describe(int index, ListRow row)
    {
        var gears = Gears;
        if (index < gears.Count)
        {
            row.Set(0, gears[index].Line);
            return;
        }
        var slot = Model.Session!.Equipment.Slots.ElementAtOrDefault(index - gears.Count);
        row.Set(0, slot?.Line ?? "", !row.Selected && slot is { Known: true, Piece: null } ? Palette.Dim : null);
    }

    void IListDetailsSource.DescribeDetails(int index, DetailsPanel details)
    {
        var gears = Gears;
        var slots = Model.Session?.Equipment.Slots ?? [];
        var line = index < gears.Count ? gears[index].Line : slots.ElementAtOrDefault(index - gears.Count)?.Line ?? "";
        details.Set(0, line);
        details.Set(1, Model.Session is null ? "" : gears.Count == 0 ? "背包里没有神兵或仙器" : index < gears.Count ? "U 升级: 先看消耗, 再确认" : "主角的部位 · U 升级: 先看消耗, 再确认");
    }

    void IListDetailsSource.DescribeActions(int index, ActionArea actions)
    {
    }

    int IListDetailsSource.MostAmount(int index) => 1;

    /// <summary>The hero in <paramref name="place"/>, or null (a loop: a closure here would be made on every frame).</summary>
    private static AnimalEntity? HeroAt(IReadOnlyList<AnimalEntity> heroes, TeamPositionCode place)
    {
        foreach (var hero in heroes)
        {
            if (hero.TeamPosition == place)
            {
                return hero;
            }
        }
        return null;
    }

    private static string PlaceLabel(int index) => PlaceOf(index) == CharacterPlace ? "后排3 · 主角" : GrowthBoard.PlaceName(PlaceOf(index));

    /// <summary>
    /// The question before an upgrade: the item or slot and its levels, the chance (a divine weapon's or
    /// artifact's from its row, a slot's as the service says it) and the cost as the service says it.
    /// </summary>
    private sealed class ConfirmView : View
    {
        private readonly TextElement[] _lines = new TextElement[4];
        private readonly Button _yes;
        private readonly Button _no;
        private GrowthBoard.Gear? _gear;
        private GameSession? _session;
        private readonly RevisionWatcher _watch;

        public ConfirmView(View parent) : base(parent)
        {
            _watch = new RevisionWatcher(() => _session?.Revision ?? -1, () => _session?.Growth.Revision ?? -1, () => _session?.Equipment.Revision ?? -1);
            Rect(0, 0, Layout.Width, Layout.Height, Palette.Fade(Palette.Overlay, 0.6));
            Rect(250, 160, 460, 220, Palette.Panel);
            Rect(250, 160, 460, 4, Palette.Gold);
            Text("确认升级", 480, 174, 20, Palette.Gold, 440, centerX: true);
            for (var i = 0; i < _lines.Length; i++)
            {
                _lines[i] = Text("", 480, 206 + i * 26, 16, i == 1 ? Palette.Selection : Palette.Text, 440, centerX: true);
            }
            _yes = new Button(this, "确认 Y", 300, 322, 160, 40, 18, Palette.TabActive);
            _no = new Button(this, "取消 N", 500, 322, 160, 40, 18);
            SetVisible(false);
        }

        public static IEnumerable<string> FixedTexts =>
            ["确认升级", "确认 Y", "取消 N", "级 → 成功率 %.", "查询消耗…", "失败时材料与银币照样扣除", "不够: 强化石或银币不足", "已满级 已到最高等级 不能再升级"];

        public IReadOnlyList<string> Lines => [.. _lines.Select(l => l.Text)];

        /// <summary>The equipment slot asked about, or null for a divine weapon or artifact.</summary>
        public EquipmentPartTypeCode? Part { get; private set; }

        public void Open(GrowthBoard.Gear gear)
        {
            (_gear, Part) = (gear, null);
            _watch.Force();
            SetVisible(true);
        }

        public void Open(EquipmentPartTypeCode part)
        {
            (_gear, Part) = (null, part);
            _watch.Force();
            SetVisible(true);
        }

        /// <summary>True to upgrade, false to cancel, null while the player has not answered.</summary>
        public bool? Answer(UiFrame frame)
        {
            var yes = _yes.Update(frame) || frame.Input.IsPressed(Key.Y) || frame.Input.IsPressed(Key.Enter);
            var no = _no.Update(frame) || frame.Input.IsPressed(Key.N);
            return yes ? true : no ? false : null;
        }

        public void Show(GameSession session, Action<string> need)
        {
            // The lines change only with an answer (the cost, a refusal, the wallet): made again only then.
            if (!ReferenceEquals(session, _session))
            {
                _session = session;
                _watch.Force();
            }
            if (!_watch.Changed())
            {
                return;
            }
            string[] lines;
            if (Part is { } part)
            {
                var slot = session.Equipment.Of(part);
                lines = slot.AtTop
                    ? [string.Create(CultureInfo.InvariantCulture, $"{slot.Name} · {part} {slot.Level}/{slot.Top}级 · 已满级"), "已到最高等级", "不能再升级", ""]
                    :
                    [
                        string.Create(CultureInfo.InvariantCulture, $"{slot.Name} · {part} {slot.Level}级 → {slot.Level + 1}级"),
                        slot.Needs is null ? "" : string.Create(CultureInfo.InvariantCulture, $"成功率 {slot.Chance:P1}"),
                        CostLine(slot.Needs),
                        AffordLine(slot.Needs),
                    ];
            }
            else if (_gear is { } gear)
            {
                var row = gear.Row;
                var needs = session.Growth.Needs;
                lines =
                [
                    string.Create(CultureInfo.InvariantCulture, $"{gear.Name} · {gear.Kind} {row.Level}级 → {row.Level + 1}级"),
                    string.Create(CultureInfo.InvariantCulture, $"成功率 {row.LevelUpChance:P1}"),
                    CostLine(needs),
                    AffordLine(needs),
                ];
            }
            else
            {
                return;
            }
            for (var i = 0; i < lines.Length; i++)
            {
                if (_lines[i].Text != lines[i])
                {
                    _lines[i].Text = lines[i];
                    need(lines[i]);
                }
            }
        }

        private static string CostLine(GrowthBoard.Cost? needs) => needs?.Line ?? "查询消耗…";

        private static string AffordLine(GrowthBoard.Cost? needs) => needs is { Affordable: false } ? "不够: 强化石或银币不足" : "失败时材料与银币照样扣除";
    }
}
