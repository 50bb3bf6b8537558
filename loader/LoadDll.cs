using System.Collections;
using System.Globalization;
using Talvor.Engine.Content;
using Talvor.Engine.HotUpdate;
using Talvor.Engine.Logging;
using Talvor.Engine.Routines;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;
using Talvor.Engine.Web;

namespace Talvor.Loader;

/// <summary>
/// The start-up scene's component: supplements the runtime's metadata, brings the content up to date
/// with a progress line, loads the logic assembly from its content and enters the first game scene.
/// </summary>
public class LoadDll : Component
{
    /// <summary>The progress line; wired in the start-up scene.</summary>
    public TextElement ProgressText = null!;

    /// <summary>The retry button and its label, shown under a failure that trying again can mend; wired in the start-up scene.</summary>
    public RectElement? RetryButton;

    public TextElement? RetryLabel;

    /// <summary>File names of the core runtime libraries whose metadata is supplemented: core, system, core extensions.</summary>
    public static List<string> AOTMetaAssemblyNames { get; } = [.. StartupContract.CoreLibraries];

    private static readonly Dictionary<string, byte[]> s_assetDatas = [];

    public List<DownloadItem> DownloadItems = [];

    public DownloadItem? CurrentDownloadItem;

    public long TotalDownloadSize;

    public long lastLabelDownloadSize;

    internal ContentOperation _downloadHandle = null!;

    public bool ShowDownload;

    public long TotalDownloadedSize;

    private List<ResourceLocation> _allLocations = [];
    private Routine? _startup;
    private bool _failureShown;
    private bool _fellBack;
    private IDisposable? _loadingFrames;

    /// <summary>What the loader fetches and enters; set before the scene starts.</summary>
    public LoaderSettings Settings { get; init; } = new();

    /// <summary>Why start-up stopped, once it has; null while it runs and after it succeeds.</summary>
    public Exception? StartupError => _startup?.State == RoutineState.Faulted ? _startup.Error : null;

    /// <summary>The text shown when start-up stops on an error: what happened and what to do, in plain words.</summary>
    public static string FailureText(Exception error) => StartupMessages.Failure(error).Text;

    /// <summary>Whether the retry button is up.</summary>
    public bool RetryOffered => RetryButton is { Visible: true };

    private ContentService Content => Engine.Content ?? throw new InvalidOperationException("the engine has no content service");

    public override void Start()
    {
        Log.Info("load dll started");
        // Start-up has nothing to pace: its frames run back to back until the game scene takes over.
        _loadingFrames = Engine.RunLoadingFrames("start-up");
        _startup = StartRoutine(IPL());
    }

    public override void OnDestroy()
    {
        _loadingFrames?.Dispose();
        _loadingFrames = null;
    }

    public override void Update()
    {
        if (!_failureShown && StartupError is { } error)
        {
            // Start-up has stopped: say so on screen instead of leaving a frozen progress line; the detail goes to the log.
            _failureShown = true;
            var (text, retry) = StartupMessages.Failure(error);
            ProgressText.Text = text;
            SetRetryVisible(retry);
            Log.Warning($"start-up failed: {error.Message}");
            _loadingFrames?.Dispose();
            _loadingFrames = null;
            return;
        }
        if (_failureShown && RetryOffered && RetryButton is { } button
            && (Engine.Input.ClickedIn(button.X, button.Y, button.Width, button.Height) || Engine.Input.IsPressed(Talvor.Engine.Input.Key.Enter)))
        {
            Retry();
            return;
        }
        if (CurrentDownloadItem == null)
        {
            return;
        }
        ShowDownload = true;
        ShowProgress(_downloadHandle.GetDownloadStatus().DownloadedBytes);
    }

    /// <summary>Starts the start-up over after a failure, from its first step.</summary>
    public void Retry()
    {
        if (StartupError is null)
        {
            return;
        }
        Log.Info("start-up: the player asked to try again");
        SetRetryVisible(false);
        _failureShown = false;
        _fellBack = false;
        ProgressText.Text = "";
        CurrentDownloadItem = null;
        TotalDownloadSize = TotalDownloadedSize = lastLabelDownloadSize = 0;
        _loadingFrames = Engine.RunLoadingFrames("start-up");
        _startup = StartRoutine(IPL());
    }

    private void SetRetryVisible(bool visible)
    {
        if (RetryButton is { } button)
        {
            button.Visible = visible;
        }
        if (RetryLabel is { } label)
        {
            label.Text = visible ? StartupMessages.RetryLabel : "";
            label.Visible = visible;
        }
    }

    /// <summary>Adds what the current label's download brought since the last look to the running total, and shows it.</summary>
    private void ShowProgress(long downloaded)
    {
        TotalDownloadedSize = TotalDownloadedSize + downloaded - lastLabelDownloadSize;
        lastLabelDownloadSize = downloaded;
        var progress = (float)TotalDownloadedSize / (float)TotalDownloadSize;
        Log.Info("progress=" + progress.ToString(CultureInfo.InvariantCulture));
        ProgressText.Text = ProgressLine(TotalDownloadedSize, TotalDownloadSize, progress);
    }

    /// <summary>The progress line: downloaded/total(percent%), the percentage truncated toward zero.</summary>
    public static string ProgressLine(long downloaded, long total, float progress)
    {
        var percent = TruncateToInt32(progress * 100f);
        return downloaded.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture)
            + "(" + percent.ToString(CultureInfo.InvariantCulture) + "%)";
    }

    /// <summary>
    /// Truncation toward zero; a value with no 32-bit integer (infinite, NaN, out of range) gives the
    /// smallest one, as the hardware conversion the line was first shown with does.
    /// </summary>
    public static int TruncateToInt32(float value) =>
        float.IsNaN(value) || value >= 2147483648f || value < -2147483648f ? int.MinValue : (int)value;

    public IEnumerator IPL()
    {
        // One routine, step after step: each step yields what it waits for, as if written inline.
        foreach (var step in StartupSteps())
        {
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    private IEnumerable<IEnumerator> StartupSteps()
    {
        yield return SupplementMetadata();
        yield return UpdateCatalogs();
        yield return ScanLabels();
        yield return QueryTotalDownloadSize();
        yield return DownloadItemsInTurn();
        yield return CompleteOrFallBack();
        yield return LoadLogicAssembly();
        yield return EnterFirstScene();
    }

    private IEnumerator SupplementMetadata()
    {
        yield return StartRoutine(DownLoadAssets());
        LoadMetadataForAOTAssemblies();
    }

    private IEnumerator UpdateCatalogs()
    {
        yield return Content.InitializeAsync();
        // Its outcome is not examined: a catalog that could not be updated leaves the accepted one in force.
        yield return Content.UpdateCatalogs(null, true);
    }

    private IEnumerator ScanLabels()
    {
        DownloadItems = [];
        _allLocations = [];
        foreach (var label in Settings.Labels.ToList())
        {
            var scan = ScanLabel(label);
            while (scan.MoveNext())
            {
                yield return scan.Current;
            }
        }
    }

    /// <summary>Finds the label's locations, each once, and how many bytes of them are missing; a label with any becomes a download item.</summary>
    private IEnumerator ScanLabel(string label)
    {
        Log.Info("下载---检查----{0}", label);
        var locationsHandle = Content.LoadResourceLocationsAsync(new List<object> { label }, MergeMode.Union, null);
        yield return locationsHandle;
        var found = locationsHandle.Result;
        var distinct = new BackgroundStep<List<ResourceLocation>>(Engine, () => EachOnce(found));
        yield return distinct;
        var locations = distinct.Result;
        var sizeHandle = Content.GetDownloadSizeAsync(locations);
        yield return sizeHandle;
        var size = sizeHandle.Result;
        sizeHandle.Release();
        Log.Info("总计需要下载量为:{0}", size);
        if (size < 1)
        {
            Log.Info("{0}包含{1}个资源,不需要更新", label, locations.Count);
        }
        else
        {
            DownloadItems.Add(new DownloadItem { Label = label, Assets = locations });
            _allLocations.AddRange(locations);
            Log.Info("{0}包含{1}个资源,下载个数={2}", label, locations.Count, DownloadItems.Count);
        }
        locationsHandle.Release();
    }

    /// <summary>The locations in the order first found, each once (equal locations are one).</summary>
    private static List<ResourceLocation> EachOnce(IList<ResourceLocation> found)
    {
        var seen = new HashSet<ResourceLocation>(found.Count);
        var locations = new List<ResourceLocation>(found.Count);
        foreach (var location in found)
        {
            if (seen.Add(location))
            {
                locations.Add(location);
            }
        }
        return locations;
    }

    private IEnumerator QueryTotalDownloadSize()
    {
        var totalHandle = Content.GetDownloadSizeAsync(_allLocations);
        yield return totalHandle;
        TotalDownloadSize = totalHandle.Result;
        Log.Info("TotalDownloadSize=" + TotalDownloadSize.ToString(CultureInfo.InvariantCulture));
        if (TotalDownloadSize > 0)
        {
            ShowDownload = true;
        }
        totalHandle.Release();
    }

    private IEnumerator DownloadItemsInTurn()
    {
        foreach (var item in DownloadItems)
        {
            CurrentDownloadItem = item;
            Log.Info("开始下载:{0}", item.Label);
            lastLabelDownloadSize = 0;
            _downloadHandle = Content.DownloadDependenciesAsync(item.Assets, false);
            yield return _downloadHandle;
            var status = _downloadHandle.GetDownloadStatus();
            if (_downloadHandle.Status != OperationStatus.Succeeded)
            {
                // A failed download is no success: say why, and load nothing that is missing or unverified.
                var error = _downloadHandle.OperationException;
                var reason = error?.Message ?? "unknown error";
                Log.Info("下载失败:{0},{1}/{2},{3}", item.Label, status.DownloadedBytes, status.TotalBytes, reason);
                _downloadHandle.Release();
                CurrentDownloadItem = null;
                ShowDownload = false;
                // A new catalog that cannot be completed leaves the complete content it replaced: start with that.
                if (!_fellBack && Content.FallBackToCompleteCatalog(error ?? new ContentException(reason)))
                {
                    _fellBack = true;
                    yield break;
                }
                throw error as ContentException ?? new ContentException(reason);
            }
            if (status.DownloadedBytes != lastLabelDownloadSize)
            {
                // The last bytes came after this frame's update: the line shows where the download ended, not where it was.
                ShowProgress(status.DownloadedBytes);
            }
            Log.Info("成功下载:{0},{1}/{2}", item.Label, status.DownloadedBytes, status.TotalBytes);
            _downloadHandle.Release();
        }
        CurrentDownloadItem = null;
        ShowDownload = false;
        Log.Info("全部下载完成");
    }

    /// <summary>
    /// With every bundle in, a new catalog replaces the complete one in the cache; after a fall-back,
    /// the labels are scanned again on the complete catalog (whose bundles are all cached).
    /// </summary>
    private IEnumerator CompleteOrFallBack()
    {
        if (!_fellBack)
        {
            yield return Content.CompleteUpdateAsync();
            yield break;
        }
        foreach (var step in (IEnumerator[])[ScanLabels(), QueryTotalDownloadSize(), DownloadItemsInTurn()])
        {
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    private IEnumerator LoadLogicAssembly()
    {
        var dllHandle = Content.LoadAssetAsync<TextAsset>(Settings.LogicAssemblyAddress);
        yield return dllHandle;
        HotUpdateRuntime.LoadAssembly(dllHandle.Result.Bytes);
    }

    private IEnumerator EnterFirstScene()
    {
        var sceneHandle = Content.LoadSceneAsync(Settings.FirstScene, LoadSceneMode.Single, true, 100);
        yield return sceneHandle;
        // Loaded, the scene has replaced this one and the routine never gets here; failed, its error ends start-up.
        _ = sceneHandle.Result;
    }

    public IEnumerator DownLoadAssets()
    {
        var assets = AOTMetaAssemblyNames;
        foreach (var asset in assets)
        {
            var path = GetWebRequestPath(asset);
            Log.Info("start download asset:" + path);
            var request = WebRequest.Get(path);
            yield return request;
            if (request.Result == WebRequestResult.Success)
            {
                var data = request.Data!;
                Log.Info("dll:{0}  size:{1}", asset, data.Length);
                s_assetDatas[asset] = data;
            }
            else
            {
                Log.Info(request.Error ?? "");
            }
        }
    }

    public string GetWebRequestPath(string asset)
    {
        var path = Engine.StreamingAssetsPath + "/" + asset;
        Log.Info("path----------=" + path);
        if (!path.Contains("://", StringComparison.Ordinal))
        {
            path = "file://" + path;
        }
        if (path.EndsWith(".dll", StringComparison.Ordinal))
        {
            path += StartupContract.MetadataFileSuffix;
        }
        return path;
    }

    public static void LoadMetadataForAOTAssemblies()
    {
        const HomologousImageMode mode = HomologousImageMode.SuperSet;
        foreach (var aotDllName in AOTMetaAssemblyNames)
        {
            var dllBytes = GetAssetData(aotDllName);
            var err = HotUpdateRuntime.LoadMetadataForAOTAssembly(dllBytes, mode);
            Log.Info("LoadMetadataForAOTAssembly:{0}. mode:{1} ret:{2}", aotDllName, mode, err);
        }
    }

    public static byte[] GetAssetData(string dllName) => s_assetDatas[dllName];

    /// <summary>Forgets fetched metadata (a fresh start-up in the same process, e.g. in tests).</summary>
    internal static void ResetForTests() => s_assetDatas.Clear();
}
