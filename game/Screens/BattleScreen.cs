using System.Globalization;
using GameLogic.Battle;
using GameLogic.Stages;
using GameLogic.Views;
using Talvor.Client.Common;
using Talvor.Common.Model;
using Talvor.Engine.Audio;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The battle: both formations in their slots (front and back rows, orders 1 to 5), each unit with its
/// emblem, played back on the clock with floating damage, hit flashes, falls, an action log, the turn
/// marker and the result. Space pauses, N steps, R restarts (a replay, which brings nothing), F changes the
/// speed, K skips to the result; Left/Right choose the stage from the stage list (<see cref="StagePickerView"/>)
/// and Enter fights it: nothing is fought until the player asks. The buttons along the bottom do the same with
/// the mouse.
/// </summary>
public sealed class BattleScreen : GameScreen
{
    public const string ScreenTitle = "战斗";
    public const string PauseCaption = "暂停 空格";
    public const string ResumeCaption = "继续 空格";
    public const string Replay = "再看一遍 R";
    public const string ChangeTeams = "下一关 →";

    public static readonly Rgba RedSlot = new(86, 40, 40);
    public static readonly Rgba BlueSlot = new(36, 52, 92);
    public static readonly Rgba EmptySlot = new(40, 42, 50);
    public static readonly Rgba FallenSlot = new(55, 55, 58);
    public static readonly Rgba ResultPanel = new(24, 26, 34);

    /// <summary>The result panel: where it stands, the first of its lines about rewards, and its buttons below them.</summary>
    public const float ResultLeft = 250;
    public const float ResultTop = 126;
    public const float ResultWidth = 460;
    /// <summary>Down to below the action log's last line, which would show cut under a shorter panel.</summary>
    public const float ResultHeight = 290;
    public const float OutcomeY = ResultTop + 150;
    public const float OutcomeStep = 20;
    public const float ResultButtonsY = ResultTop + 226;

    public const float SlotWidth = 150;
    public const float SlotHeight = 64;
    private const float SlotTop = 84;
    private const float SlotStep = 72;

    /// <summary>Timeline seconds a damage number floats, a hit flashes and a fallen unit fades.</summary>
    public const double FloatSeconds = 0.8;
    public const double FlashSeconds = 0.2;
    public const double FallSeconds = 0.6;
    private const float FloatRise = 8;

    /// <summary>Where a damage number starts, from its card's top: it rises to <c>FloatTop - FloatRise</c>, inside the card.</summary>
    public const float FloatTop = 22;
    private const int LogEntries = 7;
    private const int FloaterCount = 16;

    private readonly BattleSession _session;
    private readonly Dictionary<BattleUnitId, SlotView> _slots = [];
    private readonly Dictionary<string, SlotView> _slotOf = new(StringComparer.Ordinal);
    private readonly TextElement _redName;
    private readonly TextElement _blueName;
    private readonly TextElement _round;
    private readonly TextElement _turn;
    private readonly TextElement _status;
    private readonly TextElement _progress;
    private readonly TextElement _message;
    private readonly List<(TextElement Who, TextElement What)> _log = [];
    private readonly List<TextElement> _floaters = [];
    private readonly Button _pause;
    private readonly Button _speed;
    private readonly List<(Button Button, Key Key)> _keys = [];
    private readonly ResultView _result;
    private readonly StagePickerView _picker;
    private readonly Button _fightButton;
    private readonly Button[] _fightButtons;
    private readonly RectElement _noFightPanel;
    private readonly TextElement _noFightTitle;
    private int _generation = -1;
    private Fight? _fight;
    private int _heardPlayed;
    private bool _heardResult;

    public BattleScreen(Scene scene, BattleSession session) : base(scene, ScreenTitle)
    {
        _session = session;
        _redName = Text("", 20, Layout.Top + 4, 20, Palette.Red, 320);
        _blueName = Text("", 620, Layout.Top + 4, 20, Palette.Blue, 320);
        _round = Text("", 480, Layout.Top + 2, 24, Palette.Gold, 260, centerX: true);
        _turn = Text("", 480, SlotTop, 16, Palette.Selection, 256, centerX: true);
        _status = Text("", 480, SlotTop + 24, 16, Palette.Gold, 256, centerX: true);
        for (var i = 0; i < LogEntries; i++)
        {
            _log.Add((Text("", 350, SlotTop + 52 + i * 40, Layout.SmallestText, Palette.Text, 262), Text("", 372, SlotTop + 70 + i * 40, 15, Palette.Text, 240)));
        }
        _progress = Text("", 480, SlotTop + 52 + LogEntries * 40 + 4, Layout.SmallestText, Palette.Dim, 256, centerX: true);
        // With no fight to show, the slots give way to a panel that says so, and why.
        _noFightPanel = Rect(250, 180, 460, 130, ResultPanel);
        _noFightTitle = Text(NoFightTitle, 480, 200, 24, Palette.Gold, 440, centerX: true);
        _message = Text("", 480, 246, 18, Palette.Text, 440, centerX: true);
        foreach (var camp in new[] { BattleCamp.红方, BattleCamp.蓝方 })
        {
            foreach (var row in new[] { BattleRow.前排, BattleRow.后排 })
            {
                for (var order = 1; order <= 5; order++)
                {
                    var slot = new BattleUnitId(camp, row, (BattleUnitOrder)order);
                    _slots[slot] = new SlotView(this, slot, SlotX(camp, row), SlotY((BattleUnitOrder)order));
                    _slotOf[slot.ToString()] = _slots[slot];
                }
            }
        }
        for (var i = 0; i < FloaterCount; i++)
        {
            _floaters.Add(Text("", 0, 0, 22, Palette.Damage, centerX: true));
        }
        var x = 20f;
        Button Add(string caption, Key key, float width)
        {
            var button = new Button(this, caption, x, 486, width, 34, 15);
            _keys.Add((button, key));
            x += width + 8;
            return button;
        }
        _pause = Add(PauseCaption, Key.Space, 84);
        var step = Add("单步 N", Key.N, 84);
        var restart = Add("重来 R", Key.R, 84);
        _speed = Add(SpeedCaption(session.Speed), Key.F, 84);
        var skip = Add("跳过 K", Key.K, 84);
        _fightButtons = [_pause, step, restart, _speed, skip];
        Add("上一关 ←", Key.Left, 96);
        Add("下一关 →", Key.Right, 96);
        _fightButton = Add(StagePickerView.FightCaption, Key.Enter, 96);
        _result = new ResultView(this);
        _picker = new StagePickerView(this);
        Refresh();
    }

    public BattleSession Session => _session;

    /// <summary>What the screen says while there is no fight to show.</summary>
    public const string NoFightTitle = "还没有战斗";

    /// <summary>The line under it: why there is none yet (no service, offline with its retry time, on its way), or "" with a fight.</summary>
    public string Message => _message.Text;

    /// <summary>The top left corner of the unit card at (<paramref name="x"/>, <paramref name="y"/>), or null.</summary>
    public (float X, float Y)? CardBoxAt(float x, float y)
    {
        foreach (var view in _slots.Values)
        {
            if (x >= view.X && x < view.X + SlotWidth && y >= view.Y && y < view.Y + SlotHeight)
            {
                return (view.X, view.Y);
            }
        }
        return null;
    }

    /// <summary>The playback's buttons, disabled while there is no fight.</summary>
    public IReadOnlyList<Button> FightButtons => _fightButtons;

    /// <summary>The result panel (shown once the playback has reached its end).</summary>
    public View Result => _result;

    /// <summary>The stage list, shown while the player picks what to fight.</summary>
    public StagePickerView Picker => _picker;

    /// <summary>The result's headline and stars as shown ("胜利", "★★☆").</summary>
    public (string Verdict, string Stars) Verdict => _result.Verdict;

    /// <summary>The result panel's lines about rewards (what was gained, or why the fight was lost).</summary>
    public IReadOnlyList<string> Outcome => _result.Outcome;

    /// <summary>Where a slot's box is drawn: red on the left (back row outermost), blue on the right.</summary>
    public static float SlotX(BattleCamp camp, BattleRow row) => (camp, row) switch
    {
        (BattleCamp.红方, BattleRow.后排) => 20,
        (BattleCamp.红方, _) => 186,
        (_, BattleRow.前排) => 624,
        _ => 790,
    };

    public static float SlotY(BattleUnitOrder order) => SlotTop + ((int)order - 1) * SlotStep;

    public static string SpeedCaption(int speed) => string.Create(CultureInfo.InvariantCulture, $"速度 {speed}×");

    /// <summary>"播放中 · 2×" or "已暂停 · 2×", made once per speed.</summary>
    public static string StatusLine(bool paused, int speed) => StatusLines[paused ? 1 : 0][Math.Clamp(speed, 0, 4)];

    private static readonly string[][] StatusLines =
        [.. new[] { "播放中", "已暂停" }.Select(state => Enumerable.Range(0, 5).Select(s => string.Create(CultureInfo.InvariantCulture, $"{state} · {s}×")).ToArray())];

    public override void Update(UiFrame frame)
    {
        var input = frame.Input;
        foreach (var (button, key) in _keys)
        {
            if (button.Update(frame))
            {
                input.Press(key);
            }
        }
        if (_result.Update(frame) is { } choice)
        {
            input.Press(choice);
        }
        if (_picker.Update(frame))
        {
            input.Press(Key.Enter);
        }
        if (input.IsPressed(Key.Right))
        {
            _session.ChangeBlue(1);
        }
        if (input.IsPressed(Key.Left))
        {
            _session.ChangeBlue(-1);
        }
        // Offline nothing is asked for: a fight is never kept to start once the connection is back.
        if (input.IsPressed(Key.Enter) && _session.Source?.Unavailable is null)
        {
            _session.Fight();
        }
        if (_session.Playback is not { } playback)
        {
            Refresh();
            return;
        }
        if (input.IsPressed(Key.Space))
        {
            playback.TogglePause();
        }
        if (input.IsPressed(Key.N))
        {
            playback.Step();
        }
        if (input.IsPressed(Key.R))
        {
            playback.Restart();
            _session.Replayed();
        }
        if (input.IsPressed(Key.F))
        {
            playback.CycleSpeed();
            // The next fight, and the next start, play at the speed picked now.
            _session.ChooseSpeed(playback.Speed);
        }
        if (input.IsPressed(Key.K))
        {
            playback.Skip();
        }
        playback.Advance(frame.Seconds);
        Refresh();
        Sound(playback, frame.Sound);
    }

    /// <summary>The screen shows the battle as it stands before its first frame is drawn.</summary>
    public override void Enter() => Refresh();

    public override IReadOnlyList<string>? TooltipAt(float x, float y)
    {
        if (_result.Visible)
        {
            return null;
        }
        foreach (var (id, view) in _slotOf)
        {
            if (x >= view.X && x < view.X + SlotWidth && y >= view.Y && y < view.Y + SlotHeight
                && _session.CardOf(id) is { } card && _session.Playback is { } playback)
            {
                return view.TipOf(card, playback.StateOf(id));
            }
        }
        return null;
    }

    /// <summary>Draws the battle as the playback's timeline has it; what did not change is left as it is.</summary>
    private void Refresh()
    {
        var choosing = _session.Choosing && _session.Compositions.Count > 0 && _session.Source is not null;
        var unavailable = _session.Source?.Unavailable;
        _fightButton.Disable(unavailable);
        _picker.FightButton.Disable(unavailable);
        if (_picker.Visible != choosing)
        {
            _picker.SetVisible(choosing);
        }
        if (choosing && _picker.Show(_session))
        {
            foreach (var line in _picker.Lines)
            {
                Need(line);
            }
        }
        if (_session.Playback is not { } playback)
        {
            // No fight yet: no slots, no figures; the stage list, or a panel that says why there is no fight.
            ShowNoFight(true, panel: !choosing);
            Set(_message, _session.Status);
            return;
        }
        ShowNoFight(false);
        Set(_message, "");
        if (_generation != _session.Generation)
        {
            _generation = _session.Generation;
            _fight = new Fight(playback, _session);
            _redName.Text = $"红方 · {_session.RedName}";
            _blueName.Text = $"蓝方 · {(_session.FoughtBlue is { } blue ? blue.UnitName ?? blue.Name : _session.BlueName)}";
            _heardPlayed = playback.Played;
            _heardResult = playback.ResultShown;
        }
        var fight = _fight!;
        var played = playback.Played;
        Set(_round, fight.RoundLine(playback.Round));
        var current = playback.Current;
        Set(_turn, fight.TurnLine(played));
        Set(_status, playback.ResultShown ? "战斗结束" : StatusLine(playback.Paused, playback.Speed));
        Set(_progress, fight.ProgressLine(played));
        for (var i = 0; i < _log.Count; i++)
        {
            // Newest first: who hit whom, then for how much.
            var action = played - i;
            var (who, what) = _log[i];
            Set(who, action >= 1 ? fight.LogLine(action) : i == 0 ? "战斗开始" : "");
            who.Color = action >= 1 && i == 0 ? Palette.Text : Palette.Dim;
            Set(what, action >= 1 ? fight.LogMark(action) : "");
            what.Color = action >= 1 ? fight.LogColor(action) : Palette.Dim;
        }
        // By the slots' ids, made once: a slot's text is not built a frame.
        foreach (var (id, view) in _slotOf)
        {
            if (!fight.Units.ContainsKey(id))
            {
                view.ShowEmpty();
                continue;
            }
            var state = playback.StateOf(id);
            var fell = fight.FellAt(id);
            var fading = fell is { } f && f <= played ? Math.Clamp(playback.AgeOf(f) / FallSeconds, 0, 1) : 0;
            view.Show(_session.CardOf(id), fight.Units[id], state, current?.FromId == id, current?.TargetId == id, fading);
            view.Flash(0, Palette.Text);
        }
        ShowHits(playback, fight);
        _pause.Caption.Text = playback.Paused ? ResumeCaption : PauseCaption;
        _speed.Caption.Text = fight.SpeedCaptionOf(playback.Speed);
        if (_result.Show(playback, fight, _session))
        {
            foreach (var line in _result.Outcome)
            {
                Need(line);
            }
        }
    }

    private (bool None, bool Panel)? _noFightShown;

    /// <summary>
    /// Hides the slots, the log and the playback's lines while there is no fight (with the panel that says why, unless the
    /// stage list stands there), or shows them again.
    /// </summary>
    private void ShowNoFight(bool none, bool panel = true)
    {
        if (_noFightShown == (none, panel))
        {
            return;
        }
        var wasNone = _noFightShown?.None;
        _noFightShown = (none, panel);
        Show(_noFightPanel, none && panel);
        Show(_noFightTitle, none && panel);
        Show(_message, !none || panel);
        if (wasNone == none)
        {
            return;
        }
        foreach (var view in _slots.Values)
        {
            view.SetShown(!none);
        }
        foreach (var element in new UiElement[] { _redName, _blueName, _round, _turn, _status, _progress })
        {
            Show(element, !none);
        }
        foreach (var (who, what) in _log)
        {
            Show(who, !none);
            Show(what, !none);
        }
        foreach (var button in _fightButtons)
        {
            button.Disable(none ? NoFightTitle : null);
        }
        if (none)
        {
            _result.SetVisible(false);
        }
    }

    /// <summary>The recent actions' damage numbers, rising and fading, and the flash on each target; none once the result shows.</summary>
    private void ShowHits(BattlePlayback playback, Fight fight)
    {
        var next = 0;
        // At the end the timeline stands still: the last blow's numbers would stay, frozen, beside the result.
        for (var action = playback.ResultShown ? 0 : playback.Played; action >= 1 && next < _floaters.Count; action--)
        {
            var age = playback.AgeOf(action);
            if (age >= FloatSeconds)
            {
                break;
            }
            foreach (var hit in playback.Replay.Record.ActionList[action - 1].HurtResults)
            {
                if (next >= _floaters.Count || hit.Id is null || !_slotOf.TryGetValue(hit.Id, out var view))
                {
                    continue;
                }
                var t = age / FloatSeconds;
                var floater = _floaters[next++];
                Set(floater, fight.MarkOf(action, hit));
                // Inside the unit's card, over its kind line, clear of the name above and the health bar below.
                floater.FontSize = hit.Crit ? 22 : 20;
                floater.MaxWidth = SlotWidth - 8;
                floater.X = view.X + SlotWidth / 2;
                floater.Y = view.Y + FloatTop - FloatRise * (float)t;
                // White reads on both camps' boxes; a crit is gold and larger, a miss pale blue.
                var color = hit.Miss ? Palette.Miss : hit.Crit ? Palette.Crit : Palette.Text;
                floater.Color = Palette.Fade(color, 1 - t * t * t);
                Show(floater, true);
                if (age < FlashSeconds && !hit.Miss)
                {
                    view.Flash(1 - age / FlashSeconds, hit.Crit ? Palette.Crit : Palette.Text);
                }
            }
        }
        for (var i = next; i < _floaters.Count; i++)
        {
            Show(_floaters[i], false);
        }
    }

    /// <summary>The sound of every action played since the last frame (none when the timeline jumped back or skipped), and the result's.</summary>
    private void Sound(BattlePlayback playback, SoundService sound)
    {
        var played = playback.Played;
        if (played > _heardPlayed && played - _heardPlayed <= 4)
        {
            for (var action = _heardPlayed + 1; action <= played; action++)
            {
                foreach (var hit in playback.Replay.Record.ActionList[action - 1].HurtResults)
                {
                    sound.Play(hit.Miss ? SoundEffect.Miss : hit.Crit ? SoundEffect.Crit : SoundEffect.Hit);
                    if (hit.Fatal)
                    {
                        sound.Play(SoundEffect.Death);
                    }
                }
            }
        }
        _heardPlayed = played;
        if (playback.ResultShown && !_heardResult)
        {
            sound.Play(playback.Replay.Winner == BattleCamp.红方 ? SoundEffect.Victory : SoundEffect.Defeat);
        }
        _heardResult = playback.ResultShown;
    }

    private static void Set(TextElement element, string text)
    {
        if (!string.Equals(element.Text, text, StringComparison.Ordinal))
        {
            element.Text = text;
        }
    }

    /// <summary>"闪避", or the damage with its marks: "暴击 -240", "-80 致命".</summary>
    public static string Mark(VideoRecord.HurtResult hit)
    {
        if (hit.Miss)
        {
            return "闪避";
        }
        var text = (hit.Crit ? "暴击 " : "") + hit.HpChanged.ToString(CultureInfo.InvariantCulture);
        return hit.Fatal ? text + " 致命" : text;
    }

    /// <summary>The texts of one fight, made once when it starts (no text is built per frame).</summary>
    private sealed class Fight
    {
        private readonly BattlePlayback _playback;
        private readonly string[] _logLines;
        private readonly string[] _turns;
        private readonly string[] _logMarks;
        private readonly Rgba[] _logColors;
        private readonly string[][] _marks;
        private readonly Dictionary<string, int> _fellAt = new(StringComparer.Ordinal);
        private readonly Dictionary<int, string> _rounds = [];
        private readonly Dictionary<int, string> _progress = [];
        private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);

        public Fight(BattlePlayback playback, BattleSession session)
        {
            _playback = playback;
            Units = playback.Replay.Units.ToDictionary(u => u.id!, StringComparer.Ordinal);
            foreach (var unit in Units.Values)
            {
                var card = session.CardOf(unit.id!);
                _names[unit.id!] = (unit.name ?? unit.id ?? "") + (card is null ? "" : $"({(unit.camp == BattleCamp.红方 ? "红" : "蓝")}{card.SlotLabel})");
            }
            var actions = playback.Replay.Record.ActionList;
            _logLines = new string[actions.Count];
            _logMarks = new string[actions.Count];
            _logColors = new Rgba[actions.Count];
            _marks = new string[actions.Count][];
            _turns = new string[actions.Count + 1];
            _turns[0] = actions.Count == 0 ? "战斗结束" : "即将出手: " + NameOf(actions[0].FromId);
            for (var i = 0; i < actions.Count; i++)
            {
                var action = actions[i];
                var hit = action.HurtResults.FirstOrDefault(h => h.Id == action.TargetId);
                _logLines[i] = $"{NameOf(action.FromId)} → {NameOf(action.TargetId)}";
                _logMarks[i] = hit is null ? "" : Mark(hit);
                _logColors[i] = hit is null ? Palette.Text : hit.Miss ? Palette.Miss : hit.Fatal ? Palette.Damage : hit.Crit ? Palette.Crit : Palette.Text;
                _marks[i] = [.. action.HurtResults.Select(Mark)];
                _turns[i + 1] = "出手: " + NameOf(action.FromId);
                foreach (var hurt in action.HurtResults)
                {
                    if (hurt.Id is { } id && !_fellAt.ContainsKey(id) && !playback.StateAfter(i + 1, id).Alive && Units.ContainsKey(id))
                    {
                        _fellAt[id] = i + 1;
                    }
                }
            }
        }

        public Dictionary<string, FightUnitModel> Units { get; }

        public string NameOf(string id) => _names.GetValueOrDefault(id) ?? id;

        /// <summary>The action (from 1) after which the unit was down, or null when it stood to the end.</summary>
        public int? FellAt(string id) => _fellAt.TryGetValue(id, out var action) ? action : null;

        public string LogLine(int action) => _logLines[action - 1];

        public string LogMark(int action) => _logMarks[action - 1];

        public Rgba LogColor(int action) => _logColors[action - 1];

        public string MarkOf(int action, VideoRecord.HurtResult hit)
        {
            var hurts = _playback.Replay.Record.ActionList[action - 1].HurtResults;
            var index = hurts.IndexOf(hit);
            return index >= 0 ? _marks[action - 1][index] : Mark(hit);
        }

        public string RoundLine(int round)
        {
            if (!_rounds.TryGetValue(round, out var line))
            {
                line = string.Create(CultureInfo.InvariantCulture, $"第 {round}/{_playback.Replay.Rounds} 回合");
                _rounds[round] = line;
            }
            return line;
        }

        public string ProgressLine(int played)
        {
            if (!_progress.TryGetValue(played, out var line))
            {
                line = string.Create(CultureInfo.InvariantCulture, $"行动 {played}/{_playback.ActionCount}");
                _progress[played] = line;
            }
            return line;
        }

        /// <summary>Who acts after <paramref name="played"/> actions: the last action's actor, the first's before it, none at the end.</summary>
        public string TurnLine(int played) => _turns[played];

        public string SpeedCaptionOf(int speed) => SpeedCaptions[Math.Clamp(speed, 0, SpeedCaptions.Length - 1)];

        private static readonly string[] SpeedCaptions = [.. Enumerable.Range(0, 5).Select(SpeedCaption)];

    }

    /// <summary>The elements of one unit slot: its box, emblem, name, kind and health.</summary>
    private sealed class SlotView
    {
        private readonly BattleScreen _screen;
        private readonly BattleUnitId _slot;
        private readonly RectElement _frame;
        private readonly RectElement _box;
        private readonly RectElement _flash;
        private readonly RectElement _emblemRim;
        private readonly RectElement _emblem;
        private readonly TextElement _glyph;
        private readonly TextElement _name;
        private readonly TextElement _kind;
        private readonly TextElement _label;
        private readonly RectElement _barBack;
        private readonly RectElement _bar;
        private readonly TextElement _hp;
        private readonly UiElement[] _unitParts;
        private readonly string _emptyName;
        private string? _glyphOf;
        private string _glyphText = "";
        private int _shownHp = -1;
        private int _shownHpMax = -1;
        private (UnitCard? Card, UnitState State, IReadOnlyList<string> Lines) _tip = (null, default, []);

        public SlotView(BattleScreen screen, BattleUnitId slot, float x, float y)
        {
            _screen = screen;
            _slot = slot;
            X = x;
            Y = y;
            _frame = screen.Rect(x - 3, y - 3, SlotWidth + 6, SlotHeight + 6, Palette.Selection);
            _box = screen.Rect(x, y, SlotWidth, SlotHeight, EmptySlot);
            _emblemRim = screen.Rect(x + 4, y + 4, 38, 38, Palette.Text);
            _emblem = screen.Rect(x + 6, y + 6, 34, 34, Palette.Panel);
            _glyph = screen.Text("", x + 23, y + 10, 24, Palette.Text, 32, centerX: true);
            _name = screen.Text("", x + 48, y + 4, 17, Palette.Text, SlotWidth - 80);
            // The slot number: which of a row's identical units this is.
            _label = screen.Text((slot.Row == BattleRow.前排 ? "前" : "后") + (int)slot.Order, x + SlotWidth - 17, y + 5, 15, Palette.Selection, centerX: true);
            _kind = screen.Text("", x + 48, y + 25, Layout.SmallestText, Palette.Dim, SlotWidth - 52);
            _barBack = screen.Rect(x + 4, y + 46, SlotWidth - 8, 15, Palette.HealthLost);
            _bar = screen.Rect(x + 4, y + 46, SlotWidth - 8, 15, Palette.Health);
            _hp = screen.Text("", x + SlotWidth / 2, y + 46, Layout.SmallestText, Palette.Text, SlotWidth - 10, centerX: true);
            _flash = screen.Rect(x, y, SlotWidth, SlotHeight, Palette.Fade(Palette.Text, 0));
            _unitParts = [_emblemRim, _emblem, _glyph, _kind, _label, _barBack, _bar, _hp];
            _emptyName = (slot.Row == BattleRow.前排 ? "前排" : "后排") + (int)slot.Order;
            _screen.Show(_flash, false);
        }

        public float X { get; }

        public float Y { get; }

        /// <summary>Shows or hides the whole slot (hidden while there is no fight).</summary>
        public void SetShown(bool shown)
        {
            foreach (var part in new UiElement[] { _box, _name, _frame, _flash })
            {
                _screen.Show(part, shown && part != _frame && part != _flash);
            }
            foreach (var part in _unitParts)
            {
                _screen.Show(part, false);
            }
            _shownHp = _shownHpMax = -1;
        }

        public void ShowEmpty()
        {
            _screen.Show(_frame, false);
            _box.Color = EmptySlot;
            Set(_name, _emptyName);
            _name.Color = Palette.Dim;
            foreach (var part in _unitParts)
            {
                _screen.Show(part, false);
            }
            _screen.Show(_flash, false);
            _shownHp = _shownHpMax = -1;
        }

        /// <param name="falling">How far the unit has faded since it fell: 0 standing, 1 down.</param>
        public void Show(UnitCard? card, FightUnitModel unit, UnitState state, bool acting, bool targeted, double falling)
        {
            _screen.Show(_frame, acting || targeted);
            _frame.Color = acting ? Palette.Selection : Palette.Target;
            var camp = _slot.Camp == BattleCamp.红方 ? RedSlot : BlueSlot;
            _box.Color = Palette.Mix(camp, FallenSlot, falling);
            var opacity = 1 - 0.65 * falling;
            var grade = card?.GradeColor ?? Palette.Text;
            _emblemRim.Color = Palette.Fade(grade, opacity);
            _emblem.Color = Palette.Fade(Palette.Mix(camp, Palette.PanelDark, 0.5), opacity);
            Set(_glyph, card?.Glyph ?? InitialOf(unit.name));
            _glyph.Color = Palette.Fade(grade, opacity);
            Set(_name, unit.name ?? unit.id ?? "");
            _name.Color = state.Alive ? Palette.Text : Palette.Dim;
            Set(_kind, card?.KindLine ?? "");
            foreach (var part in _unitParts)
            {
                _screen.Show(part, true);
            }
            _bar.Width = state.HpMax <= 0 ? 0 : (SlotWidth - 8) * state.Hp / state.HpMax;
            if (state.Hp != _shownHp || state.HpMax != _shownHpMax || (state.Alive ? _hp.Text == "倒下" : _hp.Text != "倒下"))
            {
                (_shownHp, _shownHpMax) = (state.Hp, state.HpMax);
                _hp.Text = state.Alive ? string.Create(CultureInfo.InvariantCulture, $"{state.Hp}/{state.HpMax}") : "倒下";
            }
        }

        /// <summary>The unit's tooltip: its card's lines and how it stands now, made again only when one of those changed.</summary>
        public IReadOnlyList<string> TipOf(UnitCard card, UnitState state)
        {
            if (!ReferenceEquals(card, _tip.Card) || state != _tip.State)
            {
                _tip = (card, state, [.. card.Details, state.Alive ? string.Create(CultureInfo.InvariantCulture, $"现在 {state.Hp}/{state.HpMax}") : "已倒下"]);
            }
            return _tip.Lines;
        }

        /// <summary>The first letter of a unit's name, made again only when the name is another.</summary>
        private string InitialOf(string? name)
        {
            var source = name ?? "?";
            if (!ReferenceEquals(source, _glyphOf))
            {
                _glyphOf = source;
                _glyphText = source[..1];
            }
            return _glyphText;
        }

        /// <summary>Lights the box for a hit: <paramref name="amount"/> from 0 (none) to 1 (full).</summary>
        public void Flash(double amount, Rgba color)
        {
            // An unlit flash is not drawn at all.
            _screen.Show(_flash, amount > 0);
            _flash.Color = Palette.Fade(color, 0.4 * amount);
        }
    }

    /// <summary>The panel at the end: winner, survivors and damage per side, the best unit, and what to do next.</summary>
    private sealed class ResultView : View
    {
        private readonly TextElement _winner;
        private readonly TextElement _stars;
        private readonly TextElement _survivors;
        private readonly TextElement _damage;
        private readonly TextElement _best;
        private readonly List<TextElement> _outcome = [];
        private readonly Button _replay;
        private readonly Button _teams;
        private BattleStats? _shown;
        private (BattleStats? Stats, PendingBattle? Fought, IReadOnlyList<string>? Gains, bool Replaying) _outcomeOf;

        public ResultView(View parent) : base(parent)
        {
            Rect(ResultLeft, ResultTop, ResultWidth, ResultHeight, ResultPanel);
            Rect(ResultLeft, ResultTop, ResultWidth, 4, Palette.Gold);
            _winner = Text("", 400, ResultTop + 18, 40, Palette.Gold, 200, centerX: true);
            _stars = Text("", 560, ResultTop + 26, 30, Palette.Selection, 140, centerX: true);
            _survivors = Text("", 480, ResultTop + 80, 18, Palette.Text, 440, centerX: true);
            _damage = Text("", 480, ResultTop + 102, 18, Palette.Text, 440, centerX: true);
            _best = Text("", 480, ResultTop + 124, 18, Palette.Selection, 440, centerX: true);
            for (var i = 0; i < BattleSession.OutcomeLines; i++)
            {
                _outcome.Add(Text("", 480, OutcomeY + i * OutcomeStep, BattleSession.OutcomeFontSize, Palette.Gold, BattleSession.OutcomeWidth, centerX: true));
            }
            _replay = new Button(this, Replay, 300, ResultButtonsY, 160, 38, 20);
            _teams = new Button(this, ChangeTeams, 500, ResultButtonsY, 160, 38, 20);
            SetVisible(false);
        }

        /// <summary>The key the panel's buttons stand for when clicked (R to replay, Right for the next blue team), or null.</summary>
        public Key? Update(UiFrame frame) =>
            !Visible ? null : _replay.Update(frame) ? Key.R : _teams.Update(frame) ? Key.Right : null;

        public (string Verdict, string Stars) Verdict => (_winner.Text, _stars.Text);

        /// <summary>The lines about rewards as last shown: gains that arrive after the panel opens show on the frame they come.</summary>
        public IReadOnlyList<string> Outcome { get; private set; } = [];

        /// <summary>Shows the panel while the playback's result is shown; true when its lines about rewards changed.</summary>
        public bool Show(BattlePlayback playback, Fight fight, BattleSession session)
        {
            // Under the stage list the result stands hidden.
            var shown = playback.ResultShown && !session.Choosing;
            if (Visible != shown)
            {
                SetVisible(shown);
            }
            if (!shown)
            {
                return false;
            }
            // The lines follow the fight and what it brought: made again only when one of those is another.
            var fought = session.Fought;
            var changed = false;
            if (!ReferenceEquals(_outcomeOf.Stats, playback.Stats) || !ReferenceEquals(_outcomeOf.Fought, fought) || !ReferenceEquals(_outcomeOf.Gains, fought?.Gains) || _outcomeOf.Replaying != session.Replaying)
            {
                _outcomeOf = (playback.Stats, fought, fought?.Gains, session.Replaying);
                var outcome = session.Outcome(playback.Stats);
                changed = !outcome.SequenceEqual(Outcome);
                if (changed)
                {
                    Outcome = outcome;
                    var won = playback.Stats.Winner == BattleCamp.红方;
                    for (var i = 0; i < _outcome.Count; i++)
                    {
                        _outcome[i].Text = i < outcome.Count ? outcome[i] : "";
                        // A loss says so in red, then why, then (quieter) what to do.
                        _outcome[i].Color = won ? Palette.Gold : i switch { 0 => Palette.Red, 1 => Palette.Text, _ => Palette.Dim };
                    }
                }
            }
            if (ReferenceEquals(_shown, playback.Stats))
            {
                return changed;
            }
            var stats = _shown = playback.Stats;
            // In the player's terms: won or lost, and how well.
            _winner.Text = stats.Verdict;
            _winner.Color = stats.Winner == BattleStats.Player ? Palette.Gold : stats.Winner == BattleCamp.平局 ? Palette.Text : Palette.Red;
            _stars.Text = BattleStats.StarLine(stats.Stars);
            _stars.Color = stats.Stars > 0 ? Palette.Selection : Palette.Dim;
            var (redAlive, redTotal) = stats.Survivors[BattleCamp.红方];
            var (blueAlive, blueTotal) = stats.Survivors[BattleCamp.蓝方];
            _survivors.Text = string.Create(CultureInfo.InvariantCulture, $"存活  我方 {redAlive}/{redTotal} · 敌方 {blueAlive}/{blueTotal}");
            _damage.Text = string.Create(CultureInfo.InvariantCulture, $"伤害  我方 {stats.Damage[BattleCamp.红方]} · 敌方 {stats.Damage[BattleCamp.蓝方]}");
            _best.Text = stats.BestUnit is { } best
                ? string.Create(CultureInfo.InvariantCulture, $"最佳  {fight.NameOf(best)} · 伤害 {stats.BestDamage}")
                : "最佳  无";
            return changed;
        }
    }
}
