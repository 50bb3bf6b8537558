using System.Globalization;
using Raylib_cs;
using Talvor.Engine.Logging;

namespace Talvor.Engine.Backends;

/// <summary>
/// The glyph atlas as a set of pages, so that new text costs only its new glyphs. Texts announced
/// ahead (<see cref="Prepare"/>, any thread) get a page of the glyphs they add, rasterized on a
/// worker thread; the window's thread uploads each page once it is done. A text shown while its
/// glyphs are not drawable yet (never announced, or announced too late) gets a page of just the
/// glyphs it lacks, made on the spot: a frame never waits for a whole announced page. The glyphs are
/// rasterized at the size the window's scale calls for; when the scale changes, every glyph is
/// rasterized again at the new size on a worker thread while the old pages go on being drawn scaled.
/// Pages are packed into one on a worker thread once there are several, each page costing the draw
/// a texture switch: every page while loading (a long frame goes unseen there), and afterwards only
/// small ones (a few glyphs each, as text shown unannounced makes them), so that no frame of play
/// has to upload an atlas of every glyph.
/// </summary>
internal sealed class GlyphPages : IDisposable
{
    // The size steps the glyphs are made at: a small resize does not rasterize everything again.
    private const int SizeStep = 4;
    private const int SmallestSize = 16;
    private const int LargestSize = 128;

    // A page of fewer glyphs of its own than this is small; more small pages than this are packed into one.
    private const int SmallPageGlyphs = 128;
    private const int MostSmallPages = 4;

    // raylib's texture parameter for the mipmap level bias, in hundredths of a level.
    private const int MipmapBias = 0x4000;

    private readonly byte[] _fontBytes;
    private readonly int _baseSize;
    private readonly object _gate = new();

    // Every codepoint asked for so far, at any size: what a rebuild at another size covers.
    private readonly HashSet<int> _wanted = [];

    // The codepoints in pages or in builds of pages at the current size.
    private readonly HashSet<int> _requested = [];
    private readonly List<Task<GlyphAtlas?>> _building = [];
    private GlyphCache _cache;
    private Rebuild? _rebuild;
    private bool _disposed;

    // Main thread only: the pages, and the glyphs each was asked for with.
    private FontGlyphs _glyphs = new();
    private readonly List<int[]> _pageCodepoints = [];
    private readonly List<int> _missing = [];

    /// <summary>
    /// One page in place of others: of every glyph wanted at a new size (with a cache of its own), or
    /// of the small pages at the current size (<see cref="Packs"/>, the textures of the pages it replaces).
    /// </summary>
    private sealed record Rebuild(int Size, GlyphCache Cache, Task<GlyphAtlas?> Build, HashSet<uint>? Packs = null);

    /// <param name="baseSize">The glyphs' pixel size at scale 1.</param>
    public GlyphPages(byte[] fontBytes, int baseSize, float scale)
    {
        _fontBytes = fontBytes;
        _baseSize = baseSize;
        _cache = new GlyphCache(fontBytes, SizeFor(scale));
    }

    /// <summary>The pixel size the current pages' glyphs were made at.</summary>
    public int Size => _cache.FontSize;

    /// <summary>The drawable glyphs (window thread).</summary>
    public FontGlyphs Glyphs => _glyphs;

    /// <summary>
    /// Grows whenever glyphs may measure differently: a new set of pages (the first, a new size, a
    /// packing). A page added to the set does not count: the glyphs it adds were on no line drawn yet,
    /// and the glyphs it repeats look the same.
    /// </summary>
    public int Generation { get; private set; }

    /// <summary>The pages made or uploaded so far at the current size.</summary>
    public int PageCount => _glyphs.Pages.Count;

    public int SizeFor(float scale) =>
        Math.Clamp((int)MathF.Round(_baseSize * scale / SizeStep) * SizeStep, SmallestSize, LargestSize);

    /// <summary>Callable from any thread: the glyphs the texts add are rasterized on a worker thread at once.</summary>
    public Task Prepare(IEnumerable<string> texts)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return Task.CompletedTask;
            }
            var added = new List<int>();
            foreach (var text in texts)
            {
                foreach (var rune in text.EnumerateRunes())
                {
                    if (rune.Value >= 32 && _requested.Add(rune.Value))
                    {
                        _wanted.Add(rune.Value);
                        added.Add(rune.Value);
                    }
                }
            }
            if (added.Count == 0)
            {
                // Nothing new: ready once the pages asked for before are.
                return _building.Count == 0 ? Task.CompletedTask : Task.WhenAll(_building);
            }
            var build = RasterizeLater(_cache, added.ToArray());
            _building.Add(build);
            return build;
        }
    }

    /// <summary>
    /// Window thread, before a frame is drawn: uploads the pages that are done, takes a rebuild at the
    /// size <paramref name="scale"/> calls for, and, when the picture changed (or the pages were
    /// replaced), makes sure each glyph of the visible texts among <paramref name="elements"/> is drawable.
    /// </summary>
    /// <param name="loading">
    /// A loading frame, where a long frame goes unseen: every page may be packed into one (fewer
    /// texture switches for the rest of the run); otherwise only small pages are.
    /// </param>
    public void Update(IReadOnlyList<Ui.UiElement>? elements, bool changed, float scale, bool loading = false)
    {
        lock (_gate)
        {
            StartRebuild(SizeFor(scale), loading);
            var replaced = TakeRebuild();
            UploadDone();
            if (elements is not null && (changed || replaced))
            {
                MakeDrawable(elements);
            }
        }
    }

    private void StartRebuild(int size, bool loading)
    {
        if (_rebuild?.Size == size || _wanted.Count == 0)
        {
            return;
        }
        if (size != Size)
        {
            Forget(_rebuild);
            var cache = new GlyphCache(_fontBytes, size);
            _rebuild = new Rebuild(size, cache, RasterizeLater(cache, _wanted.ToArray()));
            return;
        }
        // Back at the current size: a rebuild for another size is no longer wanted.
        Forget(_rebuild);
        _rebuild = null;
        if (loading && PageCount > MostSmallPages)
        {
            StartPacking(all: true);
        }
        else if (SmallPages() > MostSmallPages)
        {
            StartPacking(all: false);
        }
    }

    private int SmallPages()
    {
        var small = 0;
        foreach (var codepoints in _pageCodepoints)
        {
            if (IsSmall(codepoints))
            {
                small++;
            }
        }
        return small;
    }

    private static bool IsSmall(int[] codepoints) => codepoints.Length - GlyphAtlas.AlwaysCount < SmallPageGlyphs;

    private void StartPacking(bool all)
    {
        var packs = new HashSet<uint>();
        var codepoints = new HashSet<int>();
        for (var i = 0; i < _pageCodepoints.Count; i++)
        {
            if (all || IsSmall(_pageCodepoints[i]))
            {
                packs.Add(_glyphs.Pages[i].Texture.Id);
                codepoints.UnionWith(_pageCodepoints[i]);
            }
        }
        _rebuild = new Rebuild(Size, _cache, RasterizeLater(_cache, [.. codepoints]), packs);
    }

    // Its own method: a closure in a method run every frame would be made on every call.
    private static Task<GlyphAtlas?> RasterizeLater(GlyphCache cache, int[] codepoints) =>
        Task.Run(() => GlyphAtlas.Rasterize(cache, codepoints));

    private bool TakeRebuild()
    {
        if (_rebuild is not { Build.IsCompleted: true } rebuild)
        {
            return false;
        }
        _rebuild = null;
        var atlas = Wait(rebuild.Build);
        if (atlas is null)
        {
            if (rebuild.Cache != _cache)
            {
                rebuild.Cache.Dispose();
            }
            return false;
        }
        if (rebuild.Packs is { } packs)
        {
            Pack(packs, atlas);
        }
        else
        {
            Swap(rebuild, atlas);
        }
        return true;
    }

    /// <summary>Puts the packed page in place of the small pages it holds; the other pages stay.</summary>
    private void Pack(HashSet<uint> packed, GlyphAtlas atlas)
    {
        var pages = _glyphs.Pages.ToArray();
        var codepoints = _pageCodepoints.ToArray();
        _glyphs = new FontGlyphs();
        _pageCodepoints.Clear();
        for (var i = 0; i < pages.Length; i++)
        {
            if (packed.Contains(pages[i].Texture.Id))
            {
                Raylib.UnloadFont(pages[i]);
            }
            else
            {
                _glyphs.Add(pages[i]);
                _pageCodepoints.Add(codepoints[i]);
            }
        }
        Upload(atlas);
    }

    /// <summary>Puts the rebuild's one page in place of every page there was (a method of its own: its closure would cost every frame).</summary>
    private void Swap(Rebuild rebuild, GlyphAtlas atlas)
    {
        // The old size's pages and builds go; the glyphs asked for since the rebuild began get a page of their own.
        var old = _cache;
        var building = _building.ToArray();
        _building.Clear();
        Task.WhenAll(building).ContinueWith(_ =>
        {
            foreach (var task in building)
            {
                if (task.IsCompletedSuccessfully)
                {
                    task.Result?.Dispose();
                }
            }
            if (old != rebuild.Cache)
            {
                old.Dispose();
            }
        }, TaskScheduler.Default);
        Unload();
        _cache = rebuild.Cache;
        _requested.Clear();
        _requested.UnionWith(atlas.Codepoints);
        _glyphs = new FontGlyphs();
        _pageCodepoints.Clear();
        Upload(atlas);
        var since = _wanted.Where(c => !_requested.Contains(c)).ToArray();
        if (since.Length > 0)
        {
            _requested.UnionWith(since);
            _building.Add(RasterizeLater(_cache, since));
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"glyphs rasterized again at {Size} px for the window's scale"));
    }

    /// <summary>Uploads the pages that are done, in the order they were asked for.</summary>
    private void UploadDone()
    {
        while (_building.Count > 0 && _building[0].IsCompleted)
        {
            var build = _building[0];
            _building.RemoveAt(0);
            if (Wait(build) is { } atlas)
            {
                Upload(atlas);
            }
        }
    }

    private static GlyphAtlas? Wait(Task<GlyphAtlas?> build)
    {
        try
        {
            return build.GetAwaiter().GetResult();
        }
        catch (Exception error)
        {
            Log.Warning($"glyphs could not be rasterized: {error.Message}");
            return null;
        }
    }

    private void MakeDrawable(IReadOnlyList<Ui.UiElement> elements)
    {
        _missing.Clear();
        for (var i = 0; i < elements.Count; i++)
        {
            if (elements[i] is not Ui.TextElement { Visible: true } text)
            {
                continue;
            }
            foreach (var rune in text.Text.EnumerateRunes())
            {
                var c = rune.Value;
                if (c < 32 || _glyphs.Has(c))
                {
                    continue;
                }
                // Even when a page on its way has it: these few now cost less than waiting for the page.
                if (!_missing.Contains(c))
                {
                    _requested.Add(c);
                    _wanted.Add(c);
                    _missing.Add(c);
                }
            }
        }
        if (_missing.Count > 0 && GlyphAtlas.Rasterize(_cache, [.. _missing]) is { } atlas)
        {
            Upload(atlas);
        }
    }

    private void Upload(GlyphAtlas atlas)
    {
        var font = atlas.Upload();
        // With the smaller copies: the nearest one, biased 1.25 steps to the larger, so that text drawn
        // down to about 30% of the glyphs' size reads the full-size glyphs (crisp strokes) and only
        // smaller text a smaller copy (whole strokes instead of broken ones); bilinear within it.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (font.Texture.Mipmaps > 1)
        {
            Rlgl.TextureParameters(font.Texture.Id, MipmapBias, -125);
        }
        if (_glyphs.Pages.Count == 0)
        {
            Generation++;
        }
        _glyphs.Add(font);
        _pageCodepoints.Add(atlas.Codepoints);
    }

    private void Unload()
    {
        foreach (var page in _glyphs.Pages)
        {
            Raylib.UnloadFont(page);
        }
    }

    /// <summary>Drops a rebuild not taken; its atlas (and its own cache) are freed once it is done.</summary>
    private void Forget(Rebuild? rebuild)
    {
        if (rebuild is not null)
        {
            FreeWhenDone(rebuild, _cache);
        }
    }

    private static void FreeWhenDone(Rebuild rebuild, GlyphCache current)
    {
        rebuild.Build.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                t.Result?.Dispose();
            }
            if (rebuild.Cache != current)
            {
                rebuild.Cache.Dispose();
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Ends once every page asked for and any rebuild are done (not yet taken: the next <see cref="Update"/> takes them).</summary>
    public Task Settled()
    {
        lock (_gate)
        {
            return Task.WhenAll([.. _building, .. _rebuild is null ? Array.Empty<Task>() : [_rebuild.Build]]);
        }
    }

    /// <summary>Window thread: frees the pages; builds still running free theirs when done.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            Forget(_rebuild);
            _rebuild = null;
            var building = _building.ToArray();
            _building.Clear();
            var cache = _cache;
            Task.WhenAll(building).ContinueWith(_ =>
            {
                foreach (var task in building)
                {
                    if (task.IsCompletedSuccessfully)
                    {
                        task.Result?.Dispose();
                    }
                }
                cache.Dispose();
            }, TaskScheduler.Default).Wait();
            Unload();
            _glyphs = new FontGlyphs();
            _pageCodepoints.Clear();
        }
    }
}
