using System.Globalization;
using GameLogic.Data;
using GameLogic.Screens;
using GameLogic.Views;
using Talvor.Common.Meta;
using Talvor.Common.Meta.Model;
using Talvor.Engine;
using Talvor.Engine.Content;
using Talvor.Engine.Logging;

namespace GameLogic.Dev;

/// <summary>
/// The game's development mode once the screens are up: follows the content root
/// (<see cref="CatalogFollower"/>), puts each new version's tables in force between two frames
/// (<see cref="DesignReloader"/>), builds the screens again on the new models once their glyphs are
/// drawn, and shows what happened on the <see cref="ReloadPanel"/>. Runs on the frame loop only.
/// </summary>
public sealed class DevelopmentReload
{
    /// <summary>How often the content root's catalog is asked for.</summary>
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(150);

    private readonly GameEngine _engine;
    private readonly ScreenHost _host;
    private readonly CatalogFollower _follower;
    private readonly ContentOperation<byte[]>? _propWorkbook;
    private IReadOnlyDictionary<short, string>? _propSources;
    private List<TableLoadReport> _reports;
    private (ReloadOutcome Outcome, Task Glyphs, long Seen)? _rebuilding;
    private (ReloadOutcome Outcome, long Seen, long Applied)? _toLog;

    public DevelopmentReload(GameEngine engine, ContentService content, ScreenHost host, IReadOnlyList<TableLoadReport> reports)
    {
        _engine = engine;
        _host = host;
        _reports = [.. reports];
        _follower = new CatalogFollower(content, engine.Time, PollInterval);
        // The prop sources come from the prop workbook: read once, for models built while it does not change.
        var props = content.Catalog!.Assets.FirstOrDefault(a => a.Kind == AssetKinds.Workbook && DesignLoadPlan.TableOf(a.Address) == MetaFactory.TableOf<PropObject>());
        _propWorkbook = props is null ? null : content.LoadAssetAsync<byte[]>(props.Address);
        Panel = new ReloadPanel(host.Overlay.Scene);
        Prepare(Panel.AllTexts);
        Log.Info(FormattableString.Invariant($"level1: dev: following the content root from catalog version {_follower.Version}"));
    }

    public ReloadPanel Panel { get; private set; }

    /// <summary>The tables' reports with those of the reloads, for the log overlay.</summary>
    public IReadOnlyList<TableLoadReport> Reports => _reports;

    /// <summary>The last reload put in force or refused, or null.</summary>
    public ReloadOutcome? Last { get; private set; }

    /// <summary>Opens the log at a clicked problem of the panel; true when one was clicked.</summary>
    public bool Click(UiFrame frame)
    {
        if (Panel.ClickedProblem(frame) is not { } line)
        {
            return false;
        }
        _host.OpenLogAt(line, _reports);
        return true;
    }

    /// <summary>One frame's work, after the screens' own.</summary>
    public void Update()
    {
        LogShown();
        if (_rebuilding is { } rebuilding)
        {
            if (!rebuilding.Glyphs.IsCompleted)
            {
                return;
            }
            _rebuilding = null;
            _host.Rebuild(rebuilding.Outcome.Models!, _reports);
            Panel = new ReloadPanel(_host.Overlay.Scene);
            Shown(rebuilding.Outcome, rebuilding.Seen);
            return;
        }
        if (_follower.Update() is not { } pending)
        {
            return;
        }
        var outcome = DesignReloader.Apply(pending, GameScreens.All, PropSources, line => Log.Info("level1: dev: " + line));
        Last = outcome;
        Merge(outcome.Reports);
        if (outcome.Kept)
        {
            if (pending.Changed.Contains(MetaFactory.TableOf<PropObject>()) && pending.Workbooks.TryGetValue(MetaFactory.TableOf<PropObject>(), out var props))
            {
                _propSources = Data.PropSources.Read(props);
            }
            // The new screens go up once the atlas has their characters: no frame draws them as '?'.
            _rebuilding = (outcome, _engine.Backend.PrepareText([outcome.Models!.Glyphs, .. PanelTexts(outcome)]), pending.SeenTimestamp);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"level1: dev: version {outcome.Version}: {string.Join(", ", outcome.Reload!.Tables.Select(t => t.Table))} reloaded in {outcome.Reload.Duration.TotalMilliseconds:0} ms, models in {outcome.Took.TotalMilliseconds:0} ms"));
            return;
        }
        foreach (var problem in outcome.Problems)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"level1: dev: version {outcome.Version} not taken: {problem.Table} row {problem.Row}: {problem.Text}"));
        }
        Shown(outcome, pending.SeenTimestamp);
    }

    private IReadOnlyDictionary<short, string>? PropSources() =>
        _propSources ??= _propWorkbook is { IsDone: true, Status: OperationStatus.Succeeded } read ? Data.PropSources.Read(read.Result) : null;

    private void Shown(ReloadOutcome outcome, long seen)
    {
        Panel.Show(outcome);
        Prepare(Panel.AllTexts);
        _toLog = (outcome, seen, _engine.Time.GetTimestamp());
        _engine.RequestFrame();
    }

    /// <summary>Once the frame that shows a reload is drawn: how long it took from the catalog being seen.</summary>
    private void LogShown()
    {
        if (_toLog is not { } shown || _engine.LastFrameDrawnTimestamp <= shown.Applied)
        {
            return;
        }
        _toLog = null;
        var drawn = _engine.LastFrameDrawnTimestamp;
        var fromSeen = _engine.Time.GetElapsedTime(shown.Seen, drawn).TotalMilliseconds;
        // Wall-clock time of the drawn frame, for a script that times a save to the screen.
        var at = DateTimeOffset.UtcNow - _engine.Time.GetElapsedTime(drawn);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"level1: dev: version {shown.Outcome.Version} on screen ({(shown.Outcome.Kept ? "reloaded" : "not taken")}, {shown.Outcome.Problems.Count} problems) {fromSeen:0} ms after the catalog was seen; drawn at unix ms {at.ToUnixTimeMilliseconds()}"));
    }

    private static IEnumerable<string> PanelTexts(ReloadOutcome outcome) =>
        [.. outcome.Problems.Select(p => p.Text), .. outcome.Reload?.Changed ?? [], "已重载及依赖它的张表未采用仍用上次的表改动未发布另有条见日志第行出错0123456789v:·…"];

    private void Prepare(IEnumerable<string> texts) => _engine.Backend.PrepareText(texts).ContinueWith(_ => _engine.RequestFrame(), TaskScheduler.Default);

    private void Merge(IReadOnlyList<TableLoadReport> reports)
    {
        foreach (var report in reports)
        {
            var at = _reports.FindIndex(r => r.Table == report.Table);
            if (at >= 0)
            {
                _reports[at] = report;
            }
            else
            {
                _reports.Add(report);
            }
        }
    }
}
