/*
 * Compares glyphs from GlyphCache with those raylib makes directly from the same font, and checks
 * which codepoints an atlas built on that cache holds. Both tests end early without a CJK font.
 * Glyph arrays live in native memory and are released by the test, while the cache and atlases are
 * disposed by using.
 */
using Raylib_cs;
using Talvor.Engine.Backends;

namespace Talvor.Engine.Tests.Backends;

[Collection(RaylibCollection.Name)]
public unsafe class GlyphCacheTests
{
    private const int FontSize = 32;

    [Fact]
    public void GlyphsFromTheCacheMatchTheFontsOwnWhetherNewOrReused()
    {
        if (FontFile.Find(null) is not { } path)
        {
            return; // no CJK font installed here (.ci/run installs one)
        }
        var font = FontFile.LoadSingleFace(path);
        // ASCII plus CJK: enough for the new glyphs to be split over several threads.
        var first = Enumerable.Range(32, 95).Concat(Enumerable.Range(0x4E00, 60)).ToArray();
        // Holds the 155 earlier codepoints and 30 new ones in reverse, so reused glyphs must land
        // at new positions, in the order asked for.
        var second = first.Concat(Enumerable.Range(0x5000, 30)).Reverse().ToArray();
        using var cache = new GlyphCache(font, FontSize);

        foreach (var codepoints in new[] { first, second })
        {
            var cached = cache.Glyphs(codepoints);
            var direct = Direct(font, codepoints);
            Assert.True(cached is not null && direct is not null);
            for (var i = 0; i < codepoints.Length; i++)
            {
                Assert.Equal(codepoints[i], cached[i].Value);
                Assert.Equal(direct[i].AdvanceX, cached[i].AdvanceX);
                Assert.Equal(direct[i].OffsetY, cached[i].OffsetY);
                Assert.Equal((direct[i].Image.Width, direct[i].Image.Height), (cached[i].Image.Width, cached[i].Image.Height));
            }
            // Released before the second request, so the cache's reused glyphs must not depend on
            // this array.
            Raylib.UnloadFontData(cached, codepoints.Length);
            Raylib.UnloadFontData(direct, codepoints.Length);
        }
    }

    [Fact]
    public void AnAtlasPacksEveryCodepointItWasAskedFor()
    {
        if (FontFile.Find(null) is not { } path)
        {
            return;
        }
        using var cache = new GlyphCache(FontFile.LoadSingleFace(path), FontSize);
        using var small = GlyphAtlas.Rasterize(cache, [.. "加载中".EnumerateRunes().Select(r => r.Value)]);
        // Contains the three characters of the small atlas again: the second atlas must hold them
        // too, not just the new ones.
        int[] larger = [.. "加载中主界面".EnumerateRunes().Select(r => r.Value)];
        using var atlas = GlyphAtlas.Rasterize(cache, larger);

        Assert.NotNull(small);
        // Besides those asked for: printable ASCII, the ellipsis and the solid block that boxes are drawn with.
        int[] expected = [.. Enumerable.Range(32, 95), 0x2026, .. larger, GlyphAtlas.SolidBlock];
        // Sorting makes the packing order irrelevant, but a missing or doubled codepoint still
        // fails.
        Assert.Equal(expected.Order(), atlas!.Codepoints.Order());
    }

    /// <summary>
    /// The reference result: raylib rasterizes with no cache between. The caller must release it
    /// with UnloadFontData.
    /// </summary>
    private static GlyphInfo* Direct(byte[] font, int[] codepoints)
    {
        // Pins both arrays so that the garbage collector cannot move them during the native call.
        fixed (byte* data = font)
        fixed (int* points = codepoints)
        {
            return Raylib.LoadFontData(data, font.Length, FontSize, points, codepoints.Length, FontType.Default);
        }
    }
}
