using Raylib_cs;

namespace Talvor.Engine.Backends;

/// <summary>
/// The glyphs of a set of codepoints rasterized and packed into an atlas image: the CPU half of
/// loading a font, which may run on any thread. <see cref="Upload"/> (on the window's thread) makes
/// the texture and hands the memory over to the font; an atlas never uploaded is freed by <see cref="Dispose"/>.
/// Glyphs rasterized for an earlier atlas are taken from a <see cref="GlyphCache"/>. Every atlas
/// also holds printable ASCII and the ellipsis (so that a line of mixed text can draw from one
/// atlas) and a solid block, <see cref="SolidBlock"/>, that filled rectangles are drawn with: a
/// frame drawn from one atlas never switches textures.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // What raylib itself pads TTF glyphs with in an atlas.
    private const int Padding = 4;

    /// <summary>A private-use codepoint for the solid block; no text is expected to hold it.</summary>
    public const int SolidBlock = 0xF8FF;

    private const int SolidBlockSize = 8;

    private static readonly int[] Always = [.. Enumerable.Range(32, 95), 0x2026];

    /// <summary>How many glyphs every atlas holds besides those asked for: ASCII, the ellipsis and the solid block.</summary>
    public static int AlwaysCount => Always.Length + 1;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private GlyphAtlas(int[] codepoints, int fontSize, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Codepoints = codepoints;
        FontSize = fontSize;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    public int[] Codepoints { get; }

    public int FontSize { get; }

    /// <summary>
    /// Packs the glyphs of <paramref name="codepoints"/> into an atlas, rasterizing from the font only
    /// those <paramref name="cache"/> does not hold yet; null when the font data is unusable.
    /// </summary>
    public static GlyphAtlas? Rasterize(GlyphCache cache, int[] codepoints)
    {
        int[] all = [.. Always.Union(codepoints.Where(c => c != SolidBlock))];
        var glyphs = cache.Glyphs(all);
        var fontSize = cache.FontSize;
        if (glyphs is null)
        {
            return null;
        }
        glyphs = (GlyphInfo*)Raylib.MemRealloc(glyphs, (uint)((all.Length + 1) * sizeof(GlyphInfo)));
        glyphs[all.Length] = Solid();
        all = [.. all, SolidBlock];
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, all.Length, fontSize, Padding, 0);
        // Smaller copies of the atlas, so that text drawn well below the glyphs' size is filtered, not thinned to broken strokes.
        Raylib.ImageMipmaps(&image);
        return new GlyphAtlas(all, fontSize, glyphs, recs, image);
    }

    /// <summary>The solid block: a small square of full coverage, in the glyph images' format.</summary>
    private static GlyphInfo Solid()
    {
        var pixels = (byte*)Raylib.MemAlloc(SolidBlockSize * SolidBlockSize);
        new Span<byte>(pixels, SolidBlockSize * SolidBlockSize).Fill(255);
        var image = new Image
        {
            Data = pixels,
            Width = SolidBlockSize,
            Height = SolidBlockSize,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
        return new GlyphInfo { Value = SolidBlock, Image = image, AdvanceX = SolidBlockSize };
    }

    /// <summary>Makes the font: the atlas texture is created (window thread only) and the glyphs move to the font.</summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var font = new Font
        {
            BaseSize = FontSize,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        Forget();
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null)
        {
            return;
        }
        Raylib.UnloadFontData(_glyphs, Codepoints.Length);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_image);
        Forget();
    }

    private void Forget()
    {
        _glyphs = null;
        _recs = null;
        _image = default;
    }
}
