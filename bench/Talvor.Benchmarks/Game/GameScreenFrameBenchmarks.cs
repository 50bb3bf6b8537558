using BenchmarkDotNet.Attributes;
using GameLogic.Data;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Scenes;

namespace Talvor.Benchmarks.Game;

/// <summary>
/// One steady frame of each of the game's screens: the frame loop on the headless backend, the game's
/// screen host over every registered screen (<see cref="GameScreens.All"/>) on its stand-in model, one of
/// them shown, no input and a clock that stands still. The battle also with its result panel up. Each
/// should allocate nothing (the Allocated column). Run with
/// <c>dotnet run -c Release --project bench/Talvor.Benchmarks -- --filter '*GameScreenFrame*'</c>.
/// </summary>
[MemoryDiagnoser]
public class GameScreenFrameBenchmarks
{
    /// <summary>The battle after its last action: the result panel stands over the slots.</summary>
    public const string BattleResult = BattleScreen.ScreenTitle + " · 结果";

    private static readonly IReadOnlyList<TableLoadReport> NoReports = [];

    private GameEngine _engine = null!;

    [ParamsSource(nameof(Screens))]
    public string Screen { get; set; } = MainScreen.ScreenTitle;

    public static IEnumerable<string> Screens => GameScreens.All.Select(s => s.Title).Append(BattleResult);

    [GlobalSetup]
    public void Setup()
    {
        Talvor.Engine.Logging.Log.SetGlobalSinks();
        var scene = new Scene("screens");
        var host = new ScreenHost(scene, GameScreens.All, _ => { });
        host.Finish(new ScreenModels(GameScreens.All, [.. GameScreens.All.Select(s => s.StandInModel())], ""), []);
        var title = Screen == BattleResult ? BattleScreen.ScreenTitle : Screen;
        host.Show(host.Screens.Select(s => s.Title).ToList().IndexOf(title));
        if (Screen == BattleResult)
        {
            var skip = new InputState();
            skip.Press(Key.K);
            host.Update(UiFrame.Quiet(skip), NoReports);
        }
        scene.Add(new HostFrames(host));
        _engine = new GameEngine(new HeadlessBackend(0), "/sa", new StillClock());
        _engine.LoadScene(scene);
        // The scene starts, the shown screen settles and the backend keeps its texts.
        for (var i = 0; i < 3; i++)
        {
            _engine.RunFrame();
        }
    }

    [Benchmark(Description = "steady frame of a game screen, headless")]
    public void Frame() => _engine.RunFrame();

    /// <summary>Hands each frame to the screen host, as the game does once its screens are up.</summary>
    private sealed class HostFrames(ScreenHost host) : Component
    {
        public override void Update() => host.Update(new UiFrame(Engine.Input, Engine.DeltaSeconds, Engine.Sound), NoReports);
    }

    /// <summary>A clock that does not move: no frame plays anything on.</summary>
    private sealed class StillClock : TimeProvider
    {
        public override long GetTimestamp() => 0;
    }
}
