using GameLogic.Data;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Tests.Net;
using GameLogic.Views;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;
using Talvor.TestSupport;

namespace GameLogic.Tests.Screens;

/// <summary>
/// Every registered screen on frames where nothing changes (no input, no answer taken, the clock still)
/// allocates nothing and changes nothing in the scene. Allocation is counted on this thread only, around
/// frames run on it; the service's threads do not count. In the collection that runs alone: the played
/// models are built through the registrations, which read the current session.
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
        var steady = Quiet();
        var measured = new List<(string State, double BytesPerFrame, long SceneChanges)>();
        for (var i = 0; i < host.Screens.Count; i++)
        {
            host.Show(i);
            measured.Add(Measure(host, scene, steady, host.Screens[i].Title));
            if (host.Screens[i] is BattleScreen)
            {
                // The fight skipped to its end: the result panel stands.
                host.Update(Pressed(Key.K), NoReports);
                measured.Add(Measure(host, scene, steady, host.Screens[i].Title + " · 结果"));
            }
        }

        Assert.Equal([.. measured.Select(m => (m.State, 0.0, 0L))], measured);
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
        var steady = Quiet();
        var measured = new List<(string State, double BytesPerFrame, long SceneChanges)>();
        for (var i = 0; i < host.Screens.Count; i++)
        {
            host.Show(i);
            await Settle(playing, host, scene, steady);
            measured.Add(Measure(host, scene, steady, host.Screens[i].Title));
            if (host.Screens[i] is BattleScreen)
            {
                host.Update(Pressed(Key.K), NoReports);
                await Settle(playing, host, scene, steady);
                measured.Add(Measure(host, scene, steady, host.Screens[i].Title + " · 结果"));
            }
        }

        Assert.Equal([.. measured.Select(m => (m.State, 0.0, 0L))], measured);
    }

    private static ScreenHost NewHost(out Scene scene, IReadOnlyList<object> models)
    {
        scene = new Scene("steady");
        var host = new ScreenHost(scene, GameScreens.All, _ => { });
        host.Finish(new ScreenModels(GameScreens.All, models, ""), []);
        return host;
    }

    /// <summary>Bytes this thread allocated per frame and scene changes over <see cref="MeasuredFrames"/> frames, after a warm-up.</summary>
    private static (string State, double BytesPerFrame, long SceneChanges) Measure(ScreenHost host, Scene scene, UiFrame steady, string state)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            host.Update(steady, NoReports);
        }
        var version = scene.Version;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Update(steady, NoReports);
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (state, bytes / (double)MeasuredFrames, scene.Version - version);
    }

    /// <summary>Runs frames, taking the service's answers, until the scene has stood still a while: what the screen asked for is in.</summary>
    private static Task Settle(PlayingSession playing, ScreenHost host, Scene scene, UiFrame steady)
    {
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

    private static UiFrame Quiet() => UiFrame.Quiet(new InputState());

    private static UiFrame Pressed(Key key)
    {
        var input = new InputState();
        input.Press(key);
        return UiFrame.Quiet(input);
    }
}
