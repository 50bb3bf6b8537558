using System.Globalization;
using GameLogic.Battle;
using GameLogic.Views;
using Talvor.Client.Common;
using Talvor.Common.Model;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic.Screens;

/// <summary>
/// The battle: both formations in their slots (front and back rows, orders 1 to 5), played back
/// action by action with health bars, hit numbers, critical and miss marks and the round counter.
/// Space pauses, N steps, R restarts; Up/Down and Left/Right change the red and blue compositions,
/// S the seed. The buttons along the bottom do the same with the mouse.
/// </summary>
public sealed class BattleScreen : GameScreen
{
    public const string ScreenTitle = "战斗";

    public static readonly Rgba RedSlot = new(86, 40, 40);
    public static readonly Rgba BlueSlot = new(36, 52, 92);
    public static readonly Rgba EmptySlot = new(40, 42, 50);
    public static readonly Rgba FallenSlot = new(55, 55, 58);

    private const float SlotWidth = 150;
    private const float SlotHeight = 64;
    private const float SlotTop = 84;
    private const float SlotStep = 72;
    private const float BarWidth = 134;

    private readonly BattleSession _session;
    private readonly Dictionary<BattleUnitId, SlotView> _slots = [];
    private readonly TextElement _redName;
    private readonly TextElement _blueName;
    private readonly TextElement _round;
    private readonly TextElement _message;
    private readonly TextElement _status;
    private readonly TextElement _progress;
    private readonly List<(RectElement Box, Key Key)> _buttons = [];
    private int _shownPlayed = -1;
    private int _shownGeneration = -1;
    private bool _shownPaused;

    public BattleScreen(Scene scene, BattleSession session) : base(scene, ScreenTitle)
    {
        _session = session;
        _redName = Text("", 20, Layout.Top + 4, 20, Palette.Red, 320);
        _blueName = Text("", 620, Layout.Top + 4, 20, Palette.Blue, 320);
        _round = Text("", 480, Layout.Top + 2, 24, Palette.Gold, 260, centerX: true);
        _message = Text("", 480, 250, 18, Palette.Text, 250, centerX: true);
        _status = Text("", 480, 290, 20, Palette.Gold, 250, centerX: true);
        _progress = Text("", 480, 318, 16, Palette.Dim, 250, centerX: true);
        foreach (var camp in new[] { BattleCamp.红方, BattleCamp.蓝方 })
        {
            foreach (var row in new[] { BattleRow.前排, BattleRow.后排 })
            {
                for (var order = 1; order <= 5; order++)
                {
                    var slot = new BattleUnitId(camp, row, (BattleUnitOrder)order);
                    _slots[slot] = new SlotView(this, slot, SlotX(camp, row), SlotTop + (order - 1) * SlotStep);
                }
            }
        }
        AddButton("空格 暂停", Key.Space, 20);
        AddButton("N 单步", Key.N, 150);
        AddButton("R 重来", Key.R, 280);
        AddButton("←→ 换蓝方", Key.Right, 410);
        AddButton("S 换种子", Key.S, 540);
        if (session.Playback is null)
        {
            _message.Text = session.Status;
        }
        else
        {
            Refresh(session.Playback);
        }
    }

    /// <summary>The screen shows the battle as it stands before its first frame is drawn.</summary>
    public override void Enter()
    {
        if (_session.Playback is { } playback)
        {
            Refresh(playback);
        }
    }

    public BattleSession Session => _session;

    /// <summary>Where a slot's box is drawn: red on the left (back row outermost), blue on the right.</summary>
    public static float SlotX(BattleCamp camp, BattleRow row) => (camp, row) switch
    {
        (BattleCamp.红方, BattleRow.后排) => 20,
        (BattleCamp.红方, _) => 186,
        (_, BattleRow.前排) => 624,
        _ => 790,
    };

    public static float SlotY(BattleUnitOrder order) => SlotTop + ((int)order - 1) * SlotStep;

    public override void Update(InputState input)
    {
        foreach (var (box, key) in _buttons)
        {
            if (input.ClickedIn(box.X, box.Y, box.Width, box.Height))
            {
                input.Press(key);
            }
        }
        if (input.IsPressed(Key.Right))
        {
            _session.ChangeBlue(1);
        }
        if (input.IsPressed(Key.Left))
        {
            _session.ChangeBlue(-1);
        }
        if (input.IsPressed(Key.S))
        {
            _session.NextSeed();
        }
        if (_session.Playback is not { } playback)
        {
            _message.Text = _session.Status;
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
        }
        playback.Tick();
        Refresh(playback);
    }

    public override IEnumerable<string> ExtraTexts =>
    [
        "第 0/0 回合", "行动 0/0", "播放中", "已暂停", "战斗结束 · 红方胜", "蓝方胜", "平局", "暴击", "闪避", "致命", "倒下", "种子", "→",
        "0123456789-/·:",
    ];

    private void AddButton(string caption, Key key, float x)
    {
        var box = Rect(x, 486, 122, 34, Palette.Tab);
        Text(caption, x + 61, 493, 18, Palette.Text, 116, centerX: true);
        _buttons.Add((box, key));
    }

    private void Refresh(BattlePlayback playback)
    {
        if (playback.Played == _shownPlayed && _session.Generation == _shownGeneration && playback.Paused == _shownPaused)
        {
            return;
        }
        _shownPlayed = playback.Played;
        _shownGeneration = _session.Generation;
        _shownPaused = playback.Paused;

        _redName.Text = $"红方 · {_session.RedName}";
        _blueName.Text = $"蓝方 · {_session.BlueName}";
        _round.Text = string.Create(CultureInfo.InvariantCulture, $"第 {playback.Round}/{playback.Replay.Rounds} 回合");
        var units = playback.Replay.Units.ToDictionary(u => u.id!, StringComparer.Ordinal);
        var current = playback.Current;
        foreach (var (slot, view) in _slots)
        {
            var id = slot.ToString();
            if (!units.TryGetValue(id, out var unit))
            {
                view.ShowEmpty();
                continue;
            }
            view.Show(unit, playback.StateOf(id), playback.HitsOn(id).ToList(), current?.FromId == id, current?.TargetId == id);
        }
        _message.Text = current is null ? "战斗开始" : Describe(current, units);
        _progress.Text = string.Create(CultureInfo.InvariantCulture, $"行动 {playback.Played}/{playback.ActionCount} · 种子 {_session.Seed}");
        _status.Text = playback.Winner is { } winner
            ? $"战斗结束 · {(winner == BattleCamp.平局 ? "平局" : winner + "胜")}"
            : playback.Paused ? "已暂停" : "播放中";
    }

    private static string Describe(VideoRecord.Action action, Dictionary<string, FightUnitModel> units)
    {
        var from = units.GetValueOrDefault(action.FromId)?.name ?? action.FromId;
        var to = units.GetValueOrDefault(action.TargetId)?.name ?? action.TargetId;
        var hit = action.HurtResults.FirstOrDefault(h => h.Id == action.TargetId);
        return $"{from} → {to}" + (hit is null ? "" : " " + SlotView.Mark(hit));
    }

    /// <summary>The elements of one unit slot.</summary>
    private sealed class SlotView
    {
        private readonly BattleScreen _screen;
        private readonly BattleUnitId _slot;
        private readonly RectElement _frame;
        private readonly RectElement _box;
        private readonly TextElement _name;
        private readonly RectElement _barBack;
        private readonly RectElement _bar;
        private readonly TextElement _hp;
        private readonly TextElement _mark;

        public SlotView(BattleScreen screen, BattleUnitId slot, float x, float y)
        {
            _screen = screen;
            _slot = slot;
            _frame = screen.Rect(x - 3, y - 3, SlotWidth + 6, SlotHeight + 6, Palette.Selection);
            _box = screen.Rect(x, y, SlotWidth, SlotHeight, EmptySlot);
            _name = screen.Text("", x + 8, y + 5, 17, Palette.Text, SlotWidth - 16);
            _barBack = screen.Rect(x + 8, y + 30, BarWidth, 8, Palette.HealthLost);
            _bar = screen.Rect(x + 8, y + 30, BarWidth, 8, Palette.Health);
            _hp = screen.Text("", x + 8, y + 43, 13, Palette.Dim);
            _mark = screen.Text("", x + 110, y + 41, 17, Palette.Damage, 78, centerX: true);
        }

        public void ShowEmpty()
        {
            _screen.Show(_frame, false);
            _box.Color = EmptySlot;
            _name.Text = (_slot.Row == BattleRow.前排 ? "前排" : "后排") + (int)_slot.Order;
            _name.Color = Palette.Dim;
            _screen.Show(_barBack, false);
            _screen.Show(_bar, false);
            _hp.Text = "";
            _mark.Text = "";
        }

        public void Show(FightUnitModel unit, UnitState state, List<VideoRecord.HurtResult> hits, bool acting, bool targeted)
        {
            _screen.Show(_frame, acting || targeted);
            _frame.Color = acting ? Palette.Selection : Palette.Target;
            _box.Color = !state.Alive ? FallenSlot : _slot.Camp == BattleCamp.红方 ? RedSlot : BlueSlot;
            _name.Text = unit.name ?? unit.id ?? "";
            _name.Color = state.Alive ? Palette.Text : Palette.Dim;
            _screen.Show(_barBack, true);
            _screen.Show(_bar, true);
            _bar.Width = state.HpMax <= 0 ? 0 : BarWidth * state.Hp / state.HpMax;
            _hp.Text = state.Alive ? string.Create(CultureInfo.InvariantCulture, $"{state.Hp}/{state.HpMax}") : "倒下";
            var hit = hits.LastOrDefault();
            _mark.Text = hit is null ? "" : Mark(hit);
            _mark.Color = hit is null ? Palette.Damage : hit.Miss ? Palette.Miss : hit.Crit ? Palette.Crit : Palette.Damage;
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
    }
}
