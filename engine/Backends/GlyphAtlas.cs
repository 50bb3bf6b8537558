using Raylib_cs;

namespace Talvor.Engine.Backends;

/// <summary>
/// The glyphs of a set of codepoints rasterized and packed into an atlas image: the CPU half of
/// loading a font, which may run on any thread. <see cref="Upload"/> (on the window's thread) makes
/// the texture and hands the memory over to the font; an atlas never uploaded is freed by <see cref="Dispose"/>.
/// Glyphs rasterized for an earlier atlas are taken from a <see cref="GlyphCache"/>.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    // What raylib itself pads TTF glyphs with in an atlas.
    private const int Padding = 4;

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
        var glyphs = cache.Glyphs(codepoints);
        var fontSize = cache.FontSize;
        if (glyphs is null)
        {
            return null;
        }
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, fontSize, Padding, 0);
        return new GlyphAtlas(codepoints, fontSize, glyphs, recs, image);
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
