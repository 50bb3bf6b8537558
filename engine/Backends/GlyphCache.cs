using Raylib_cs;

namespace Talvor.Engine.Backends;

/// <summary>
/// The glyphs rasterized so far from one font face at one size, kept so that a new atlas only
/// rasterizes the codepoints it adds. Callable from any thread; the glyph images held here are
/// freed by <see cref="Dispose"/> (an atlas gets copies of its own).
/// </summary>
internal sealed unsafe class GlyphCache(byte[] fontBytes, int fontSize) : IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<int, GlyphInfo> _glyphs = [];
    private bool _disposed;

    public int FontSize => fontSize;

    /// <summary>
    /// The glyphs of <paramref name="codepoints"/> in their order, in memory the caller owns (free
    /// it with <see cref="Raylib.UnloadFontData"/>); null when the font data is unusable or the cache is gone.
    /// </summary>
    public GlyphInfo* Glyphs(int[] codepoints)
    {
        int[] missing;
        lock (_gate)
        {
            if (_disposed)
            {
                return null;
            }
            missing = codepoints.Where(c => !_glyphs.ContainsKey(c)).Distinct().ToArray();
        }
        if (missing.Length > 0 && !RasterizeInParallel(missing))
        {
            return null;
        }
        lock (_gate)
        {
            if (_disposed)
            {
                return null;
            }
            var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(codepoints.Length * sizeof(GlyphInfo)));
            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = _glyphs[codepoints[i]];
                glyph.Image = Raylib.ImageCopy(glyph.Image);
                glyphs[i] = glyph;
            }
            return glyphs;
        }
    }

    // Fewer glyphs than this are not worth a thread of their own.
    private const int GlyphsPerWorker = 24;

    /// <summary>Rasterizes in chunks on several threads (each chunk reads the font on its own).</summary>
    private bool RasterizeInParallel(int[] codepoints)
    {
        // Half the cores at most: the rest stay free for whatever the game loads meanwhile.
        var workers = Math.Clamp(codepoints.Length / GlyphsPerWorker, 1, Math.Max(1, Environment.ProcessorCount / 2));
        if (workers == 1)
        {
            return Rasterize(codepoints);
        }
        var ok = true;
        var chunk = (codepoints.Length + workers - 1) / workers;
        Parallel.For(0, workers, i =>
        {
            var part = codepoints.AsSpan(i * chunk, Math.Min(chunk, codepoints.Length - i * chunk)).ToArray();
            if (!Rasterize(part))
            {
                ok = false;
            }
        });
        return ok;
    }

    private bool Rasterize(int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontBytes)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, fontBytes.Length, fontSize, points, codepoints.Length, FontType.Default);
        }
        if (glyphs is null)
        {
            return false;
        }
        lock (_gate)
        {
            for (var i = 0; i < codepoints.Length; i++)
            {
                if (_disposed || !_glyphs.TryAdd(codepoints[i], glyphs[i]))
                {
                    // Rasterized meanwhile by another atlas (or no longer wanted): this copy goes.
                    Raylib.UnloadImage(glyphs[i].Image);
                }
            }
        }
        // The images now belong to the cache; only the array goes.
        Raylib.MemFree(glyphs);
        return true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            foreach (var glyph in _glyphs.Values)
            {
                Raylib.UnloadImage(glyph.Image);
            }
            _glyphs.Clear();
        }
    }
}
