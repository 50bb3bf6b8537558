using System.Globalization;
using Talvor.Engine.Backends;
using Talvor.Engine.Logging;
using Talvor.Engine.Routines;
using Talvor.Engine.Scenes;

namespace Talvor.Engine;

/// <summary>
/// The frame loop. Each frame: a requested scene change takes effect, new components start, every
/// component updates, routines advance, the backend draws the active scene, and the loop waits for
/// the next frame of the backend's target rate (while loading, see <see cref="RunLoadingFrames"/>, only until a routine can resume).
/// </summary>
public sealed class GameEngine
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _mainThreadWork = new();
    private Scene? _pendingScene;
    private Action? _pendingActivated;
    private readonly FramePacer _pacer;
    private int _loadingHolds;

    // Set by Wake: a frame wait that may end early looks at once rather than at its next check.
    private readonly ManualResetEventSlim _woken = new(false);

    private long _frameStarted;

    /// <param name="time">
    /// The engine's clock (the system's by default). On a <see cref="Timing.ManualTimeProvider"/>, a
    /// frame's wait moves that clock on instead of sleeping; on any other, frames are paced on the
    /// real clock (a clock that only its test moves would never end a wait).
    /// </param>
    public GameEngine(IBackend backend, string streamingAssetsPath, TimeProvider? time = null)
    {
        Backend = backend;
        StreamingAssetsPath = streamingAssetsPath;
        Time = time ?? TimeProvider.System;
        _pacer = Time is Timing.ManualTimeProvider manual
            ? new FramePacer(backend.TargetFps, manual.GetTimestamp, manual.TimestampFrequency, manual.Advance, spin: false)
            : new FramePacer(backend.TargetFps, System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency, Nap, spin: true);
        Sound = new Audio.SoundService(backend.Audio);
    }

    public IBackend Backend { get; }

    /// <summary>The clock that frames, animation and playback are timed by.</summary>
    public TimeProvider Time { get; }

    /// <summary>Seconds from the start of the first frame to the start of the current one; 0 before and on the first frame.</summary>
    public double TimeSeconds { get; private set; }

    /// <summary>Seconds from the start of the previous frame to the start of the current one; 0 on the first frame.</summary>
    public float DeltaSeconds { get; private set; }

    /// <summary>The sound effects; silent where the backend has no audio device.</summary>
    public Audio.SoundService Sound { get; }

    public RoutineRunner Routines { get; } = new();

    /// <summary>The folder of read-only files shipped with the application, as a path or URL.</summary>
    public string StreamingAssetsPath { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>What the player did since the last frame; filled at the start of each frame.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>
    /// Development mode (the loader's --dev): the game follows the content root and reloads the design
    /// tables the content watch publishes. Off unless the command line turns it on.
    /// </summary>
    public bool DevelopmentMode { get; set; }

    /// <summary>Scripted input played at the start of each frame (unattended runs); none when null.</summary>
    public Input.InputScript? Script { get; set; }

    /// <summary>When the first frame began (a timestamp of <see cref="Time"/>: <see cref="System.Diagnostics.Stopwatch"/> ticks on the system clock); 0 before it.</summary>
    public long FirstFrameTimestamp { get; private set; }

    /// <summary>
    /// When the last frame's picture was on screen: handed to the display, or kept there as it was
    /// when an unchanged loading frame was not drawn (a timestamp of <see cref="Time"/>); 0 before it.
    /// </summary>
    public long LastFrameDrawnTimestamp { get; private set; }

    /// <summary>Frames run so far; the first frame is number 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Raised on the frame a scene becomes active.</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Set by <see cref="Quit"/>: the loop stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>True while a hold from <see cref="RunLoadingFrames"/> is open.</summary>
    public bool LoadingFrames => _loadingHolds > 0;

    /// <summary>
    /// Until every returned hold is disposed, a frame starts as soon as a routine can resume (or work
    /// is posted to the main thread) instead of at the next frame time; with nothing ready, frames keep
    /// the target rate. For loading screens: each step of a routine costs a frame, and these frames
    /// need not wait. Frames still run one at a time, one routine step per frame.
    /// </summary>
    public IDisposable RunLoadingFrames(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        _loadingHolds++;
        return new LoadingHold(this);
    }

    private sealed class LoadingHold(GameEngine engine) : IDisposable
    {
        private GameEngine? _engine = engine;

        public void Dispose()
        {
            if (_engine is not null)
            {
                _engine._loadingHolds--;
                _engine = null;
            }
        }
    }

    /// <summary>Runs <paramref name="work"/> on the main thread at the start of the next frame (callable from any thread).</summary>
    public void Post(Action work)
    {
        _mainThreadWork.Enqueue(work);
        Wake();
    }

    /// <summary>While loading, runs the next frame as soon as possible (callable from any thread), e.g. to show something that became ready.</summary>
    public void RequestFrame() => Post(static () => { });

    /// <summary>
    /// Says that something a routine may wait for has finished (callable from any thread): while
    /// loading, the next frame then starts without waiting for the next look at the routines.
    /// </summary>
    public void Wake() => _woken.Set();

    private void Nap(TimeSpan span)
    {
        if (_woken.Wait(span))
        {
            _woken.Reset();
        }
    }

    /// <summary>The content-delivery service the scene components use; set by the host before the first frame.</summary>
    public Content.ContentService? Content { get; set; }

    /// <summary>The networking client to the game service, set by the application before the first game scene.</summary>
    public Net.NetworkClient? Network { get; set; }

    /// <summary>The web back end the game logs in with, set by the application with <see cref="Network"/>; null when there is none.</summary>
    public Net.WebBackEndAddress? WebBackEnd { get; set; }

    /// <summary>Makes <paramref name="scene"/> the active scene at the start of the next frame, unloading the current one.</summary>
    public void LoadScene(Scene scene, Action? onActivated = null)
    {
        _pendingScene = scene;
        _pendingActivated = onActivated;
    }

    /// <summary>
    /// Runs frames until <paramref name="maxFrames"/> have run (when given), the window closes,
    /// <see cref="Quit"/> is called or <paramref name="until"/> (checked after each frame) holds.
    /// The last frame of a <paramref name="maxFrames"/> run is saved to <paramref name="screenshotPath"/>.
    /// </summary>
    public void Run(int? maxFrames = null, string? screenshotPath = null, Func<bool>? until = null)
    {
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames is null || FrameCount < maxFrames))
        {
            var last = maxFrames is not null && FrameCount + 1 >= maxFrames;
            RunFrame(last ? screenshotPath : null);
            if (until?.Invoke() == true)
            {
                return;
            }
        }
    }

    /// <summary>Runs one frame; saves it as a PNG when <paramref name="screenshotPath"/> is given.</summary>
    public void RunFrame(string? screenshotPath = null)
    {
        FrameCount++;
        var started = Time.GetTimestamp();
        if (FrameCount == 1)
        {
            FirstFrameTimestamp = started;
            _frameStarted = started;
        }
        DeltaSeconds = (float)Time.GetElapsedTime(_frameStarted, started).TotalSeconds;
        TimeSeconds = Time.GetElapsedTime(FirstFrameTimestamp, started).TotalSeconds;
        _frameStarted = started;
        Input.BeginFrame();
        Backend.PollInput(Input);
        if (Script?.Advance(this) is { } scripted)
        {
            screenshotPath ??= scripted;
        }
        while (_mainThreadWork.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception error)
            {
                Log.Error($"main-thread work failed: {error}");
            }
        }
        SwapScene();
        var scene = ActiveScene;
        if (scene is not null)
        {
            // A component added meanwhile starts on the next frame; the list is copied into a buffer kept from frame to frame.
            _components.Clear();
            _components.AddRange(scene.Components);
            StartAll(_components);
            UpdateAll(_components);
            _components.Clear();
        }
        Routines.Tick();
        var updated = Time.GetTimestamp();
        var loading = LoadingFrames;
        if (loading && screenshotPath is null)
        {
            // Loading frames run back to back: one that would show what is shown already need not be drawn.
            Backend.RenderIfChanged(ActiveScene);
        }
        else
        {
            Backend.Render(ActiveScene, screenshotPath);
        }
        LastFrameDrawnTimestamp = Time.GetTimestamp();
        if (!loading)
        {
            NoteLongFrame(started, updated, LastFrameDrawnTimestamp);
        }
        _pacer.Wait(loading ? _loadingWake ??= () => Routines.AnyReady || !_mainThreadWork.IsEmpty : null);
    }

    private readonly List<Component> _components = [];
    private Func<bool>? _loadingWake;

    /// <summary>A frame whose work (not its wait) takes longer than this is logged, with where the time went.</summary>
    public const double LongFrameMilliseconds = 25;

    /// <summary>The longest frame's work since the engine started, outside loading frames (ms).</summary>
    public double LongestFrameMilliseconds { get; private set; }

    private void NoteLongFrame(long started, long updated, long drawn)
    {
        var total = Time.GetElapsedTime(started, drawn).TotalMilliseconds;
        LongestFrameMilliseconds = Math.Max(LongestFrameMilliseconds, total);
        if (total > LongFrameMilliseconds)
        {
            var update = Time.GetElapsedTime(started, updated).TotalMilliseconds;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"long frame {FrameCount} on {ActiveScene?.Name}: {total:0.0} ms (update {update:0.0} ms, draw {total - update:0.0} ms)"));
        }
    }

    private static void StartAll(List<Component> components)
    {
        foreach (var component in components)
        {
            if (component.Started)
            {
                continue;
            }
            component.Started = true;
            try
            {
                component.Start();
            }
            catch (Exception error)
            {
                Failed(component, "start", error);
            }
        }
    }

    private static void UpdateAll(List<Component> components)
    {
        foreach (var component in components)
        {
            try
            {
                component.Update();
            }
            catch (Exception error)
            {
                Failed(component, "update", error);
            }
        }
    }

    private void SwapScene()
    {
        if (_pendingScene is null)
        {
            return;
        }
        var next = _pendingScene;
        var activated = _pendingActivated;
        _pendingScene = null;
        _pendingActivated = null;
        ActiveScene?.Deactivate();
        ActiveScene = next;
        next.Activate(this);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"scene {next.Name} active (frame {FrameCount})"));
        activated?.Invoke();
        SceneActivated?.Invoke(next);
    }

    private static void Failed(Component component, string what, Exception error) =>
        Log.Error($"{component.GetType().FullName} {what} failed: {error}");
}
