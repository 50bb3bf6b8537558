using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using GameLogic.Data;
using GameLogic.Dev;
using GameLogic.Net;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic;

/// <summary>
/// The game of scene "Level1": starts the load of the design tables (<see cref="DesignLoad"/>) while
/// the loading screen shows its progress, then hands the frames to the screens (<see cref="ScreenHost"/>).
/// </summary>
public sealed class Level1Game : Component
{
    private readonly ConcurrentQueue<ContentOperation<byte[]>> _reads = new();
    private readonly FrameRateMeter _frameRate = new();
    private List<UiElement> _titleElements = [];
    private LoadingView _loading = null!;
    private ScreenHost _host = null!;
    private DesignLoad? _load;
    private long _startTimestamp;
    private bool _timingLogged;
    private IDisposable? _loadingFrames;
    private GameSession _session = null!;
    private ConnectionBanner? _banner;
    private Settings.SettingsFile _settings = null!;
    private Task? _settingsLoad;
    private bool _settingsApplied;
    private DevelopmentReload? _dev;

    /// <summary>The design loader, once the load order is worked out.</summary>
    public DesignTableLoader? Tables => _load?.Tables;

    public IReadOnlyList<GameScreen> Screens => _host.Screens;

    public GameScreen? Shown => _host.Shown;

    public ScreenHost Host => _host;

    /// <summary>The development mode's reloads (the loader's --dev), once the screens are up; else null.</summary>
    public DevelopmentReload? Dev => _dev;

    /// <summary>Why loading stopped, or null.</summary>
    public string? Failure { get; private set; }

    public bool LogOpen => _host.LogOpen;

    /// <summary>The player's standing with the game service.</summary>
    public GameSession Session => _session;

    public override void Start()
    {
        _startTimestamp = Engine.Time.GetTimestamp();
        // The loading screen's frames run back to back; pacing resumes once the main screen is up.
        _loadingFrames = Engine.RunLoadingFrames("design table load");
        // The title screen's banner stays up while loading and goes away with it.
        _titleElements = [.. Scene.Elements];
        // The battle's model is built beside the load and asks this session for its fights.
        _session = new GameSession(Engine.Network, webBackEnd: Engine.WebBackEnd);
        GameSession.Current = _session;
        // The channels' history is pushed on entering: their board listens from the start.
        _session.Board<Chat.ChatBoard>();
        _session.Board<Social.SocialBoard>();
        // The player's settings are read once the main screen is up (the file's reader stays off the start-up's path), then applied.
        _settings = Settings.SettingsFile.ForUser();
        Settings.SettingsFile.OfTheGame = _settings;
        // The load starts first, before anything else of the scene is built.
        var failure = BeginLoading();
        _loading = new LoadingView(Scene);
        var engine = Engine;
        _host = new ScreenHost(Scene, GameScreens.All, texts => PrepareGlyphs(engine, texts),
            () => ["== 版本", "   " + TitleScreen.VersionText()], engine.Quit,
            // The connection line goes over the bar, under the overlay, the tooltip and the question.
            () => _banner = new ConnectionBanner(Scene, engine.Backend),
            scene => new Settings.SettingsPanel(scene, _settings, engine.Backend));
        // The loading screen names each table as it loads: their glyphs are drawn once, up front, with the title's.
        Engine.Backend.PrepareText((_load?.TableNames ?? []).Concat(_loading.Texts).Concat(_titleElements.OfType<TextElement>().Select(t => t.Text)));
        if (failure is not null)
        {
            Fail(failure);
        }
        else
        {
            StartRoutine(FinishLoading());
        }
    }

    public override void Update()
    {
        _session.Update();
        if (_host.Ready)
        {
            // The screens were drawn on the previous frame: from now on frames keep the target rate.
            EndLoadingFrames();
        }
        var tables = Tables;
        if (tables is not null && !_host.Ready && Failure is null)
        {
            _loading.Show(tables.Workbooks.Count, tables.Reports, tables.Current);
            BuildReadyScreen();
        }
        var frame = new UiFrame(Engine.Input, Engine.DeltaSeconds, Engine.Sound);
        // A click on a row problem of the development panel opens the log there, and is not the screen's.
        var alone = _dev?.Click(frame) != true && _host.Update(frame, _dev?.Reports ?? tables?.Reports);
        _dev?.Update();
        if (!_host.Ready || _host.Shown is not { } shown)
        {
            return;
        }
        KeepSettings();
        _banner?.Show(_session, _host.Nav?.Muted ?? false, Engine.Content?.CatalogCheckError is not null);
        if (!_timingLogged)
        {
            // The main screen was drawn on the previous frame.
            _timingLogged = true;
            LogTiming();
        }
        if (!alone)
        {
            _frameRate.Reset();
        }
        else if (_frameRate.Frame(shown, shown.Title, Stopwatch.GetTimestamp()) is { } rate)
        {
            Log.Info("level1: " + rate);
        }
    }

    /// <summary>
    /// Reads the settings on the first frame of the screens (beside it), applies them once in, then keeps what the player changes outside the settings panel: M
    /// mutes, F11 switches full screen. Compares two flags a frame; writes only on a change.
    /// </summary>
    private void KeepSettings()
    {
        if (!_settingsApplied)
        {
            _settingsLoad ??= Task.Run(_settings.Load);
            if (!_settingsLoad.IsCompleted)
            {
                return;
            }
            _settingsApplied = true;
            Settings.SettingsPanel.Apply(_settings.Current, null, Engine.Sound, Engine.Backend);
        }
        var sound = Engine.Sound;
        if (sound.Muted != _settings.Current.Muted)
        {
            _settings.Update(s => s with { Muted = sound.Muted });
        }
        if (_host.Nav is { } nav && nav.Muted != sound.Muted)
        {
            nav.SetMuted(sound.Muted);
        }
        var fullScreen = Engine.Backend.FullScreen;
        if (fullScreen != _settings.Current.FullScreen)
        {
            _settings.Update(s => s with { FullScreen = fullScreen });
        }
    }

    /// <summary>Starts the load; returns why it could not start, or null.</summary>
    private string? BeginLoading()
    {
        var content = Engine.Content;
        if (DesignLoad.ProblemOf(content?.Catalog) is { } problem)
        {
            return problem;
        }
        var engine = Engine;
        var backend = engine.Backend;
        _load = new DesignLoad(content!.Catalog!,
            address =>
            {
                var read = content.LoadAssetAsync<byte[]>(address);
                _reads.Enqueue(read);
                return read.Task.ContinueWith(_ => read.Result, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            },
            GameScreens.All,
            glyphs => PrepareGlyphs(engine, [glyphs]),
            // Each screen is built on the frame after its model is: the frame loop is woken for it.
            _ => engine.Post(BuildReadyScreen),
            // The screens' code is run once beside the load, after its first table (the reads go first).
            () => WarmUpScreens(backend),
            line => Log.Info("level1: " + line));
        _load.Start().ContinueWith(_ => engine.Wake(), TaskScheduler.Default);
        return null;
    }

    /// <summary>
    /// Runs the screens' code once beside the table load rather than after it, and has their labels' glyphs drawn
    /// meanwhile; then builds the session's record mappers, which the first answers would otherwise build on a frame.
    /// </summary>
    private static void WarmUpScreens(Talvor.Engine.Backends.IBackend backend) => Task.Run(() =>
    {
        try
        {
            backend.PrepareText(ScreenWarmUp.Run(GameScreens.All));
            GameSession.WarmUpRecordMaps();
        }
        catch (Exception error)
        {
            Log.Warning($"level1: screen warm-up failed: {error.Message}");
        }
    });

    private IEnumerator FinishLoading()
    {
        var completion = _load!.Completion;
        yield return new TaskOperation(completion);
        var reads = _reads.ToArray();
        if (!reads.All(r => r.IsDone))
        {
            yield return new AllDone(reads);
        }
        foreach (var read in reads)
        {
            read.Release();
        }
        if (completion.Exception is { } error)
        {
            Fail(error.GetBaseException().Message);
            yield break;
        }
        var tables = _load.Tables!;
        var reports = tables.Reports;
        var rows = reports.Sum(r => r.Loaded);
        var failed = reports.Count(r => r.Failed);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: design tables: {reports.Count} loaded, {rows} rows, {failed} with errors, {tables.TableLoadTime.TotalMilliseconds:0.0} ms in the table loads"));
        foreach (var report in reports.Where(r => r.Failed))
        {
            Log.Warning($"level1: design table {report.Table}: {report.Error}");
        }
        _host.Finish(completion.Result, reports);
        if (Engine.DevelopmentMode && Engine.Content is { } content)
        {
            _dev = new DevelopmentReload(Engine, content, _host, reports);
        }
        _session.BeginPlaying();
        foreach (var element in _titleElements)
        {
            element.Visible = false;
        }
        _loading.SetVisible(false);
    }

    /// <summary>Builds, hidden, one screen whose model is ready while the tables still load (one a frame).</summary>
    private void BuildReadyScreen()
    {
        if (_load?.Builder is { } builder && Failure is null)
        {
            _host.BuildReadyScreen(builder.ModelIfBuilt);
        }
    }

    /// <summary>Has the glyphs drawn off the frame loop and a frame run once they are, so that the atlas goes up while the tables still load.</summary>
    private static void PrepareGlyphs(GameEngine engine, IEnumerable<string> texts) =>
        engine.Backend.PrepareText(texts).ContinueWith(_ => engine.RequestFrame(), TaskScheduler.Default);

    public override void OnDestroy() => EndLoadingFrames();

    private void EndLoadingFrames()
    {
        _loadingFrames?.Dispose();
        _loadingFrames = null;
    }

    private void Fail(string message)
    {
        EndLoadingFrames();
        Failure = message;
        _loading.Fail(message);
        Log.Error($"level1: {message}");
    }

    private void LogTiming()
    {
        // The main screen was on screen once the frame that drew it was done.
        var now = Engine.LastFrameDrawnTimestamp;
        // Timestamps of the engine's clock, measured by it.
        var fromFirstFrame = Engine.Time.GetElapsedTime(Engine.FirstFrameTimestamp, now).TotalMilliseconds;
        var fromLevel1 = Engine.Time.GetElapsedTime(_startTimestamp, now).TotalMilliseconds;
        var tables = Tables!.TableLoadTime.TotalMilliseconds;
        // From the process start, window opening included (what the player waits through).
        var fromLaunch = (DateTime.Now - Engine.Time.GetElapsedTime(now) - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: timing: first frame to main screen {fromFirstFrame:0} ms (Level1 start to main screen {fromLevel1:0} ms); table load alone {tables:0} ms; ratio {fromFirstFrame / tables:0.00} ({fromLevel1 / tables:0.00} from Level1); launch to main screen {fromLaunch:0} ms"));
    }
}
