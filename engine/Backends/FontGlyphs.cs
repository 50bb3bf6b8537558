using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Talvor.Engine.Backends;

/// <summary>
/// Measures and draws single-line text with a loaded font, finding each glyph through a table by
/// codepoint (raylib's own text calls search the font's glyphs one by one for every character,
/// which is slow with the thousands of glyphs of a CJK atlas). Same layout as raylib's: a glyph's
/// advance, or its width when it has none; a codepoint the font lacks draws as '?'.
/// </summary>
internal sealed unsafe class FontGlyphs
{
    private readonly Font _font;
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    public FontGlyphs(Font font)
    {
        _font = font;
        _index = new Dictionary<int, int>(Math.Max(font.GlyphCount, 0));
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _index.TryAdd(font.Glyphs[i].Value, i);
        }
        _fallback = _index.GetValueOrDefault('?', 0);
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="fontSize"/>, with <paramref name="spacing"/> between characters.</summary>
    public float Width(string text, float fontSize, float spacing)
    {
        if (_font.GlyphCount == 0 || text.Length == 0)
        {
            return 0;
        }
        var scale = fontSize / _font.BaseSize;
        float width = 0;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var i = IndexOf(rune);
            var glyph = _font.Glyphs[i];
            width += glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[i].Width + glyph.OffsetX;
            count++;
        }
        return width * scale + (count - 1) * spacing;
    }

    /// <summary>Draws <paramref name="text"/> with its top left at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float fontSize, float spacing, Color tint)
    {
        if (_font.GlyphCount == 0)
        {
            return;
        }
        var scale = fontSize / _font.BaseSize;
        var padding = (float)_font.GlyphPadding;
        var x = position.X;
        foreach (var rune in text.EnumerateRunes())
        {
            var i = IndexOf(rune);
            var glyph = _font.Glyphs[i];
            var rec = _font.Recs[i];
            if (rune.Value != ' ' && rune.Value != '\t')
            {
                var source = new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding);
                var target = new Rectangle(
                    x + (glyph.OffsetX - padding) * scale,
                    position.Y + (glyph.OffsetY - padding) * scale,
                    source.Width * scale,
                    source.Height * scale);
                Raylib.DrawTexturePro(_font.Texture, source, target, Vector2.Zero, 0, tint);
            }
            x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + spacing;
        }
    }

    private int IndexOf(Rune rune) => _index.TryGetValue(rune.Value, out var i) ? i : _fallback;
}
