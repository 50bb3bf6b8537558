using GameLogic.Data;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Tests.Net;
using GameLogic.Views;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.TestSupport;

namespace GameLogic.Tests.Screens;

/// <summary>
/// Every registered screen on frames where nothing changes (no input, the pointer at rest, no answer
/// taken, the clock still) allocates nothing and changes nothing in the scene: with the pointer over
/// nothing, resting over each thing that has a tooltip, and with the table log open. Allocation is
/// counted on this thread only, around frames run on it; the service's threads do not count. In the
/// collection that runs alone: the played models are built through the registrations, which read the
/// current session.
/// </summary>
[Collection(StartupCollection.Name)]
public class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 20;
    private const int MeasuredFrames = 300;

    [Fact]
    public async Task EveryScreenOnItsStandInModel()
    {
        IReadOnlyList<TableLoadReport> noTables = [];
        var game = new Frames(NewHost(out var scene, [.. GameScreens.All.Select(s => s.StandInModel())]), scene, () => noTables, () => { });

        AssertNothingAllocatedOrChanged(await MeasureEveryScreen(game, () => Task.CompletedTask, [HeroDetails]));
    }

    [Fact]
    public async Task EveryScreenOfAPlayerInTheGame()
    {
        // A piece in the weapon's slot, so that the growth screen's upgrade question can open.
        await using var playing = await PlayingSession.Enter("steady", PlayingSession.Equipped("方天画戟", 40, 100_000));
        var session = playing.Session;
        var models = playing.ScreenModels();
        var host = NewHost(out var scene, models);
        // As the game's frame: the tables' reports are read every frame, and the connection line is shown.
        var tables = DesignFixture.LoadSampleSet();
        var banner = new ConnectionBanner(scene, new HeadlessBackend());
        var game = new Frames(host, scene, () => tables.Reports, () => banner.Show(session));

        // What the screen asked for is in once the scene has stood still a while (answers are taken only here).
        Task Settle()
        {
            var (version, still) = (-1L, 0);
            return playing.Until(() =>
            {
                game.Run(At(-1, -1));
                still = scene.Version == version ? still + 1 : 0;
                version = scene.Version;
                return still >= 40;
            }, "the screen stood still");
        }

        AssertNothingAllocatedOrChanged(await MeasureEveryScreen(game, Settle,
        [
            HeroDetails,
            (typeof(WelfareScreen), Pressed(Key.V), s => ((WelfareScreen)s).Monthly.Visible),
            (typeof(GrowthScreen), Pressed(Key.U), s => ((GrowthScreen)s).Asking),
        ]));
    }

    /// <summary>The host's frame and what the game does beside it each frame.</summary>
    private sealed record Frames(ScreenHost Host, Scene Scene, Func<IReadOnlyList<TableLoadReport>> Reports, Action AlsoEachFrame)
    {
        public void Run(UiFrame frame)
        {
            Host.Update(frame, Reports());
            AlsoEachFrame();
        }
    }

    /// <summary>A panel a screen opens over itself: the screen, the frame that opens it, and whether it is open.</summary>
    private static readonly (Type Screen, UiFrame Open, Func<GameScreen, bool> IsOpen) HeroDetails =
        (typeof(MainScreen), Clicked(MainScreen.HeroRow(0)), s => ((MainScreen)s).DetailsOf is not null);

    /// <summary>
    /// Each screen in turn (the battle also with its result panel up), then each of <paramref name="panels"/>
    /// open, then the table log open over the last one.
    /// </summary>
    private static async Task<List<(string State, double BytesPerFrame, long SceneChanges)>> MeasureEveryScreen(
        Frames game, Func<Task> settle, IReadOnlyList<(Type Screen, UiFrame Open, Func<GameScreen, bool> IsOpen)> panels)
    {
        var measured = new List<(string, double, long)>();
        var host = game.Host;
        for (var i = 0; i < host.Screens.Count; i++)
        {
            host.Show(i);
            await settle();
            MeasureScreen(game, measured, "");
            if (host.Screens[i] is BattleScreen)
            {
                // The fight asked for and skipped to its end: the result panel stands.
                game.Run(Pressed(Key.Enter));
                await settle();
                game.Run(Pressed(Key.K));
                await settle();
                MeasureScreen(game, measured, " · 结果");
            }
        }
        foreach (var (screen, open, isOpen) in panels)
        {
            host.Show(host.Screens.Select(s => s.GetType()).ToList().IndexOf(screen));
            await settle();
            game.Run(open);
            await settle();
            Assert.True(isOpen(host.Shown!), $"{host.Shown!.Title}: the panel opened");
            MeasureScreen(game, measured, " · 面板");
        }
        game.Run(Pressed(Key.F1));
        Assert.True(host.LogOpen);
        measured.Add(Measure(game, At(-1, -1), "日志"));
        return measured;
    }

    private static void AssertNothingAllocatedOrChanged(List<(string State, double BytesPerFrame, long SceneChanges)> measured)
    {
        var moving = measured.Where(m => m.BytesPerFrame != 0 || m.SceneChanges != 0).Select(m => $"{m.State}: {m.BytesPerFrame} B a frame, {m.SceneChanges} scene changes");
        Assert.True(!moving.Any(), $"steady frames that allocate or change the scene:\n{string.Join("\n", moving)}");
    }

    private static ScreenHost NewHost(out Scene scene, IReadOnlyList<object> models)
    {
        scene = new Scene("steady");
        var host = new ScreenHost(scene, GameScreens.All, _ => { });
        host.Finish(new ScreenModels(GameScreens.All, models, ""), []);
        return host;
    }

    /// <summary>The shown screen with the pointer over nothing, then resting over each of its tooltips in turn.</summary>
    private static void MeasureScreen(Frames game, List<(string, double, long)> measured, string state)
    {
        var title = game.Host.Shown!.Title + state;
        measured.Add(Measure(game, At(-1, -1), title));
        foreach (var (x, y) in TooltipSpots(game.Host.Shown))
        {
            measured.Add(Measure(game, At(x, y), $"{title} · 指针 {x},{y}"));
        }
    }

    /// <summary>One spot for each distinct tooltip of the screen as it stands, on a grid over the window.</summary>
    private static List<(float X, float Y)> TooltipSpots(GameScreen screen)
    {
        var spots = new List<(float, float)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var y = Layout.Top + 4f; y < Layout.Height; y += 12)
        {
            for (var x = 4f; x < Layout.Width; x += 12)
            {
                if (screen.TooltipAt(x, y) is { } tip && seen.Add(string.Join("\n", tip)))
                {
                    spots.Add((x, y));
                }
            }
        }
        return spots;
    }

    /// <summary>Bytes this thread allocated per frame and scene changes over <see cref="MeasuredFrames"/> frames, after a warm-up.</summary>
    private static (string, double, long) Measure(Frames game, UiFrame steady, string state)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            game.Run(steady);
        }
        var version = game.Scene.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            game.Run(steady);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (state, bytes / (double)MeasuredFrames, game.Scene.Version - version);
    }

    /// <summary>A frame with the pointer resting at (<paramref name="x"/>, <paramref name="y"/>) and nothing pressed.</summary>
    private static UiFrame At(float x, float y)
    {
        var input = new InputState();
        input.MoveMouse(x, y);
        return UiFrame.Quiet(input);
    }

    private static UiFrame Clicked((float X, float Y, float Width, float Height) area)
    {
        var input = new InputState();
        input.Click(area.X + area.Width / 2, area.Y + area.Height / 2);
        return UiFrame.Quiet(input);
    }

    private static UiFrame Pressed(Key key)
    {
        var input = new InputState();
        input.Press(key);
        return UiFrame.Quiet(input);
    }
}
