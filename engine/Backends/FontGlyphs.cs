using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Talvor.Engine.Backends;

/// <summary>
/// Measures and draws single-line text with the glyphs of one or more loaded fonts (atlas pages),
/// finding each glyph through a table by codepoint (raylib's own text calls search a font's glyphs
/// one by one for every character, which is slow with the thousands of glyphs of a CJK atlas).
/// A glyph is drawn from the page the last one came from when that page has it, so that drawing
/// switches textures as seldom as it can; filled rectangles are drawn from a page's solid block the
/// same way. Same layout as raylib's: a glyph's advance, or its width when it has none; a codepoint
/// no page has draws as '?'.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    private readonly List<Font> _pages = [];
    private readonly List<Dictionary<int, int>> _pageIndex = [];
    private readonly Dictionary<int, (int Page, int Index)> _index = [];
    private (int Page, int Index) _fallback = (-1, 0);

    // The page the last glyph or rectangle was drawn from.
    private int _current;

    public FontGlyphs(Font font) => Add(font);

    public FontGlyphs()
    {
    }

    public IReadOnlyList<Font> Pages => _pages;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Adds a page; its codepoints that earlier pages lack become drawable.</summary>
    public void Add(Font font)
    {
        var page = _pages.Count;
        _pages.Add(font);
        var own = new Dictionary<int, int>(Math.Max(font.GlyphCount, 0));
        _pageIndex.Add(own);
        _index.EnsureCapacity(_index.Count + Math.Max(font.GlyphCount, 0));
        for (var i = 0; i < font.GlyphCount; i++)
        {
            own.TryAdd(font.Glyphs[i].Value, i);
            _index.TryAdd(font.Glyphs[i].Value, (page, i));
        }
        if (_fallback.Page < 0)
        {
            _fallback = _index.GetValueOrDefault('?', (page, 0));
        }
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="fontSize"/>, with <paramref name="spacing"/> between characters.</summary>
    public float Width(string text, float fontSize, float spacing)
    {
        if (_fallback.Page < 0 || text.Length == 0)
        {
            return 0;
        }
        float width = 0;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var (page, i) = IndexOf(rune);
            var font = _pages[page];
            var glyph = font.Glyphs[i];
            width += (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX) * fontSize / font.BaseSize;
            count++;
        }
        return width + (count - 1) * spacing;
    }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float fontSize, float spacing, Color tint)
    {
        if (_fallback.Page < 0)
        {
            return;
        }
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var (page, i) = IndexOf(rune);
            var font = _pages[page];
            var scale = fontSize / font.BaseSize;
            var padding = (float)font.GlyphPadding;
            var glyph = font.Glyphs[i];
            var rec = font.Recs[i];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var target = new Rectangle(
                    x + (glyph.OffsetX - padding) * scale,
                    position.Y + (glyph.OffsetY - padding) * scale,
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0, tint);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + spacing;
        }
    }

    /// <summary>
    /// Fills a rectangle from a page's solid block (no texture switch between text and boxes);
    /// false when no page has one (raylib's own font), and the caller draws it another way.
    /// </summary>
    public bool FillRectangle(Rectangle target, Color color)
    {
        if (IndexOf(GlyphAtlas.SolidBlock) is not { Page: >= 0 } found || _pages[found.Page].Glyphs[found.Index].Value != GlyphAtlas.SolidBlock)
        {
            return false;
        }
        var rec = _pages[found.Page].Recs[found.Index];
        // The middle of the block: bilinear filtering reads only full texels there.
        var source = new Rectangle(rec.X + rec.Width / 2 - 1, rec.Y + rec.Height / 2 - 1, 2, 2);
        Raylib.DrawTexturePro(_pages[found.Page].Texture, source, target, Vector2.Zero, 0, color);
        return true;
    }

    private (int Page, int Index) IndexOf(Rune rune) => IndexOf(rune.Value);

    private (int Page, int Index) IndexOf(int codepoint)
    {
        if (_current < _pageIndex.Count && _pageIndex[_current].TryGetValue(codepoint, out var here))
        {
            return (_current, here);
        }
        if (_index.TryGetValue(codepoint, out var found))
        {
            _current = found.Page;
            return found;
        }
        return _fallback;
    }
}
