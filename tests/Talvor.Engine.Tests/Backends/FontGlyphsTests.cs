using Raylib_cs;
using Talvor.Engine.Backends;

namespace Talvor.Engine.Tests.Backends;

[Collection(RaylibCollection.Name)]
public unsafe class FontGlyphsTests
{
    private const int FontSize = 48;

    /// <summary>Our lookup by codepoint measures text exactly as raylib's own scan of the glyphs does.</summary>
    [Theory]
    [InlineData("Talvor", 64f)]
    [InlineData("主界面 1", 28f)]
    [InlineData("神将·蜀 血3200 法800 攻420 速95", 18f)]
    [InlineData("来源: 商城购买(元宝)、洛阳寻宝(Activity/Luoyang)", 16f)]
    [InlineData("缺字龘", 20f)] // a character the atlas lacks measures as '?'
    [InlineData("…", 24f)]
    public void WidthsMatchRaylibs(string text, float size)
    {
        if (FontFile.Find(null) is not { } path)
        {
            return; // no CJK font installed here (.ci/run installs one)
        }
        int[] codepoints = [.. Enumerable.Range(32, 95), 0x2026, 0xB7, 0x3001, .. "主界面神将蜀血法攻速来源商城购买元宝洛阳寻缺字".EnumerateRunes().Select(r => r.Value)];
        using var cache = new GlyphCache(FontFile.LoadSingleFace(path), FontSize);
        var glyphs = cache.Glyphs(codepoints);
        Assert.True(glyphs is not null);
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontSize, 4, 0);
        try
        {
            // Once another test's window has made the GPU ready, raylib measures a font without a
            // texture as empty; the measure never reads the texture, so any id will do.
            var font = new Font { BaseSize = FontSize, GlyphCount = codepoints.Length, GlyphPadding = 4, Recs = recs, Glyphs = glyphs, Texture = new Texture2D { Id = 1 } };

            Assert.Equal(Raylib.MeasureTextEx(font, text, size, 1).X, new FontGlyphs(font).Width(text, size, 1), 3);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
        }
    }
}
