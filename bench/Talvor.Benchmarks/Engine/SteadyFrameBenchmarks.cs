using System.Collections;
using BenchmarkDotNet.Attributes;
using Talvor.Engine;
using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Benchmarks.Engine;

/// <summary>
/// One frame of a screen that does not change: a main-screen-sized scene (panels, rows of text),
/// a component that does what a screen does each frame (hover tests, setting properties to the
/// values they already have) and a routine waiting on an operation. The frame loop and the backend
/// should allocate nothing on such a frame (see the Allocated column). The window case is the
/// window backend's part of a frame (input read, scene drawn), without the frame loop around it:
/// on a busy machine the loop's log line for a frame over 25 ms would show up as allocation. It
/// needs an X display: run under xvfb-run, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Talvor.Benchmarks -- --filter '*SteadyFrame*'</c>.
/// </summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private GameEngine _headless = null!;
    private GameEngine? _window;
    private RaylibBackend? _raylib;
    private readonly Talvor.Engine.Input.InputState _input = new();

    [GlobalSetup]
    public void Setup()
    {
        Talvor.Engine.Logging.Log.SetGlobalSinks();
        _headless = Start(new HeadlessBackend(0));
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _raylib = new RaylibBackend(new WindowOptions { Width = 1280, Height = 800, TargetFps = 0, Audio = false });
            _window = Start(_raylib);
        }
    }

    [Benchmark(Description = "steady frame, headless")]
    public void Headless() => _headless.RunFrame();

    [Benchmark(Description = "steady frame, window backend (raylib)")]
    public void Window()
    {
        if (_window is null || _raylib is null)
        {
            throw new InvalidOperationException("the window case needs an X display (run under xvfb-run)");
        }
        _input.BeginFrame();
        _raylib.PollInput(_input);
        _raylib.Render(_window.ActiveScene, null);
    }

    [GlobalCleanup]
    public void Cleanup() => _raylib?.Dispose();

    private static GameEngine Start(IBackend backend)
    {
        var engine = new GameEngine(backend, "/sa");
        var scene = new Scene("steady");
        var screen = scene.Add(new SteadyScreen());
        for (var panel = 0; panel < 3; panel++)
        {
            scene.AddElement(new RectElement { X = 8 + panel * 316, Y = 48, Width = 300, Height = 480, Color = new Rgba(40, 44, 60) });
            for (var row = 0; row < 40; row++)
            {
                var rect = scene.AddElement(new RectElement { X = 12 + panel * 316, Y = 56 + row * 11, Width = 8, Height = 8 });
                var text = scene.AddElement(new TextElement
                {
                    Text = $"神将·蜀 血{3200 + row} 法800 攻420 速{row}",
                    X = 24 + panel * 316,
                    Y = 52 + row * 11,
                    FontSize = 16,
                    MaxWidth = 280,
                });
                screen.Rows.Add((rect, text));
            }
        }
        engine.LoadScene(scene);
        // Two frames: the scene starts, its glyphs are made and its lines laid out.
        engine.RunFrame();
        engine.RunFrame();
        if (backend is RaylibBackend window)
        {
            window.PrepareText(screen.Rows.Select(r => r.Text.Text)).Wait();
            engine.RunFrame();
        }
        return engine;
    }

    private sealed class SteadyScreen : Component
    {
        public List<(RectElement Box, TextElement Text)> Rows { get; } = [];

        private readonly Never _never = new();

        public override void Start() => StartRoutine(Wait());

        public override void Update()
        {
            var input = Engine.Input;
            foreach (var (box, text) in Rows)
            {
                var hover = input.MouseIn(box.X, box.Y, 280, 11);
                box.Color = hover ? new Rgba(250, 230, 170) : Rgba.White;
                text.Visible = true;
            }
        }

        private IEnumerator Wait()
        {
            yield return _never;
        }
    }

    private sealed class Never : Talvor.Engine.Routines.IPendingOperation
    {
        public bool IsDone => false;
    }
}
