using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Talvor.Engine.HotUpdate;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;

namespace Talvor.Engine.Content;

/// <summary>
/// The content-delivery service: keeps the last accepted (signed) catalog, answers resource
/// locations and download sizes from it, downloads bundles into the cache and loads assets and
/// scenes from verified cached bundles. Every operation runs in the background and is watched
/// through its handle on the main thread.
/// </summary>
public sealed class ContentService : IDisposable
{
    private readonly ContentSettings _settings;
    private readonly GameEngine _engine;
    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly ECDsa _publicKey;
    private readonly RemoteSource _source;
    private readonly ActivityBoard _activity = new();
    private readonly FetchAttempts _attempts;
    private readonly BundleDownloader _downloader;
    private readonly CacheLock _lock;
    private readonly CancellationTokenSource _stopping = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> _countedMissing = new(StringComparer.Ordinal);
    private volatile AcceptedCatalog? _accepted;
    // The complete catalog that a new, not yet complete one replaced in force: what start-up falls back on.
    private volatile AcceptedCatalog? _previous;
    private DateTimeOffset? _warmStart;
    private volatile Exception? _lastCatalogFailure;
    private volatile Exception? _catalogCheckFailure;

    public ContentService(GameEngine engine, ContentSettings settings, HttpClient? http = null)
    {
        _engine = engine;
        _settings = settings;
        _ownsHttp = http is null;
        // Every fetch keeps its own stall timer and deadline; the client's single timeout would only cut them short.
        _http = http ?? new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        _publicKey = CatalogSignature.ImportPublicKey(settings.CatalogPublicKeyPem);
        Cache = new BundleCache(settings.CacheDirectory);
        _source = new RemoteSource(settings.RemoteRoot, _http);
        _attempts = new FetchAttempts(settings, _activity);
        _downloader = new BundleDownloader(settings, Cache, _source, _attempts);
        _lock = new CacheLock(Cache, settings, _activity);
    }

    public BundleCache Cache { get; }

    /// <summary>The catalog in force (the last accepted one), or null before one is accepted.</summary>
    public ContentCatalog? Catalog => _accepted?.Catalog;

    /// <summary>The clock of the service's timeouts and deadlines.</summary>
    public TimeProvider Clock => _settings.Clock;

    /// <summary>The content root the service fetches from.</summary>
    public Uri RemoteRoot => _settings.RemoteRoot;

    /// <summary>What the fetch under way is doing (readable from any thread).</summary>
    public ContentActivity Activity => _activity.Current;

    /// <summary>
    /// Why the last catalog check failed while a catalog was in force (start-up then goes on with
    /// the cached content); null when the check succeeded or nothing is cached.
    /// </summary>
    public string? CatalogCheckFailure => _catalogCheckFailure?.Message;

    /// <summary>The error behind <see cref="CatalogCheckFailure"/> (its kind tells a full disk from a network failure).</summary>
    public Exception? CatalogCheckError => _catalogCheckFailure;

    /// <summary>
    /// Loads the last accepted catalog from the cache (checking its signature again), or a newer one
    /// accepted before whose bundles have all come in since. With a catalog cached, the wait for
    /// another start-up's hold on the cache counts against the catalog check's deadline: past it the
    /// cached catalog is read without waiting (its signature tells a half-replaced pair).
    /// </summary>
    public ContentOperation InitializeAsync() => Run<bool>("content initialisation", async cancel =>
    {
        _lock.HoldUse();
        var warm = File.Exists(Cache.CatalogPath);
        _warmStart = warm ? _settings.Clock.GetUtcNow() : null;
        IDisposable? held;
        if (warm)
        {
            using var waitLimit = new CancellationTokenSource(_settings.CachedCatalogDeadline, _settings.Clock);
            using var both = CancellationTokenSource.CreateLinkedTokenSource(cancel, waitLimit.Token);
            try
            {
                held = await _lock.AcquireAsync(both.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
            {
                held = null;
                _activity.Set(ContentActivity.Idle);
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: another start-up still holds the cache after {_settings.CachedCatalogDeadline.TotalSeconds:0.#} s; the cached catalog is read without waiting"));
            }
        }
        else
        {
            held = await _lock.AcquireAsync(cancel).ConfigureAwait(false);
        }
        using (held)
        {
            _accepted = LoadCachedCatalog(promote: held is not null);
        }
        var catalog = _accepted?.Catalog;
        Log.Info(catalog is null
            ? $"content: no cached catalog; content root {_settings.RemoteRoot}"
            : string.Create(CultureInfo.InvariantCulture, $"content: cached catalog version {catalog.Version}; content root {_settings.RemoteRoot}"));
        return true;
    });

    /// <summary>
    /// Fetches the root's catalog and accepts it when its signature verifies and its version is not
    /// older than the accepted one. <paramref name="catalogs"/> null means every catalog (there is one per root).
    /// </summary>
    public ContentOperation UpdateCatalogs(IEnumerable<string>? catalogs = null, bool autoReleaseHandle = true)
    {
        _ = catalogs;
        return Run("catalog update", async cancel =>
        {
            var cached = _accepted is not null;
            try
            {
                var updated = await UpdateCatalogAsync(cancel).ConfigureAwait(false);
                _catalogCheckFailure = null;
                return updated;
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                _lastCatalogFailure = error;
                if (cached && _accepted is not null)
                {
                    _catalogCheckFailure = error;
                }
                Log.Warning($"content: catalog update failed: {error.Message}");
                throw;
            }
        }, autoReleaseHandle);
    }

    /// <summary>
    /// Fetches the root's catalog again and takes a newer one into force at once, as the catalog update
    /// does, checked the same way (signature, version); true when a new version was taken. For a game
    /// in development mode that follows a root, so a catalog still up to date is not logged.
    /// </summary>
    public ContentOperation<bool> PollCatalog() => Run("catalog poll", cancel =>
        CheckCatalogAsync(_accepted, _settings.FetchDeadline, () => true, new ActivityBoard(), cancel, quiet: true));

    /// <summary>The locations of every asset whose address or label (its own or its bundle's) is one of the keys.</summary>
    public ContentOperation<IList<ResourceLocation>> LoadResourceLocationsAsync(IEnumerable keys, MergeMode mode, Type? type = null)
    {
        var keyList = keys.Cast<object>().Select(k => k.ToString() ?? "").ToList();
        return Run<IList<ResourceLocation>>("resource location lookup", _ =>
        {
            var catalog = RequireCatalog().Catalog;
            var perKey = keyList.Select(key => LocationsOf(catalog, key, type)).ToList();
            IList<ResourceLocation> result = mode switch
            {
                MergeMode.UseFirst or MergeMode.None => perKey.FirstOrDefault(l => l.Count > 0) ?? [],
                MergeMode.Intersection => perKey.Count == 0 ? [] : perKey.Skip(1).Aggregate(perKey[0], (a, b) => a.Where(b.ToHashSet().Contains).ToList()),
                _ => perKey.Count == 1 ? perKey[0] : [.. perKey.SelectMany(l => l)],
            };
            if (result.Count == 0)
            {
                throw new ContentException($"no content found for key(s) {string.Join(", ", keyList)}");
            }
            return Task.FromResult(result);
        });
    }

    /// <summary>Bytes to download for the locations: the sizes of their distinct bundles not validly cached.</summary>
    public ContentOperation<long> GetDownloadSizeAsync(IEnumerable<ResourceLocation> locations)
    {
        var list = locations.ToList();
        return Run("download size", _ =>
        {
            var missing = MissingBundles(RequireCatalog(), list, counted: false);
            foreach (var bundle in missing)
            {
                _countedMissing[bundle.Name] = true;
            }
            return Task.FromResult(missing.Sum(b => b.Size));
        });
    }

    /// <summary>
    /// Downloads the bundles of the locations that are not cached yet; the handle reports bytes as
    /// they arrive. A bundle that another loader on the same cache brought in meanwhile counts as
    /// downloaded.
    /// </summary>
    public ContentOperation DownloadDependenciesAsync(IList<ResourceLocation> locations, bool autoReleaseHandle = false)
    {
        var list = locations.ToList();
        var operation = new ContentOperation<bool>("download") { AutoRelease = autoReleaseHandle };
        var accepted = _accepted;
        Start(operation, async cancel =>
        {
            if (accepted is null)
            {
                throw new ContentException("no catalog has been accepted yet");
            }
            // What a size query counted as missing stays in the download even if another start-up brings it in meanwhile:
            // it then counts as downloaded, so the bytes shown add up to the size that was announced.
            var missing = MissingBundles(accepted, list, counted: true);
            operation.SetTotalBytes(missing.Sum(b => b.Size));
            foreach (var bundle in missing)
            {
                using (await _lock.AcquireAsync(cancel).ConfigureAwait(false))
                {
                    if (Cache.IsCached(bundle))
                    {
                        operation.AddDownloadedBytes(bundle.Size);
                        Log.Info($"content: bundle {bundle.Name} is in the cache already (brought in by another start-up)");
                    }
                    else
                    {
                        await _downloader.DownloadAsync(bundle, operation.AddDownloadedBytes, cancel).ConfigureAwait(false);
                        Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: bundle {bundle.Name} downloaded and verified ({bundle.Size} bytes)"));
                    }
                }
                _countedMissing.TryRemove(bundle.Name, out _);
            }
            return true;
        });
        return operation;
    }

    /// <summary>
    /// Removes from the cache what neither the catalog in force nor the newest catalogs accepted in
    /// the cache (the complete one and one whose bundles are still coming, perhaps accepted by
    /// another start-up) need: bundles of older content, their partial downloads, temporary files
    /// left behind. Unless another loader or game uses the cache now; then it is left for a later
    /// start. The result is the bytes removed.
    /// </summary>
    public ContentOperation<long> RemoveUnusedContentAsync() => Run("cache clean-up", async cancel =>
    {
        var catalog = RequireCatalog().Catalog;
        using (await _lock.AcquireAsync(cancel).ConfigureAwait(false))
        {
            var removed = (Files: 0, Bytes: 0L);
            var kept = new List<ContentCatalog> { catalog };
            foreach (var (json, signature) in new[] { (Cache.CatalogPath, Cache.CatalogSignaturePath), (Cache.PendingCatalogPath, Cache.PendingSignaturePath) })
            {
                if (ReadSignedCatalog(json, signature) is { } onDisk)
                {
                    kept.Add(onDisk.Catalog);
                }
            }
            if (!_lock.WhileAlone(() => removed = Cache.RemoveAllBut(kept)))
            {
                Log.Info("content: cache clean-up left for a later start: another start-up or game uses the cache");
                return 0L;
            }
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: cache clean-up removed {removed.Files} file(s), {removed.Bytes} bytes, that catalog version {catalog.Version} does not need"));
            return removed.Bytes;
        }
    });

    /// <summary>Loads a non-scene asset by address from its verified cached bundle.</summary>
    public ContentOperation<T> LoadAssetAsync<T>(string key) where T : class
    {
        return Run<T>($"load of asset {key}", _ =>
        {
            if (typeof(T) != typeof(TextAsset) && typeof(T) != typeof(byte[]))
            {
                throw new NotSupportedException($"assets load as {nameof(TextAsset)} or byte[], not {typeof(T).Name}");
            }
            var (asset, bytes) = ReadAsset(key);
            if (asset.Kind == AssetKinds.Scene)
            {
                throw new ContentException($"asset {key} is a scene; load it as a scene");
            }
            object result = typeof(T) == typeof(byte[]) ? bytes : new TextAsset(key, bytes);
            return Task.FromResult((T)result);
        });
    }

    /// <summary>
    /// Loads a scene asset, builds its components from the loaded assemblies and, in single mode,
    /// makes it replace the active scene. Finishes on the frame the scene becomes active.
    /// </summary>
    public ContentOperation<Scene> LoadSceneAsync(string key, LoadSceneMode mode = LoadSceneMode.Single, bool activateOnLoad = true, int priority = 100)
    {
        _ = priority; // one loader thread: there is nothing to order against
        var operation = new ContentOperation<Scene>($"load of scene {key}");
        Task.Run(() =>
        {
            try
            {
                if (mode != LoadSceneMode.Single || !activateOnLoad)
                {
                    throw new NotSupportedException("scenes load in single mode and activate on load");
                }
                var (asset, bytes) = ReadAsset(key);
                if (asset.Kind != AssetKinds.Scene)
                {
                    throw new ContentException($"asset {key} is a {asset.Kind}, not a scene");
                }
                var description = SceneDescription.Parse(bytes);
                _engine.Post(() =>
                {
                    try
                    {
                        var scene = BuildScene(description);
                        _engine.LoadScene(scene, () => operation.Succeed(scene));
                    }
                    catch (Exception error)
                    {
                        operation.Fail(error);
                    }
                });
            }
            catch (Exception error)
            {
                operation.Fail(error);
            }
        });
        return operation;
    }

    public void Release(ContentOperation handle) => handle.Release();

    public void Dispose()
    {
        _stopping.Cancel();
        _lock.Dispose();
        _publicKey.Dispose();
        if (_ownsHttp)
        {
            _http.Dispose();
        }
    }

    private static Scene BuildScene(SceneDescription description)
    {
        var scene = new Scene(description.Name);
        foreach (var component in description.Components)
        {
            var type = HotUpdateRuntime.FindType(component.Type)
                ?? throw new ContentException($"scene {description.Name}: component type {component.Type} is in no loaded assembly");
            if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                throw new ContentException($"scene {description.Name}: {component.Type} is not a component");
            }
            scene.Add((Component)Activator.CreateInstance(type)!);
        }
        return scene;
    }

    private (AssetEntry Asset, byte[] Bytes) ReadAsset(string key)
    {
        var accepted = _accepted ?? throw NoCatalog();
        var catalog = accepted.Catalog;
        var asset = accepted.FindAsset(key) ?? throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"no asset with address {key} in catalog version {catalog.Version}"));
        var bundle = accepted.FindBundle(asset.Bundle)!;
        if (!Cache.IsCached(bundle))
        {
            throw new ContentException($"asset {key}: its bundle {bundle.Name} is not in the cache (download it first)");
        }
        return (asset, BundleFile.ReadAsset(Cache.PathOf(bundle), key));
    }

    private static List<ResourceLocation> LocationsOf(ContentCatalog catalog, string key, Type? type)
    {
        var bundleLabelled = catalog.Bundles.Where(b => b.Labels.Contains(key)).Select(b => b.Name).ToHashSet();
        bool ByAddressOrLabel(AssetEntry a) => a.Address == key || a.HasLabel(key);
        bool ByBundleLabel(AssetEntry a) => bundleLabelled.Contains(a.Bundle);
        bool OfType(AssetEntry a) => type is null || (type == typeof(Scene)) == (a.Kind == AssetKinds.Scene);
        // Counted first, so that a label of many assets fills one list of the right size.
        var count = 0;
        foreach (var asset in catalog.Assets)
        {
            if (OfType(asset))
            {
                count += (ByAddressOrLabel(asset) ? 1 : 0) + (ByBundleLabel(asset) ? 1 : 0);
            }
        }
        var found = new List<ResourceLocation>(count);
        // By address and own label first, then by the bundle's label: an asset can be found both ways.
        foreach (var pass in (Func<AssetEntry, bool>[])[ByAddressOrLabel, ByBundleLabel])
        {
            foreach (var asset in catalog.Assets)
            {
                if (pass(asset) && OfType(asset))
                {
                    found.Add(ToLocation(asset));
                }
            }
        }
        return found;
    }

    private static ResourceLocation ToLocation(AssetEntry asset) => new(asset.Address, asset.Kind, asset.Bundle);

    /// <summary>The distinct bundles of the locations not validly cached; with <paramref name="counted"/>, also those a size query counted as missing.</summary>
    private List<BundleEntry> MissingBundles(AcceptedCatalog catalog, IEnumerable<ResourceLocation> locations, bool counted)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var missing = new List<BundleEntry>();
        foreach (var location in locations)
        {
            if (!seen.Add(location.Bundle))
            {
                continue;
            }
            var bundle = catalog.FindBundle(location.Bundle)
                ?? throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"bundle {location.Bundle} is not in catalog version {catalog.Catalog.Version}"));
            if ((counted && _countedMissing.ContainsKey(bundle.Name)) || !Cache.IsCached(bundle))
            {
                missing.Add(bundle);
            }
        }
        return missing;
    }

    private AcceptedCatalog RequireCatalog() => _accepted ?? throw NoCatalog();

    /// <summary>Whether the catalog in force is a new one whose bundles are not all in yet.</summary>
    public bool UpdateUnderWay => _accepted is { Complete: false };

    /// <summary>
    /// After the downloads: a new catalog whose bundles are now all in replaces the complete one in
    /// the cache and raises the version floor. Until then a start uses the complete one.
    /// </summary>
    public ContentOperation CompleteUpdateAsync() => Run("catalog update completion", async cancel =>
    {
        if (_accepted is not { Complete: false } fresh)
        {
            return false;
        }
        var missing = fresh.Catalog.Bundles.Count(b => !Cache.IsCached(b));
        if (missing > 0)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: catalog version {fresh.Catalog.Version} waits for {missing} of its bundles; a start uses the complete catalog until they are in"));
            return false;
        }
        using (await _lock.AcquireAsync(cancel).ConfigureAwait(false))
        {
            Promote(fresh);
        }
        _previous = null;
        return true;
    });

    /// <summary>
    /// When a new catalog's bundles failed to come in: puts the complete catalog it replaced back in
    /// force if that one's bundles are all cached, so that start-up goes on with the content it had.
    /// <paramref name="why"/> is kept as the reason the content is not current. False when there is
    /// nothing to fall back on.
    /// </summary>
    public bool FallBackToCompleteCatalog(Exception why)
    {
        if (_accepted is not { Complete: false } fresh || _previous is not { } previous || previous.Catalog.Bundles.Any(b => !Cache.IsCached(b)))
        {
            return false;
        }
        _accepted = previous;
        _previous = null;
        _catalogCheckFailure = why;
        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"content: catalog version {fresh.Catalog.Version} could not be completed ({why.Message}); cached version {previous.Catalog.Version} is used, and the update is tried again at the next start"));
        return true;
    }

    /// <summary>
    /// Writes the catalog of <paramref name="fresh"/>, whose bundles are all in, as the cache's
    /// catalog, then raises the floor and drops the pending copy. Call it holding the write lock.
    /// </summary>
    private void Promote(AcceptedCatalog fresh)
    {
        // Signature first, catalog last, then the floor: a reader never finds a catalog without its signature.
        var signatureTemp = BundleCache.TempPathFor(Cache.CatalogSignaturePath);
        File.WriteAllBytes(signatureTemp, fresh.Signature);
        BundleCache.WriteAtomically(Cache.CatalogPath, fresh.Json);
        File.Move(signatureTemp, Cache.CatalogSignaturePath, overwrite: true);
        if (fresh.Catalog.Version > Cache.ReadVersionFloor())
        {
            Cache.WriteVersionFloor(fresh.Catalog.Version);
        }
        if (ReadSignedCatalog(Cache.PendingCatalogPath, Cache.PendingSignaturePath) is not { } pending || pending.Catalog.Version <= fresh.Catalog.Version)
        {
            BundleCache.TryDelete(Cache.PendingCatalogPath);
            BundleCache.TryDelete(Cache.PendingSignaturePath);
        }
        fresh.Complete = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: catalog version {fresh.Catalog.Version} is complete and replaces the cached one"));
    }

    /// <summary>A catalog file and its signature when both are there and verify; null otherwise.</summary>
    private AcceptedCatalog? ReadSignedCatalog(string jsonPath, string signaturePath)
    {
        try
        {
            if (!File.Exists(jsonPath) || !File.Exists(signaturePath))
            {
                return null;
            }
            var json = File.ReadAllBytes(jsonPath);
            var signature = File.ReadAllBytes(signaturePath);
            return CatalogSignature.Verify(json, signature, _publicKey) ? new AcceptedCatalog(ContentCatalog.Parse(json), json, signature) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ContentException)
        {
            return null;
        }
    }

    // The failure that left no catalog travels as the inner error, so that its kind (a fetch, a refusal, a full disk) shows.
    private ContentException NoCatalog() =>
        _lastCatalogFailure is { } why
            ? new ContentException($"no catalog: {why.Message}", why)
            : new ContentException($"no catalog: none is cached and none has been fetched from {_settings.RemoteRoot}");

    /// <summary>
    /// The cached catalog when its signature verifies and its version is not below the floor. With
    /// <paramref name="promote"/> (holding the write lock), a newer pending catalog whose bundles have
    /// all come in since (another start-up may have brought them) replaces it first.
    /// </summary>
    private AcceptedCatalog? LoadCachedCatalog(bool promote)
    {
        if (promote && File.Exists(Cache.PendingCatalogPath) && ReadSignedCatalog(Cache.PendingCatalogPath, Cache.PendingSignaturePath) is { } pending
            && pending.Catalog.Version >= Cache.ReadVersionFloor() && pending.Catalog.Version <= _settings.MaxCatalogVersion
            && pending.Catalog.Bundles.All(Cache.IsCached))
        {
            var committed = ReadSignedCatalog(Cache.CatalogPath, Cache.CatalogSignaturePath);
            if (committed is null || pending.Catalog.Version > committed.Catalog.Version)
            {
                pending.Complete = false;
                Promote(pending);
                return pending;
            }
        }
        if (!File.Exists(Cache.CatalogPath) || !File.Exists(Cache.CatalogSignaturePath))
        {
            return null;
        }
        var json = File.ReadAllBytes(Cache.CatalogPath);
        var signature = File.ReadAllBytes(Cache.CatalogSignaturePath);
        if (!CatalogSignature.Verify(json, signature, _publicKey))
        {
            Log.Warning("content: the cached catalog's signature does not verify with the catalog key; it is set aside");
            return null;
        }
        var catalog = ContentCatalog.Parse(json);
        var floor = Cache.ReadVersionFloor();
        if (catalog.Version < floor)
        {
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"content: the cached catalog's version {catalog.Version} is below the accepted version {floor}; it is set aside"));
            return null;
        }
        return new AcceptedCatalog(catalog, json, signature);
    }

    private async Task<bool> UpdateCatalogAsync(CancellationToken cancel)
    {
        var current = _accepted;
        if (current is null)
        {
            return await CheckCatalogAsync(null, _settings.FetchDeadline, () => true, _activity, cancel, _settings.ColdCatalogCeiling).ConfigureAwait(false);
        }
        // With a verified catalog cached, a server that does not answer soon only delays a start the
        // cache can make: past the short deadline start-up goes on with the cached catalog, and the
        // check goes on for the next start (a slow network still gets the new content, one start later).
        var decided = 0; // 1: the checked catalog is taken into force now; 2: it is for the next start
        var shown = new ActivityBoard(_activity);
        var check = CheckCatalogAsync(current, _settings.DeadlineFor(current.Json.Length),
            () => Interlocked.CompareExchange(ref decided, 1, 0) != 2, shown, cancel);
        // The deadline runs from the start of the initialisation: a wait there for the cache counts.
        var spent = _warmStart is { } since ? _settings.Clock.GetUtcNow() - since : TimeSpan.Zero;
        var left = _settings.CachedCatalogDeadline - spent;
        var waited = Task.Delay(left > TimeSpan.Zero ? left : TimeSpan.Zero, _settings.Clock, cancel);
        if (await Task.WhenAny(check, waited).ConfigureAwait(false) == check || Interlocked.CompareExchange(ref decided, 2, 0) == 1)
        {
            return await check.ConfigureAwait(false);
        }
        // Start-up no longer waits for it: what it does is not shown, nor mixed with the downloads that follow.
        shown.Mute();
        PendingCatalogCheck = FinishLateCheckAsync(check);
        throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"the catalog from {_settings.RemoteRoot} could not be checked within {_settings.CachedCatalogDeadline.TotalSeconds:0.#} s; ")
            + string.Create(CultureInfo.InvariantCulture, $"cached version {current.Catalog.Version} is used and the check goes on for the next start"));
    }

    /// <summary>A catalog check still running after start-up went on with the cached catalog; null when there is none.</summary>
    internal Task? PendingCatalogCheck { get; private set; }

    private static async Task FinishLateCheckAsync(Task<bool> check)
    {
        try
        {
            await check.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception error)
        {
            Log.Warning($"content: the catalog check for the next start failed: {error.Message}");
        }
    }

    /// <summary>
    /// Fetches the root's catalog and, when its signature verifies and its version is not below the
    /// floor, writes it to the cache; <paramref name="takeIntoForce"/> says, at that moment, whether it
    /// also replaces the catalog in force or waits for the next start. Its activity goes to <paramref name="shownOn"/>.
    /// </summary>
    private async Task<bool> CheckCatalogAsync(AcceptedCatalog? current, TimeSpan deadline, Func<bool> takeIntoForce, ActivityBoard shownOn, CancellationToken cancel, TimeSpan? ceiling = null, bool quiet = false)
    {
        // Messages name the file the fetch was on when it failed: the signature comes first.
        var file = ContentCatalog.SignatureFileName;
        var (json, signature) = await _attempts.RunAsync(ContentCatalog.FileName, () => $"fetch of {_source.Resolve(file)}", "content: ", deadline,
            async watch =>
            {
                // The signature first: the very signature of the catalog in force says the catalog is unchanged,
                // and the catalog need not be fetched at all (a signature is made once, for one catalog).
                file = ContentCatalog.SignatureFileName;
                var signature = await _source.ReadAllAsync(ContentCatalog.SignatureFileName, _settings.MaxCatalogBytes, watch).ConfigureAwait(false);
                if (current is not null && signature.AsSpan().SequenceEqual(current.Signature))
                {
                    return (current.Json, signature);
                }
                file = ContentCatalog.FileName;
                var json = await _source.ReadAllAsync(ContentCatalog.FileName, _settings.MaxCatalogBytes, watch).ConfigureAwait(false);
                return (json, signature);
            }, null, cancel, shownOn, ceiling).ConfigureAwait(false);
        if (current is not null && ReferenceEquals(json, current.Json))
        {
            UpToDate(current.Catalog.Version, quiet);
            return false;
        }
        if (!CatalogSignature.Verify(json, signature, _publicKey))
        {
            throw new ContentRefusedException($"the catalog from {_settings.RemoteRoot} is refused: its signature does not verify with the catalog key");
        }
        if (current is not null && json.AsSpan().SequenceEqual(current.Json))
        {
            // The very catalog in force, signed anew: nothing to read again.
            UpToDate(current.Catalog.Version, quiet);
            return false;
        }
        var remote = ContentCatalog.Parse(json);
        if (remote.Version > _settings.MaxCatalogVersion || remote.Version < 0)
        {
            throw new ContentRefusedException(string.Create(CultureInfo.InvariantCulture, $"the catalog from {_settings.RemoteRoot} is refused: its version {remote.Version} is outside 0 to {_settings.MaxCatalogVersion}"));
        }
        using (await _lock.AcquireAsync(cancel).ConfigureAwait(false))
        {
            // Read under the lock: another loader on this cache may have accepted a catalog meanwhile.
            var floor = Math.Max(Cache.ReadVersionFloor(), current?.Catalog.Version ?? 0);
            if (remote.Version < floor)
            {
                throw new ContentException(string.Create(CultureInfo.InvariantCulture, $"the catalog from {_settings.RemoteRoot} is refused: version {remote.Version} is older than the accepted version {floor}"));
            }
            if (current is not null && remote.Version == current.Catalog.Version)
            {
                UpToDate(current.Catalog.Version, quiet);
                return false;
            }
            // Kept as pending beside the complete catalog: it replaces that one, and raises the floor, only
            // once its bundles are all in. Signature first, catalog last.
            var signatureTemp = BundleCache.TempPathFor(Cache.PendingSignaturePath);
            File.WriteAllBytes(signatureTemp, signature);
            BundleCache.WriteAtomically(Cache.PendingCatalogPath, json);
            File.Move(signatureTemp, Cache.PendingSignaturePath, overwrite: true);
            var fresh = new AcceptedCatalog(remote, json, signature, complete: false);
            if (!takeIntoForce())
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: catalog version {remote.Version} accepted for the next start ({remote.Bundles.Count} bundles, {remote.Assets.Count} assets)"));
                return true;
            }
            _previous = current is { Complete: true } ? current : _previous;
            if (remote.Bundles.All(Cache.IsCached))
            {
                Promote(fresh);
            }
            _accepted = fresh;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: catalog version {remote.Version} accepted ({remote.Bundles.Count} bundles, {remote.Assets.Count} assets)"));
        return true;
    }

    private static void UpToDate(long version, bool quiet)
    {
        if (!quiet)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"content: catalog version {version} is up to date"));
        }
    }

    private ContentOperation<T> Run<T>(string name, Func<CancellationToken, Task<T>> work, bool autoRelease = false)
    {
        var operation = new ContentOperation<T>(name) { AutoRelease = autoRelease };
        Start(operation, work);
        return operation;
    }

    private void Start<T>(ContentOperation<T> operation, Func<CancellationToken, Task<T>> work)
    {
        var cancel = _stopping.Token;
        Task.Run(async () =>
        {
            try
            {
                operation.Succeed(await work(cancel).ConfigureAwait(false));
            }
            catch (Exception error)
            {
                operation.Fail(error);
            }
            _engine.Wake();
        });
    }
}
