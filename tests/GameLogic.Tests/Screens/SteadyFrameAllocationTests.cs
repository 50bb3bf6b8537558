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
/// nothing, and resting over each thing that has a tooltip. Allocation is counted on this thread only,
/// around frames run on it; the service's threads do not count. In the collection that runs alone: the
/// played models are built through the registrations, which read the current session.
/// </summary>
[Collection(StartupCollection.Name)]
public class SteadyFrameAllocationTests
{
    private const int WarmUpFrames = 20;
    private const int MeasuredFrames = 300;

    private static readonly IReadOnlyList<TableLoadReport> NoReports = [];

    [Fact]
    public void EveryScreenOnItsStandInModel()
    {
        var host = NewHost(out var scene, [.. GameScreens.All.Select(s => s.StandInModel())]);
        var measured = new List<(string State, double BytesPerFrame, long SceneChanges)>();
        for (var i = 0; i < host.Screens.Count; i++)
        {
            host.Show(i);
            MeasureScreen(host, scene, () => { }, measured, "");
            if (host.Screens[i] is BattleScreen)
            {
                // The fight skipped to its end: the result panel stands.
                host.Update(Pressed(Key.K), NoReports);
                MeasureScreen(host, scene, () => { }, measured, " · 结果");
            }
        }

        AssertNothingAllocatedOrChanged(measured);
    }

    [Fact]
    public async Task EveryScreenOfAPlayerInTheGame()
    {
        await using var playing = await PlayingSession.Enter("steady");
        var session = playing.Session;
        List<object> models;
        GameSession.Current = session;
        try
        {
            models = [.. GameScreens.All.Select(s => s.BuildModel(ModelInputs.None))];
        }
        finally
        {
            GameSession.Current = null;
        }
        var host = NewHost(out var scene, models);
        // The game's frame shows the connection line too.
        var banner = new ConnectionBanner(scene, new HeadlessBackend());
        var measured = new List<(string State, double BytesPerFrame, long SceneChanges)>();
        for (var i = 0; i < host.Screens.Count; i++)
        {
            host.Show(i);
            await Settle(playing, host, scene);
            MeasureScreen(host, scene, () => banner.Show(session), measured, "");
            if (host.Screens[i] is BattleScreen)
            {
                host.Update(Pressed(Key.K), NoReports);
                await Settle(playing, host, scene);
                MeasureScreen(host, scene, () => banner.Show(session), measured, " · 结果");
            }
        }

        AssertNothingAllocatedOrChanged(measured);
    }

    private static void AssertNothingAllocatedOrChanged(List<(string State, double BytesPerFrame, long SceneChanges)> measured)
    {
        var moving = measured.Where(m => m.BytesPerFrame != 0 || m.SceneChanges != 0).Select(m => $"{m.State}: {m.BytesPerFrame} B a frame, {m.SceneChanges} scene changes");
        Assert.True(!moving.Any(), $"steady frames that allocate or change the scene:\n{string.Join("\n", moving)}");
        Assert.NotEmpty(measured);
    }

    private static ScreenHost NewHost(out Scene scene, IReadOnlyList<object> models)
    {
        scene = new Scene("steady");
        var host = new ScreenHost(scene, GameScreens.All, _ => { });
        host.Finish(new ScreenModels(GameScreens.All, models, ""), []);
        return host;
    }

    /// <summary>The shown screen with the pointer over nothing, then resting over each of its tooltips in turn.</summary>
    private static void MeasureScreen(ScreenHost host, Scene scene, Action alsoEachFrame, List<(string, double, long)> measured, string state)
    {
        var title = host.Shown!.Title + state;
        measured.Add(Measure(host, scene, At(-1, -1), alsoEachFrame, title));
        foreach (var (x, y) in TooltipSpots(host.Shown))
        {
            measured.Add(Measure(host, scene, At(x, y), alsoEachFrame, $"{title} · 指针 {x},{y}"));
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
    private static (string, double, long) Measure(ScreenHost host, Scene scene, UiFrame steady, Action alsoEachFrame, string state)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Update(steady, NoReports);
            alsoEachFrame();
        }
        var version = scene.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Update(steady, NoReports);
            alsoEachFrame();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (state, bytes / (double)MeasuredFrames, scene.Version - version);
    }

    /// <summary>Runs frames, taking the service's answers, until the scene has stood still a while: what the screen asked for is in.</summary>
    private static Task Settle(PlayingSession playing, ScreenHost host, Scene scene)
    {
        var steady = At(-1, -1);
        var version = -1L;
        var still = 0;
        return playing.Until(() =>
        {
            host.Update(steady, NoReports);
            still = scene.Version == version ? still + 1 : 0;
            version = scene.Version;
            return still >= 40;
        }, "the screen stood still");
    }

    /// <summary>A frame with the pointer resting at (<paramref name="x"/>, <paramref name="y"/>) and nothing pressed.</summary>
    private static UiFrame At(float x, float y)
    {
        var input = new InputState();
        input.MoveMouse(x, y);
        return UiFrame.Quiet(input);
    }

    private static UiFrame Pressed(Key key)
    {
        var input = new InputState();
        input.Press(key);
        return UiFrame.Quiet(input);
    }
}
