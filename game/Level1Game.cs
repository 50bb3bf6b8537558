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

    /// <summary>The design loader, once the workbooks are known.</summary>
    public DesignTableLoader? Tables { get; private set; }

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
        if (Tables is { } tables)
        {
            // The loading screen names each table as it loads: their glyphs are drawn once, up front.
            Engine.Backend.PrepareText(tables.Workbooks.Select(w => w.Table).Concat(_loading.Texts));
        }
        if (failure is not null)
        {
            Fail(failure);
        }
        else
        {
            StartRoutine(FinishLoading());
        }
        // Compile the screens' code beside the table load rather than after it, and have their labels' glyphs drawn meanwhile.
        var backend = Engine.Backend;
        Task.Run(() =>
        {
            try
            {
                backend.PrepareText(ScreenWarmUp.Run());
                ScreenWarmUp.Compile();
            }
            catch (Exception error)
            {
                Log.Warning($"level1: screen warm-up failed: {error.Message}");
            }
        });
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

    /// <summary>
    /// Reads every workbook from its cached bundle (all at once) and loads the tables in order on a
    /// thread of their own, each as soon as its bytes are there, then builds the screens' models on
    /// that thread. Returns why it could not start, or null.
    /// </summary>
    private string? BeginLoading()
    {
        var content = Engine.Content;
        if (content?.Catalog is not { } catalog)
        {
            return "没有内容目录 (content catalog)";
        }
        var workbooks = DesignLoadPlan.From(catalog);
        if (workbooks.Count == 0)
        {
            return "内容目录中没有设计表 (no workbook assets)";
        }
        _reads = workbooks.Select(w => content.LoadAssetAsync<byte[]>(w.Address)).ToList();
        var readOf = workbooks.Zip(_reads).ToDictionary(p => p.First.Address, p => p.Second, StringComparer.Ordinal);
        var propWorkbook = workbooks.FirstOrDefault(w => w.Table == PropSources.PropTable);
        var tables = new DesignTableLoader(workbooks);
        Tables = tables;
        var backend = Engine.Backend;
        // The battle is ready to build once its tables are in; it is built beside the rest of the load.
        Task<Battle.BattleSession>? battle = null;
        tables.TableLoaded += report =>
        {
            if (report.Table == ScreenModels.BattleTable)
            {
                battle = Task.Run(ScreenModels.BattleFromTables);
            }
        };
        _loadingTask = new TaskOperation(Task.Factory.StartNew(() =>
        {
            tables.LoadAll(w => BytesOf(readOf[w.Address]));
            var sources = propWorkbook is null ? null : PropSources.Read(BytesOf(readOf[propWorkbook.Address]));
            _models = ScreenModels.FromTables(sources, line => Log.Info("level1: prop sources: " + line), battle?.Result);
            // The screens' glyphs are rasterized while the frame loop comes round to build them.
            backend.PrepareText([_models.Glyphs]);
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        Log.Info($"level1: design tables: {workbooks.Count} workbooks in the catalog");
        return null;
    }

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

    private void BuildScreens(ScreenModels models)
    {
        _screens.Add(new MainScreen(Scene, models.Main));
        _screens.Add(new MapScreen(Scene, models.Map));
        _screens.Add(new BattleScreen(Scene, models.Battle));
        foreach (var screen in _screens)
        {
            screen.SetVisible(false);
        }
        _nav = new NavBar(Scene, _screens.Select(s => s.Title).ToList());
        // The overlay draws over the screens: move it to the top by rebuilding it last.
        var wasOpen = _overlay.Visible;
        _overlay.SetVisible(false);
        _overlay = new LogOverlay(Scene);
        if (wasOpen)
        {
            ToggleLog();
        }
        // The models' glyphs were gathered off the frame loop; the views add their own labels.
        Engine.Backend.PrepareText(_screens.SelectMany(s => s.Texts).Concat(_nav.Texts).Append(models.Glyphs).Append(StaticTexts));
        foreach (var element in _titleElements)
        {
            element.Visible = false;
        }
        _loading.SetVisible(false);
        ShowScreen(0);
    }

    /// <summary>The screens' fixed labels that are not among their elements until they are shown.</summary>
    private string StaticTexts => ScreenModels.DistinctCharacters(_screens.SelectMany(s => s.ExtraTexts));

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
        var now = Stopwatch.GetTimestamp();
        var fromFirstFrame = Stopwatch.GetElapsedTime(Engine.FirstFrameTimestamp, now).TotalMilliseconds;
        var fromLevel1 = Stopwatch.GetElapsedTime(_startTimestamp, now).TotalMilliseconds;
        var tables = Tables!.TableLoadTime.TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: timing: first frame to main screen {fromFirstFrame:0} ms (Level1 start to main screen {fromLevel1:0} ms); table load alone {tables:0} ms; ratio {fromFirstFrame / tables:0.00} ({fromLevel1 / tables:0.00} from Level1)"));
    }
}
