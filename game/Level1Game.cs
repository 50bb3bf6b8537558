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
        // The title screen's banner stays up while loading and goes away with it.
        _titleElements = [.. Scene.Elements];
        _loading = new LoadingView(Scene);
        _overlay = new LogOverlay(Scene);
        StartRoutine(LoadDesignData());
        // Compile the screens' code beside the table load rather than after it.
        Task.Run(() =>
        {
            try
            {
                ScreenWarmUp.Run();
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
        if (Tables is { } tables && _nav is null)
        {
            _loading.Show(tables.Workbooks.Count, tables.Reports, tables.Current);
        }
        if ((_nav?.LogRequested(input) ?? input.IsPressed(Talvor.Engine.Input.Key.F1)) && Tables is not null)
        {
            ToggleLog();
        }
        if (_overlay.Visible)
        {
            _overlay.Update(input);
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
        MeasureFrameRate();
    }

    /// <summary>Frames per second of the shown screen, logged every <see cref="RateWindow"/> frames.</summary>
    private void MeasureFrameRate()
    {
        var now = Stopwatch.GetTimestamp();
        if (_rateScreen != Shown)
        {
            (_rateScreen, _rateStart, _rateFrames, _rateLast, _rateLongest) = (Shown, now, 0, now, 0);
            return;
        }
        _rateLongest = Math.Max(_rateLongest, Stopwatch.GetElapsedTime(_rateLast, now).TotalMilliseconds);
        _rateLast = now;
        if (++_rateFrames < RateWindow)
        {
            return;
        }
        var seconds = Stopwatch.GetElapsedTime(_rateStart, now).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: frame rate on {Shown!.Title}: {_rateFrames} frames in {seconds:0.000} s = {_rateFrames / seconds:0.0} fps, longest frame {_rateLongest:0.0} ms"));
        (_rateStart, _rateFrames, _rateLongest) = (now, 0, 0);
    }

    private const int RateWindow = 300;
    private GameScreen? _rateScreen;
    private long _rateStart;
    private long _rateLast;
    private double _rateLongest;
    private int _rateFrames;

    private void ToggleLog()
    {
        var open = !_overlay.Visible;
        if (open)
        {
            _overlay.Show(Tables!.Reports);
            Engine.Backend.PrepareText(_overlay.AllTexts);
        }
        _overlay.SetVisible(open);
        _nav?.SetLogOpen(open);
    }

    private IEnumerator LoadDesignData()
    {
        var content = Engine.Content;
        if (content?.Catalog is not { } catalog)
        {
            Fail("没有内容目录 (content catalog)");
            yield break;
        }
        var workbooks = DesignLoadPlan.From(catalog);
        if (workbooks.Count == 0)
        {
            Fail("内容目录中没有设计表 (no workbook assets)");
            yield break;
        }
        Tables = new DesignTableLoader(workbooks);
        Log.Info($"level1: design tables: {workbooks.Count} workbooks in the catalog");

        // Read every workbook from its cached bundle (in parallel), then load the tables in order off the frame loop.
        var reads = workbooks.Select(w => content.LoadAssetAsync<byte[]>(w.Address)).ToList();
        yield return new AllDone(reads);
        var failedRead = reads.FirstOrDefault(r => r.Status != OperationStatus.Succeeded);
        if (failedRead is not null)
        {
            Fail($"{failedRead.Name}: {failedRead.OperationException?.Message}");
            yield break;
        }
        var bytes = workbooks.Zip(reads).ToDictionary(p => p.First.Address, p => p.Second.Result, StringComparer.Ordinal);
        foreach (var read in reads)
        {
            read.Release();
        }
        var propWorkbook = workbooks.FirstOrDefault(w => w.Table == PropSources.PropTable);
        IReadOnlyDictionary<short, string>? sources = null;
        var loading = new TaskOperation(Task.Run(() =>
        {
            Tables.LoadAll(w => bytes[w.Address]);
            sources = propWorkbook is null ? null : PropSources.Read(bytes[propWorkbook.Address]);
        }));
        yield return loading;
        if (loading.Task.Exception is { } error)
        {
            Fail(error.GetBaseException().Message);
            yield break;
        }
        var reports = Tables.Reports;
        var rows = reports.Sum(r => r.Loaded);
        var failed = reports.Count(r => r.Failed);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: design tables: {reports.Count} loaded, {rows} rows, {failed} with errors, {Tables.TableLoadTime.TotalMilliseconds:0.0} ms in the table loads"));
        foreach (var report in reports.Where(r => r.Failed))
        {
            Log.Warning($"level1: design table {report.Table}: {report.Error}");
        }
        BuildScreens(sources);
    }

    private void BuildScreens(IReadOnlyDictionary<short, string>? propSources)
    {
        var main = MainScreenModel.FromTables(propSources, line => Log.Info("level1: prop sources: " + line));
        var map = Map.StrategyMapModel.FromTables();
        var battle = new Battle.BattleSession(Battle.BattleSession.CompositionsFromTables());
        _screens.Add(new MainScreen(Scene, main));
        _screens.Add(new MapScreen(Scene, map));
        _screens.Add(new BattleScreen(Scene, battle));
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
        Engine.Backend.PrepareText(_screens.SelectMany(s => s.Texts.Concat(s.ExtraTexts)).Concat(_nav.Texts));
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

    private void Fail(string message)
    {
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
