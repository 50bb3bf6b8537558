using System.Collections;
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
    private readonly BundleDownloader _downloader;
    private readonly CancellationTokenSource _stopping = new();
    private volatile ContentCatalog? _catalog;
    private volatile string? _lastCatalogFailure;

    public ContentService(GameEngine engine, ContentSettings settings, HttpClient? http = null)
    {
        _engine = engine;
        _settings = settings;
        _ownsHttp = http is null;
        _http = http ?? new HttpClient { Timeout = TimeSpan.FromSeconds(100) };
        _publicKey = CatalogSignature.ImportPublicKey(settings.CatalogPublicKeyPem);
        Cache = new BundleCache(settings.CacheDirectory);
        _source = new RemoteSource(settings.RemoteRoot, _http);
        _downloader = new BundleDownloader(settings, Cache, _source);
    }

    public BundleCache Cache { get; }

    /// <summary>The catalog in force (the last accepted one), or null before one is accepted.</summary>
    public ContentCatalog? Catalog => _catalog;

    /// <summary>Loads the last accepted catalog from the cache (checking its signature again).</summary>
    public ContentOperation InitializeAsync() => Run<bool>("content initialisation", _ =>
    {
        _catalog = LoadCachedCatalog();
        Log.Info(_catalog is null
            ? $"content: no cached catalog; content root {_settings.RemoteRoot}"
            : $"content: cached catalog version {_catalog.Version}; content root {_settings.RemoteRoot}");
        return Task.FromResult(true);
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
            try
            {
                return await UpdateCatalogAsync(cancel).ConfigureAwait(false);
            }
            catch (Exception error) when (error is not OperationCanceledException)
            {
                _lastCatalogFailure = error.Message;
                Log.Warning($"content: catalog update failed: {error.Message}");
                throw;
            }
        }, autoReleaseHandle);
    }

    /// <summary>The locations of every asset whose address or label (its own or its bundle's) is one of the keys.</summary>
    public ContentOperation<IList<ResourceLocation>> LoadResourceLocationsAsync(IEnumerable keys, MergeMode mode, Type? type = null)
    {
        var keyList = keys.Cast<object>().Select(k => k.ToString() ?? "").ToList();
        return Run<IList<ResourceLocation>>("resource location lookup", _ =>
        {
            var catalog = RequireCatalog();
            var perKey = keyList.Select(key => LocationsOf(catalog, key, type)).ToList();
            IList<ResourceLocation> result = mode switch
            {
                MergeMode.UseFirst or MergeMode.None => perKey.FirstOrDefault(l => l.Count > 0) ?? [],
                MergeMode.Intersection => perKey.Count == 0 ? [] : perKey.Skip(1).Aggregate(perKey[0], (a, b) => a.Where(b.Contains).ToList()),
                _ => perKey.SelectMany(l => l).ToList(),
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
            var catalog = RequireCatalog();
            return Task.FromResult(MissingBundles(catalog, list).Sum(b => b.Size));
        });
    }

    /// <summary>Downloads the bundles of the locations that are not cached yet; the handle reports bytes as they arrive.</summary>
    public ContentOperation DownloadDependenciesAsync(IList<ResourceLocation> locations, bool autoReleaseHandle = false)
    {
        var list = locations.ToList();
        var operation = new ContentOperation<bool>("download") { AutoRelease = autoReleaseHandle };
        var catalog = _catalog;
        var missing = catalog is null ? [] : MissingBundles(catalog, list);
        operation.SetTotalBytes(missing.Sum(b => b.Size));
        Start(operation, async cancel =>
        {
            if (catalog is null)
            {
                throw new ContentException("no catalog has been accepted yet");
            }
            foreach (var bundle in missing)
            {
                await _downloader.DownloadAsync(bundle, operation.AddDownloadedBytes, cancel).ConfigureAwait(false);
                Log.Info($"content: bundle {bundle.Name} downloaded and verified ({bundle.Size} bytes)");
            }
            return true;
        });
        return operation;
    }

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
        var catalog = RequireCatalog();
        var asset = catalog.FindAsset(key) ?? throw new ContentException($"no asset with address {key} in catalog version {catalog.Version}");
        var bundle = catalog.FindBundle(asset.Bundle)!;
        if (!Cache.IsCached(bundle))
        {
            throw new ContentException($"asset {key}: its bundle {bundle.Name} is not in the cache (download it first)");
        }
        return (asset, BundleFile.ReadAsset(Cache.PathOf(bundle), key));
    }

    private static List<ResourceLocation> LocationsOf(ContentCatalog catalog, string key, Type? type)
    {
        var bundleLabelled = catalog.Bundles.Where(b => b.Labels.Contains(key)).Select(b => b.Name).ToHashSet();
        var found = new List<ResourceLocation>();
        // By address and own label first, then by the bundle's label: an asset can be found both ways.
        found.AddRange(catalog.Assets.Where(a => a.Address == key || a.Labels.Contains(key)).Select(ToLocation));
        found.AddRange(catalog.Assets.Where(a => bundleLabelled.Contains(a.Bundle)).Select(ToLocation));
        if (type == typeof(Scene))
        {
            found.RemoveAll(l => l.Kind != AssetKinds.Scene);
        }
        else if (type is not null)
        {
            found.RemoveAll(l => l.Kind == AssetKinds.Scene);
        }
        return found;
    }

    private static ResourceLocation ToLocation(AssetEntry asset) => new(asset.Address, asset.Kind, asset.Bundle);

    private List<BundleEntry> MissingBundles(ContentCatalog catalog, IEnumerable<ResourceLocation> locations) =>
        locations.Select(l => l.Bundle)
            .Distinct()
            .Select(name => catalog.FindBundle(name) ?? throw new ContentException($"bundle {name} is not in catalog version {catalog.Version}"))
            .Where(bundle => !Cache.IsCached(bundle))
            .ToList();

    private ContentCatalog RequireCatalog() =>
        _catalog ?? throw new ContentException(_lastCatalogFailure is { } why
            ? $"no catalog: {why}"
            : $"no catalog: none is cached and none has been fetched from {_settings.RemoteRoot}");

    private ContentCatalog? LoadCachedCatalog()
    {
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
        return ContentCatalog.Parse(json);
    }

    private async Task<bool> UpdateCatalogAsync(CancellationToken cancel)
    {
        var json = await FetchSmallAsync(ContentCatalog.FileName, cancel).ConfigureAwait(false);
        var signature = await FetchSmallAsync(ContentCatalog.SignatureFileName, cancel).ConfigureAwait(false);
        if (!CatalogSignature.Verify(json, signature, _publicKey))
        {
            throw new ContentException($"the catalog from {_settings.RemoteRoot} is refused: its signature does not verify with the catalog key");
        }
        var remote = ContentCatalog.Parse(json);
        var current = _catalog;
        if (current is not null)
        {
            if (remote.Version < current.Version)
            {
                throw new ContentException($"the catalog from {_settings.RemoteRoot} is refused: version {remote.Version} is older than the accepted version {current.Version}");
            }
            if (remote.Version == current.Version)
            {
                Log.Info($"content: catalog version {current.Version} is up to date");
                return false;
            }
        }
        BundleCache.WriteAtomically(Cache.CatalogSignaturePath + ".new", signature);
        BundleCache.WriteAtomically(Cache.CatalogPath, json);
        File.Move(Cache.CatalogSignaturePath + ".new", Cache.CatalogSignaturePath, overwrite: true);
        _catalog = remote;
        Log.Info($"content: catalog version {remote.Version} accepted ({remote.Bundles.Count} bundles, {remote.Assets.Count} assets)");
        return true;
    }

    private async Task<byte[]> FetchSmallAsync(string relativePath, CancellationToken cancel)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await _source.ReadAllAsync(relativePath, _settings.MaxCatalogBytes, _settings.StallTimeout, cancel).ConfigureAwait(false);
            }
            catch (Exception error) when (error is ContentException or IOException or HttpRequestException or OperationCanceledException && !cancel.IsCancellationRequested)
            {
                var reason = error is ContentException ? error.Message : $"{_source.Resolve(relativePath)}: {error.Message}";
                if (attempt >= _settings.DownloadAttempts)
                {
                    throw new ContentException($"{reason} (after {attempt} attempts)", error);
                }
                Log.Warning($"content: fetch of {relativePath} failed (attempt {attempt} of {_settings.DownloadAttempts}): {reason}; retrying in {_settings.RetryDelay.TotalSeconds:0.###} s");
                await Task.Delay(_settings.RetryDelay, cancel).ConfigureAwait(false);
            }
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
