/*
 * Checks BattleScreen from the stage list through playback to the result panel, on fights that
 * SimulatedSource answers without a service. Most tests take a hidden screen from NewScreen, call
 * Enter, show it, and push input and elapsed seconds through Frame. They then read scene.Elements,
 * picking elements by colour, size, position or text, so a change of palette, font size or layout
 * can break a lookup as well as an assertion. The frame-rate test instead lets Driver run the
 * screen inside a GameEngine on a manual clock.
 */
using GameLogic.Battle;
using GameLogic.Screens;
using GameLogic.Tests.Battle;
using GameLogic.Views;
using Talvor.Common.Model;
using Talvor.Engine;
using Talvor.Engine.Audio;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.Engine.Timing;
using Talvor.Engine.Ui;

namespace GameLogic.Tests.Screens;

/// <summary>The battle screen alone in a scene of its own, on fixture formations: no engine unless the clock is under test, no tables.</summary>
public class BattleScreenTests
{
    /// <summary>A session whose player has asked for the first fight (answered at once).</summary>
    private static BattleSession Session()
    {
        var (compositions, source) = SimulatedSource.Pair();
        var session = new BattleSession(compositions, source);
        // Without this call Playback stays null and the screen shows the stage list, so tests of
        // the stage list or of a missing fight build their own session.
        session.Fight();
        return session;
    }

    /// <summary>
    /// The screen comes back hidden and not yet entered; a test calls Enter and SetVisible(true)
    /// itself. With no session given it gets one whose fight is already there.
    /// </summary>
    private static (BattleScreen Screen, Scene Scene) NewScreen(BattleSession? session = null)
    {
        var scene = new Scene("battle");
        var screen = new BattleScreen(scene, session ?? Session());
        screen.SetVisible(false);
        return (screen, scene);
    }

    /// <summary>
    /// The seconds drive the playback: zero applies input without moving the battle. Input lasts
    /// one frame. A test that listens for sounds has to pass its own service, as the default one is
    /// silent.
    /// </summary>
    private static void Frame(BattleScreen screen, double seconds, Action<InputState>? act = null, SoundService? sound = null)
    {
        var input = new InputState();
        act?.Invoke(input);
        screen.Update(new UiFrame(input, seconds, sound ?? new SoundService(SilentAudio.Instance)));
    }

    /// <summary>
    /// Keeps the scene's element order, so comparing two such lists also compares where each text
    /// stands among the others.
    /// </summary>
    private static List<string> VisibleTexts(Scene scene) =>
        [.. scene.Elements.OfType<TextElement>().Where(t => t.Visible && t.Text.Length > 0).Select(t => t.Text)];

    /// <summary>The slot frames shown: the acting unit's and its target's at most.</summary>
    private static int FramesShown(Scene scene) =>
        scene.Elements.OfType<RectElement>().Count(r => r.Visible && (r.Color == Palette.Selection || r.Color == Palette.Target)
            && r.Width == BattleScreen.SlotWidth + 6);

    /// <summary>
    /// Counts visible elements in the health colour, one expected for each unit in the fight.
    /// </summary>
    private static int BarsShown(Scene scene) => scene.Elements.OfType<RectElement>().Count(r => r.Visible && r.Color == Palette.Health);

    /// <summary>
    /// False is the first entry, true a return after part of the battle has played.
    /// </summary>
    public static TheoryData<bool> Entries => [false, true];

    [Theory]
    [MemberData(nameof(Entries))]
    public void ShownItShowsExactlyTheBattleAsItStandsOnFirstEntryAndOnReturn(bool played)
    {
        var session = Session();
        var (screen, scene) = NewScreen(session);
        // Taken from the replay, so the expected number of bars follows the fixture.
        var units = session.Playback!.Replay.Units.Count;
        if (played)
        {
            screen.Enter();
            screen.SetVisible(true);
            for (var i = 0; i < 10; i++)
            {
                // Ten frames of a tenth make one second of battle before the pause.
                Frame(screen, 0.1);
            }
            // Space pauses, so the two seconds passed below must not move the battle, and the
            // resume caption is on screen when the texts are noted.
            Frame(screen, 1.0 / 60, input => input.Press(Key.Space));
            Frame(screen, 1.0 / 60);
            Frame(screen, 2.0);
        }
        // Noted before hiding, as hidden elements are left out of the list.
        var before = played ? VisibleTexts(scene) : null;
        screen.SetVisible(false);

        screen.Enter();
        screen.SetVisible(true);

        // Empty slots keep no frame and no health bar; only the acting unit and its target are framed.
        Assert.InRange(FramesShown(scene), 0, 2);
        Assert.Equal(units, BarsShown(scene));
        Assert.Contains("红方 · " + session.RedName, VisibleTexts(scene));
        if (before is not null)
        {
            // Equal texts mean that entering again neither restarted the battle nor let it run on.
            Assert.Equal(before, VisibleTexts(scene));
            Assert.Contains(BattleScreen.ResumeCaption, before);
        }
    }

    /// <summary>
    /// The rates lie far apart, so playback that counted frames rather than seconds would end at
    /// very different times.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(400)]
    public void TheSameBattleTakesTheSameTimeAtAnyFrameRate(int fps)
    {
        var clock = new ManualTimeProvider();
        var engine = new GameEngine(new HeadlessBackend(fps), "/sa", clock);
        var scene = new Scene("battle");
        var driver = scene.Add(new Driver());
        engine.LoadScene(scene);
        // Screen is null until Driver.Start has run, hence the null check. The frame limit only
        // stops an endless run; reaching it leaves ResultShown false and fails the next assertion.
        engine.Run(maxFrames: 100_000, until: () => driver.Screen?.Session.Playback!.ResultShown == true);

        var playback = driver.Screen!.Session.Playback!;
        Assert.True(playback.ResultShown);
        // The end is noticed on the first frame at or after it, so the run may be up to one frame
        // late: about 0.033 s at 30 frames, 0.0025 s at 400. The tiny margin absorbs rounding.
        Assert.InRange(engine.TimeSeconds, playback.End - 1e-6, playback.End + 1.0 / fps + 1e-6);
    }

    /// <summary>Runs a battle screen on the engine's clock.</summary>
    private sealed class Driver : Component
    {
        public BattleScreen? Screen { get; private set; }

        /// <summary>
        /// The screen is built here because it needs the component's Scene; Enter is called at once
        /// so the playback starts with the engine.
        /// </summary>
        public override void Start()
        {
            Screen = new BattleScreen(Scene, Session());
            Screen.Enter();
        }

        /// <summary>
        /// Passes on the engine's own delta, which ties the playback to the clock under test.
        /// </summary>
        public override void Update() => Screen!.Update(new UiFrame(Engine.Input, Engine.DeltaSeconds, Engine.Sound));
    }

    /// <summary>
    /// Expected counts come from the replay's record, not from fixed numbers, so the fixture fight
    /// may change without touching the test. The screen stays hidden throughout; the sounds do not
    /// depend on it being shown.
    /// </summary>
    [Fact]
    public void EveryBlowSoundsAndTheEndSoundsTheWinnersSide()
    {
        var (screen, _) = NewScreen();
        screen.Enter();
        var audio = new RecordingAudio();
        var sound = new SoundService(audio);
        var playback = screen.Session.Playback!;
        while (!playback.ResultShown)
        {
            // Half an action per frame, so no frame jumps over a whole action.
            Frame(screen, BattlePlayback.SecondsPerAction / 2, sound: sound);
        }

        // One action can strike several targets, so the results are flattened to count blows, not
        // actions.
        var hits = playback.Replay.Record.ActionList.SelectMany(a => a.HurtResults).ToList();
        Assert.Equal(hits.Count(h => h.Miss), audio.Played.Count(e => e == SoundEffect.Miss));
        Assert.Equal(hits.Count(h => h.Crit), audio.Played.Count(e => e == SoundEffect.Crit));
        Assert.Equal(hits.Count(h => !h.Miss && !h.Crit), audio.Played.Count(e => e == SoundEffect.Hit));
        // Death comes on top of the blow's own sound: a fatal critical blow counts once under Crit
        // and once here.
        Assert.Equal(hits.Count(h => h.Fatal), audio.Played.Count(e => e == SoundEffect.Death));
        // The player's side is 红方, so only its win expects the victory sound. It must be the very
        // last one, after the final blow's.
        Assert.Equal(playback.Replay.Winner == BattleCamp.红方 ? SoundEffect.Victory : SoundEffect.Defeat, audio.Played[^1]);
    }

    [Fact]
    public void ADamageNumberRisesAndFadesOverTheTargetAndARestartClearsIt()
    {
        var (screen, scene) = NewScreen();
        screen.Enter();
        screen.SetVisible(true);
        Frame(screen, BattlePlayback.SecondsPerAction / 2);
        // Two halves make one full action, so Current is the first action and its number has just
        // appeared.
        Frame(screen, BattlePlayback.SecondsPerAction / 2);
        var hit = screen.Session.Playback!.Current!.HurtResults[0];
        var mark = BattleScreen.Mark(hit);
        // Found anew on each call. The size condition keeps out smaller texts with the same
        // wording, and Single fails if the number is missing or doubled.
        TextElement Floater() => scene.Elements.OfType<TextElement>().Single(t => t.Visible && t.Text == mark && t.FontSize >= 20);

        var first = (Floater().Y, Floater().Color.A);
        Frame(screen, BattleScreen.FloatSeconds / 3);
        var later = (Floater().Y, Floater().Color.A);

        // Y grows downwards, so a smaller value is higher up.
        Assert.True(later.Y < first.Y, "the number rises");
        Assert.True(later.A < first.A, "the number fades");
        screen.Session.Playback.TogglePause();
        Frame(screen, 0);
        screen.Session.Playback.Step();
        // Step and Restart follow each other with no frame between, so the screen never draws the
        // stepped state and still has to drop the old number.
        screen.Session.Playback.Restart();
        Frame(screen, 0);
        Assert.DoesNotContain(scene.Elements.OfType<TextElement>(), t => t.Visible && t.Text == mark && t.FontSize >= 20);
    }

    /// <summary>
    /// Follows the panel through both of its buttons: replay, then, after a second skip, the way to
    /// the next stage.
    /// </summary>
    [Fact]
    public void TheResultNamesTheWinnerAndItsButtonsReplayOrChangeTheTeams()
    {
        var (screen, scene) = NewScreen();
        screen.Enter();
        screen.SetVisible(true);
        // K skips to the end in a frame of zero seconds, so the panel cannot owe its appearance to
        // time passing.
        Frame(screen, 0, input => input.Press(Key.K));
        var playback = screen.Session.Playback!;

        Assert.True(screen.Result.Visible);
        // The last blow's numbers do not stay, frozen, about the panel.
        var last = playback.Replay.Record.ActionList[^1].HurtResults.Select(BattleScreen.Mark).ToHashSet();
        Assert.DoesNotContain(scene.Elements.OfType<TextElement>(), t => t.Visible && t.FontSize >= 20 && last.Contains(t.Text));
        var stats = playback.Stats;
        // In the player's terms: won or lost, and the stars of how well.
        Assert.Equal((stats.Winner == BattleCamp.红方 ? "胜利" : stats.Winner == BattleCamp.平局 ? "平局" : "失败", BattleStats.StarLine(stats.Stars)), screen.Verdict);
        Assert.Contains(screen.Verdict.Verdict, VisibleTexts(scene));
        // Naming a side as the winner would leave the player to work out which side is theirs.
        Assert.DoesNotContain(VisibleTexts(scene), t => t.EndsWith("方胜", StringComparison.Ordinal));
        Assert.Contains(VisibleTexts(scene), t => t.StartsWith("存活", StringComparison.Ordinal));
        Assert.Contains(VisibleTexts(scene), t => t.StartsWith("最佳", StringComparison.Ordinal));
        // The lines about rewards stand clear above the buttons, the buttons inside the panel.
        var outcome = scene.Elements.OfType<TextElement>().Where(t => t.Visible && t.Text.Length > 0 && screen.Outcome.Contains(t.Text)).ToList();
        // Equal counts show that no outcome line was left out, before the positions of those found
        // are checked.
        Assert.Equal(screen.Outcome.Count, outcome.Count);
        Assert.All(outcome, t => Assert.True(t.Y + t.FontSize + 4 <= BattleScreen.ResultButtonsY, t.Text));
        // Nothing behind the panel peeks out cut under its lower edge (the action log's last lines).
        var bottom = BattleScreen.ResultTop + BattleScreen.ResultHeight;
        // Looks for text within the panel's width that starts above the lower edge and ends below
        // it, which is the case of a half-covered line.
        Assert.DoesNotContain(scene.Elements.OfType<TextElement>(), t => t.Visible && t.Text.Length > 0
            && t.X >= BattleScreen.ResultLeft && t.X < BattleScreen.ResultLeft + BattleScreen.ResultWidth && t.Y < bottom && t.Y + t.FontSize > bottom);
        var replay = scene.Elements.OfType<TextElement>().Single(t => t.Visible && t.Text == BattleScreen.Replay);
        Assert.True(replay.Y > BattleScreen.ResultButtonsY && replay.Y + replay.FontSize < BattleScreen.ResultTop + BattleScreen.ResultHeight);

        // A fixed point that must lie on the replay button. If the panel or its buttons move, this
        // and the click at 580 have to move too.
        Frame(screen, 0, input => input.Click(380, 370));
        Assert.Equal(0, playback.Time);
        Assert.False(screen.Result.Visible);

        // Generation goes up by one with each fight, which tells a new fight from a replay or a
        // mere choice of stage.
        var generation = screen.Session.Generation;
        // The replay set the time back to zero, so the battle is skipped again to bring the panel
        // back.
        Frame(screen, 0, input => input.Press(Key.K));
        Frame(screen, 0, input => input.Click(580, 370));
        // The next stage is chosen on the stage list; it is fought once the player asks.
        Assert.Equal(generation, screen.Session.Generation);
        Assert.True(screen.Picker.Visible);
        Assert.False(screen.Result.Visible);
        Frame(screen, 0, input => input.Press(Key.Enter));
        Assert.Equal(generation + 1, screen.Session.Generation);
    }

    /// <summary>A source the player cannot fight through now (the connection is lost).</summary>
    private sealed class OfflineSource : IBattleSource
    {
        public bool Ready => false;

        /// <summary>
        /// The picker and the screen have to show this very text, so the test compares both with
        /// it.
        /// </summary>
        public string? Unavailable => "连接已断开，正在重连… 3 秒后重试";

        public string PlayerName => "玩家";

        public int PlayerPower => 1000;

        public string StaminaLine => "";

        public int WinsAgainst(short compositionId) => 0;

        /// <summary>
        /// Throws instead of returning, so a fight asked for while offline fails the test at once.
        /// </summary>
        public PendingBattle Fight(short compositionId) => throw new InvalidOperationException("no fight is asked for offline");
    }

    /// <summary>
    /// With no fight to show, the screen says so and why: no empty cards with full health, no playback buttons that do
    /// nothing; offline the fight cannot be asked for, and nothing is kept to be asked for later.
    /// </summary>
    [Fact]
    public void WithNoFightTheScreenSaysSoAndWhy()
    {
        var (compositions, _) = SimulatedSource.Pair();
        // Built without the Session helper, which would ask for a fight straight away and leave
        // nothing to test here.
        var (screen, scene) = NewScreen(new BattleSession(compositions, new OfflineSource()));
        screen.Enter();
        screen.SetVisible(true);
        Assert.Equal("连接已断开，正在重连… 3 秒后重试", screen.Picker.FightButton.DisabledReason);
        // Enter is tried although the button is disabled: the session must still be choosing
        // afterwards, so the key cannot slip past the reason shown.
        Frame(screen, 0.5, input => input.Press(Key.Enter));
        Assert.True(screen.Session.Choosing);
        // A choice made by the session itself (as a click on the stage list would) waits, saying why.
        screen.Session.Fight();
        // K is pressed with nothing to skip, and must not bring up a result.
        Frame(screen, 0.5, input => input.Press(Key.K));

        var shown = VisibleTexts(scene);
        Assert.Contains(BattleScreen.NoFightTitle, shown);
        Assert.Equal("连接已断开，正在重连… 3 秒后重试", screen.Message);
        // Row labels and any text with a slash belong to a drawn battle, so none may be left when
        // there is no fight.
        Assert.DoesNotContain(shown, t => t.StartsWith("前排", StringComparison.Ordinal) || t.StartsWith("后排", StringComparison.Ordinal) || t.Contains('/', StringComparison.Ordinal));
        Assert.DoesNotContain(scene.Elements.OfType<RectElement>(), r => r.Visible && r.Color == Palette.Health);
        Assert.All(screen.FightButtons, b => Assert.Equal(BattleScreen.NoFightTitle, b.DisabledReason));
        Assert.False(screen.Result.Visible);
    }

    /// <summary>Damage numbers float inside their unit's card, whatever their size, and never past the window.</summary>
    [Fact]
    public void DamageNumbersStayInsideTheirCard()
    {
        var (screen, scene) = NewScreen();
        screen.Enter();
        screen.SetVisible(true);
        // Counts the numbers examined, as the loop would pass without checking anything if the
        // lookup matched no element.
        var seen = 0;
        // At 30 frames a second, 400 frames cover about 13 seconds of battle; the loop stops
        // earlier once the result panel is up.
        for (var frame = 0; frame < 400 && !screen.Result.Visible; frame++)
        {
            Frame(screen, 1 / 30.0);
            // Damage numbers are recognised by their layout: centred, with a maximum width of the
            // slot less 8. A change to either in the screen makes this find nothing.
            foreach (var number in scene.Elements.OfType<TextElement>().Where(t => t.Visible && t.MaxWidth == BattleScreen.SlotWidth - 8 && t.CenterX))
            {
                seen++;
                // Asks one pixel below the number's top edge, so a number lying exactly on the
                // card's edge still counts as inside. Null means that it floats over no card.
                var card = screen.CardBoxAt(number.X, number.Y + 1);
                Assert.NotNull(card);
                var (x, y) = card.Value;
                Assert.True(number.Y >= y && number.Y + number.FontSize <= y + BattleScreen.SlotHeight, $"{number.Text} at {number.Y} leaves its card at {y}");
                Assert.True(Tooltip.WidthOf(number.Text, number.FontSize) <= BattleScreen.SlotWidth, $"{number.Text} is wider than its card");
            }
        }
        Assert.True(seen > 0, "no damage number was drawn");
    }

    /// <summary>
    /// Clicks through the bottom row in one sitting; each step relies on the state the one before
    /// left behind.
    /// </summary>
    [Fact]
    public void EveryControlHasAButtonAndThePauseButtonSaysWhatItWillDo()
    {
        var (screen, scene) = NewScreen();
        screen.Enter();
        screen.SetVisible(true);
        var playback = screen.Session.Playback!;
        // Positions are taken once, at the start, under the captions shown then. Each caption
        // clicked later must already be visible here, or the lookup throws. The extra 8 moves the
        // click from the text's top edge into its body.
        var buttons = scene.Elements.OfType<TextElement>().Where(t => t.Visible && t.Y > 480).ToDictionary(t => t.Text, t => (t.X, t.Y + 8));
        void Click(string caption) => Frame(screen, 0, input => input.Click(buttons[caption].X, buttons[caption].Item2));

        Click(BattleScreen.PauseCaption);
        Assert.True(playback.Paused);
        Assert.Contains(BattleScreen.ResumeCaption, VisibleTexts(scene));
        Click("单步 N");
        // Stepping works while paused and plays exactly one action.
        Assert.Equal(1, playback.Played);
        Click(BattleScreen.SpeedCaption(1));
        // The speed button is labelled with the current speed, so clicking the caption for 1 leads
        // to 2.
        Assert.Equal(2, playback.Speed);
        var generation = screen.Session.Generation;
        // Choosing a stage fights nothing and brings the stage list up; only the fight button asks for a fight.
        foreach (var caption in new[] { "上一关 ←", "下一关 →", "下一关 →" })
        {
            Click(caption);
        }
        // Three stage clicks later the fight is still the same one.
        Assert.Equal(generation, screen.Session.Generation);
        Assert.True(screen.Picker.Visible);
        Click(GameLogic.Stages.StagePickerView.FightCaption);
        Assert.Equal(generation + 1, screen.Session.Generation);
        Assert.False(screen.Picker.Visible);
        Click("跳过 K");
        // Read from the session again: the fight button started a new fight, so the playback
        // variable belongs to the old one.
        Assert.True(screen.Session.Playback!.ResultShown);
    }

    /// <summary>
    /// No fight is asked for at any point, so Playback stays null from the first frame to the last.
    /// </summary>
    [Fact]
    public void TheStageList_ShowsEachStageEasiestFirst_WithItsPowerBesideThePlayers_AndWhetherItsFirstClearIsLeft()
    {
        var (compositions, source) = SimulatedSource.Pair();
        // Set before the session is built, so the list has it to show from its first frame.
        source.PlayerPower = 2000;
        var session = new BattleSession(compositions, source);
        var (screen, scene) = NewScreen(session);
        screen.Enter();
        screen.SetVisible(true);
        Frame(screen, 0);

        Assert.True(screen.Picker.Visible);
        Assert.Null(session.Playback);
        // Blank rows are left out, which leaves the two stages of the fixture.
        var lines = screen.Picker.Lines.Where(l => l.Trim().Length > 0).ToList();
        Assert.Equal(2, lines.Count);
        // Rising powers are what easiest first means here; Powers and Compositions share one
        // index, as the next line uses.
        Assert.Equal(session.Powers.Order(), session.Powers);
        Assert.StartsWith($"第1关 {session.Compositions[0].UnitName} · 敌方战力 {session.Powers[0]}", lines[0], StringComparison.Ordinal);
        Assert.All(lines, l => Assert.EndsWith("首通奖励", l, StringComparison.Ordinal));
        Assert.Contains("我方战力 2000", VisibleTexts(scene));
        Assert.Contains(source.StaminaLine, VisibleTexts(scene));

        // Once beaten, a stage says what fighting it again costs; the list follows the choice.
        source.Wins[session.Compositions[1].Id] = 1;
        // Right moves the choice from the first stage to the second, and the same frame has to
        // pick up the win just recorded for it.
        Frame(screen, 0, input => input.Press(Key.Right));

        Assert.Equal(1, screen.Picker.SelectedRow);
        Assert.EndsWith($"已通关×1 · 再战消耗体力{Talvor.Common.Protocol.StaminaRules.RepeatCost}", screen.Picker.Lines.ElementAt(1), StringComparison.Ordinal);
        Assert.Null(session.Playback);
    }
}
