using System.Collections;
using System.Diagnostics;
using System.Globalization;
using GameLogic.Data;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace GameLogic;

/// <summary>
/// The game of scene "Level1": loads the design tables from the downloaded workbooks while the
/// loading screen shows their progress, then runs the screens (main screen, strategy map, battle)
/// with the navigation bar and the table-log overlay.
/// </summary>
public sealed class Level1Game : Component
{
    private readonly List<GameScreen> _screens = [];
    private List<UiElement> _titleElements = [];
    private LoadingView _loading = null!;
    private LogOverlay _overlay = null!;
    private NavBar? _nav;
    private long _startTimestamp;
    private bool _timingLogged;
    private IDisposable? _loadingFrames;

    /// <summary>The design loader, once the workbooks are known (set by the loading thread).</summary>
    public DesignTableLoader? Tables
    {
        get => _tables;
        private set => _tables = value;
    }

    public IReadOnlyList<GameScreen> Screens => _screens;

    public GameScreen? Shown { get; private set; }

    /// <summary>Why loading stopped, or null.</summary>
    public string? Failure { get; private set; }

    public bool LogOpen => _overlay.Visible;

    public override void Start()
    {
        _startTimestamp = Stopwatch.GetTimestamp();
        // The loading screen's frames run back to back; pacing resumes once the main screen is up.
        _loadingFrames = Engine.RunLoadingFrames("design table load");
        // The title screen's banner stays up while loading and goes away with it.
        _titleElements = [.. Scene.Elements];
        // The load starts first, before anything else of the scene is built.
        var failure = BeginLoading();
        _loading = new LoadingView(Scene);
        _overlay = new LogOverlay(Scene);
        // The loading screen names each table as it loads: their glyphs are drawn once, up front, with the title's.
        Engine.Backend.PrepareText(_tableNames.Concat(_loading.Texts).Concat(_titleElements.OfType<TextElement>().Select(t => t.Text)));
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
        var input = Engine.Input;
        if (_nav is not null)
        {
            // The screens were drawn on the previous frame: from now on frames keep the target rate.
            EndLoadingFrames();
        }
        if (Tables is { } tables && _nav is null && Failure is null)
        {
            _loading.Show(tables.Workbooks.Count, tables.Reports, tables.Current);
            BuildReadyScreen();
        }
        if ((_nav?.LogRequested(input) ?? input.IsPressed(Talvor.Engine.Input.Key.F1)) && Tables is not null)
        {
            ToggleLog();
        }
        if (_overlay.Visible)
        {
            if (Tables is { } loading && loading.Reports.Count != _overlayTables)
            {
                // Tables still loading: the open overlay follows them.
                ShowLog(loading.Reports);
            }
            _overlay.Update(input);
            _frameRate.Reset();
            return;
        }
        if (_nav is null || Shown is null)
        {
            return;
        }
        if (!_timingLogged)
        {
            // The main screen was drawn on the previous frame.
            _timingLogged = true;
            LogTiming();
        }
        if (_nav.Requested(input) is { } index && index != _nav.Selected)
        {
            ShowScreen(index);
            return;
        }
        Shown.Update(input);
        if (_frameRate.Frame(Shown, Shown.Title, Stopwatch.GetTimestamp()) is { } rate)
        {
            Log.Info("level1: " + rate);
        }
    }

    private readonly FrameRateMeter _frameRate = new();

    private void ToggleLog()
    {
        var open = !_overlay.Visible;
        if (open)
        {
            ShowLog(Tables!.Reports);
        }
        _overlay.SetVisible(open);
        _nav?.SetLogOpen(open);
    }

    private List<ContentOperation<byte[]>> _reads = [];
    private TaskOperation? _loadingTask;
    private ScreenModels? _models;
    private volatile DesignTableLoader? _tables;
    private volatile ScreenModelBuilder? _builder;
    private MainScreen? _mainScreen;
    private MapScreen? _mapScreen;
    private BattleScreen? _battleScreen;
    private List<string> _tableNames = [];

    /// <summary>
    /// Starts the load on a thread of its own: it orders the catalog's workbooks, reads them from
    /// their cached bundles (all at once) and loads the tables in order, each as soon as its bytes
    /// are there; the screens' models are built beside it as their tables come in. Returns why it
    /// could not start, or null.
    /// </summary>
    private string? BeginLoading()
    {
        var content = Engine.Content;
        if (content?.Catalog is not { } catalog)
        {
            return "没有内容目录 (content catalog)";
        }
        var assets = catalog.Assets.Where(a => a.Kind == AssetKinds.Workbook).Select(a => a.Address).ToList();
        if (assets.Count == 0)
        {
            return "内容目录中没有设计表 (no workbook assets)";
        }
        var engine = Engine;
        var backend = engine.Backend;
        _tableNames = assets.ConvertAll(DesignLoadPlan.TableOf);
        _loadingTask = new TaskOperation(Task.Factory.StartNew(() =>
        {
            // Every workbook is read at once, while the load order is worked out.
            var readOf = assets.ToDictionary(a => a, content.LoadAssetAsync<byte[]>, StringComparer.Ordinal);
            _reads = [.. readOf.Values];
            var workbooks = DesignLoadPlan.From(catalog);
            var tables = new DesignTableLoader(workbooks);
            var propWorkbook = workbooks.FirstOrDefault(w => w.Table == PropSources.PropTable);
            // The model builder is set up beside the first tables; it catches up on those already in.
            var builder = Task.Run(() =>
            {
                var models = new ScreenModelBuilder(
                    workbooks.Select(w => w.Table),
                    () => propWorkbook is null ? null : PropSources.Read(BytesOf(readOf[propWorkbook.Address])),
                    line => Log.Info("level1: prop sources: " + line),
                    glyphs => PrepareGlyphs(engine, [glyphs]),
                    // Each screen is built on the frame after its model is: the frame loop is woken for it.
                    () => engine.Post(BuildReadyScreen));
                tables.TableLoaded += report => models.TableLoaded(report.Table);
                foreach (var report in tables.Reports)
                {
                    models.TableLoaded(report.Table);
                }
                _builder = models;
                return models;
            });
            Tables = tables;
            Log.Info($"level1: design tables: {workbooks.Count} workbooks in the catalog");
            // The screens' code is run once beside the load, after its first table (the reads go first).
            var warmUp = 0;
            tables.TableLoaded += _ =>
            {
                if (Interlocked.Exchange(ref warmUp, 1) == 0)
                {
                    WarmUpScreens(backend);
                }
            };
            tables.LoadAll(w => BytesOf(readOf[w.Address]));
            // Each model's glyphs were handed over as it was built.
            _models = builder.Result.Finish();
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        _loadingTask.Task.ContinueWith(_ => engine.Wake(), TaskScheduler.Default);
        return null;
    }

    /// <summary>Runs the screens' code once beside the table load rather than after it, and has their labels' glyphs drawn meanwhile.</summary>
    private static void WarmUpScreens(Talvor.Engine.Backends.IBackend backend) => Task.Run(() =>
    {
        try
        {
            backend.PrepareText(ScreenWarmUp.Run());
        }
        catch (Exception error)
        {
            Log.Warning($"level1: screen warm-up failed: {error.Message}");
        }
    });

    private int _overlayTables = -1;

    private void ShowLog(IReadOnlyList<TableLoadReport> reports)
    {
        _overlayTables = reports.Count;
        _overlay.Show(reports);
        Engine.Backend.PrepareText(_overlay.AllTexts);
    }

    private IEnumerator FinishLoading()
    {
        yield return _loadingTask!;
        if (!_reads.All(r => r.IsDone))
        {
            yield return new AllDone(_reads);
        }
        foreach (var read in _reads)
        {
            read.Release();
        }
        if (_loadingTask!.Task.Exception is { } error)
        {
            Fail(error.GetBaseException().Message);
            yield break;
        }
        var tables = Tables!;
        var reports = tables.Reports;
        var rows = reports.Sum(r => r.Loaded);
        var failed = reports.Count(r => r.Failed);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: design tables: {reports.Count} loaded, {rows} rows, {failed} with errors, {tables.TableLoadTime.TotalMilliseconds:0.0} ms in the table loads"));
        foreach (var report in reports.Where(r => r.Failed))
        {
            Log.Warning($"level1: design table {report.Table}: {report.Error}");
        }
        BuildScreens(_models!);
    }

    /// <summary>The bytes of a workbook read, once it has finished; a failed read raises its error.</summary>
    private static byte[] BytesOf(ContentOperation<byte[]> read)
    {
        read.Task.Wait();
        return read.Result;
    }

    /// <summary>Builds, hidden, one screen whose model is ready while the tables still load (one a frame).</summary>
    private void BuildReadyScreen()
    {
        if (_builder is not { } builder || _nav is not null || Failure is not null)
        {
            return;
        }
        if (_mainScreen is null && builder.MainIfBuilt is { } main)
        {
            _mainScreen = Hidden(new MainScreen(Scene, main));
        }
        else if (_battleScreen is null && builder.BattleIfBuilt is { } battle)
        {
            _battleScreen = Hidden(new BattleScreen(Scene, battle));
        }
        else if (_mapScreen is null && builder.MapIfBuilt is { } map)
        {
            _mapScreen = Hidden(new MapScreen(Scene, map));
        }
    }

    /// <summary>A screen built ahead stays hidden until the load is over; its labels' glyphs are drawn meanwhile.</summary>
    private T Hidden<T>(T screen) where T : GameScreen
    {
        screen.SetVisible(false);
        PrepareGlyphs(Engine, screen.Texts.Concat(screen.ExtraTexts));
        return screen;
    }

    /// <summary>Has the glyphs drawn off the frame loop and a frame run once they are, so that the atlas goes up while the tables still load.</summary>
    private static void PrepareGlyphs(Talvor.Engine.GameEngine engine, IEnumerable<string> texts) =>
        engine.Backend.PrepareText(texts).ContinueWith(_ => engine.RequestFrame(), TaskScheduler.Default);

    private void BuildScreens(ScreenModels models)
    {
        _mainScreen ??= Hidden(new MainScreen(Scene, models.Main));
        _mapScreen ??= Hidden(new MapScreen(Scene, models.Map));
        _battleScreen ??= Hidden(new BattleScreen(Scene, models.Battle));
        _screens.AddRange([_mainScreen, _mapScreen, _battleScreen]);
        _nav = new NavBar(Scene, _screens.Select(s => s.Title).ToList());
        // The overlay draws over the screens: move it to the top by rebuilding it last.
        var wasOpen = _overlay.Visible;
        _overlay.SetVisible(false);
        _overlay = new LogOverlay(Scene);
        if (wasOpen)
        {
            ToggleLog();
        }
        // The models' glyphs were gathered off the frame loop and the screens' own labels as each was built.
        Engine.Backend.PrepareText(_nav.Texts);
        foreach (var element in _titleElements)
        {
            element.Visible = false;
        }
        _loading.SetVisible(false);
        ShowScreen(0);
    }

    private void ShowScreen(int index)
    {
        Shown?.SetVisible(false);
        Shown = _screens[index];
        Shown.SetVisible(true);
        Shown.Enter();
        _nav!.Select(index);
        Log.Info($"level1: screen {Shown.Title}");
    }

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
        var fromFirstFrame = Stopwatch.GetElapsedTime(Engine.FirstFrameTimestamp, now).TotalMilliseconds;
        var fromLevel1 = Stopwatch.GetElapsedTime(_startTimestamp, now).TotalMilliseconds;
        var tables = Tables!.TableLoadTime.TotalMilliseconds;
        // From the process start, window opening included (what the player waits through).
        var fromLaunch = (DateTime.Now - Stopwatch.GetElapsedTime(now) - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: timing: first frame to main screen {fromFirstFrame:0} ms (Level1 start to main screen {fromLevel1:0} ms); table load alone {tables:0} ms; ratio {fromFirstFrame / tables:0.00} ({fromLevel1 / tables:0.00} from Level1); launch to main screen {fromLaunch:0} ms"));
    }
}
