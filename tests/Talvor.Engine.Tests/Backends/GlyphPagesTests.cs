using Raylib_cs;
using Talvor.Engine.Backends;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests.Backends;

/// <summary>The glyph pages behind the window's text (needs an X display and a CJK font).</summary>
[Collection(RaylibCollection.Name)]
public class GlyphPagesTests
{
    private static RaylibBackend? Open(int width, int height)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window tests need an X display: run ./test.sh (it uses xvfb-run) or set DISPLAY");
        if (FontFile.Find(null) is null)
        {
            return null; // no CJK font installed here (.ci/run installs one)
        }
        return new RaylibBackend(new WindowOptions { Title = "Talvor test", Width = width, Height = height, Audio = false });
    }

    // The window's thread must stay the test's own (raylib's GL context is bound to it): a blocking wait, not an await.
    private static void Finish(Task task) =>
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromMinutes(1)), "glyphs still being made after a minute");

    private static bool Drawable(RaylibBackend backend, string text) =>
        text.EnumerateRunes().All(r => backend.Pages!.Glyphs.Has(r.Value));

    [Fact]
    public void NewTextCostsAPageOfItsOwnGlyphsAndSmallPagesArePackedIntoOne()
    {
        using var backend = Open(960, 540);
        if (backend is null)
        {
            return;
        }
        var scene = new Scene("s");
        backend.Render(scene, null);
        Finish(backend.Pages!.Settled());
        backend.Render(scene, null);
        var pages = backend.Pages.PageCount;

        // Shown without being announced: its glyphs are made before the frame that shows it.
        var line = scene.AddElement(new TextElement { Text = "东吴水军" });
        backend.Render(scene, null);
        Assert.True(Drawable(backend, line.Text));
        Assert.Equal(pages + 1, backend.Pages.PageCount);

        // Announced: rasterized on a worker, taken by the first frame after it is done.
        var announced = backend.PrepareText(["魏蜀吴"]);
        Finish(announced);
        backend.Render(scene, null);
        Assert.True(Drawable(backend, "魏蜀吴"));
        Assert.Equal(pages + 2, backend.Pages.PageCount);

        // More small pages than a few: packed into one, which still holds every glyph.
        foreach (var text in new[] { "赤壁", "长坂", "洛阳" })
        {
            line.Text = text;
            backend.Render(scene, null);
        }
        Finish(backend.Pages.Settled());
        backend.Render(scene, null);
        Assert.True(backend.Pages.PageCount <= 2, $"{backend.Pages.PageCount} pages");
        Assert.True(Drawable(backend, "东吴水军魏蜀吴赤壁长坂洛阳"));
    }

    [Fact]
    public void WhileLoadingEveryPageIsPackedIntoOne()
    {
        using var backend = Open(960, 540);
        if (backend is null)
        {
            return;
        }
        var scene = new Scene("loading");
        // Pages too large to be packed outside loading: 130 glyphs of their own each.
        var texts = Enumerable.Range(0, 5).Select(p => string.Concat(Enumerable.Range(0x4E00 + p * 130, 130).Select(c => (char)c))).ToArray();
        foreach (var text in texts)
        {
            Finish(backend.PrepareText([text]));
            backend.Render(scene, null);
        }
        Assert.True(backend.Pages!.PageCount > 4, $"{backend.Pages.PageCount} pages");
        backend.Render(scene, null);
        Assert.True(backend.Pages.PageCount > 4, "packed outside loading");

        backend.RenderIfChanged(scene);
        Finish(backend.Pages.Settled());
        backend.RenderIfChanged(scene);

        Assert.Equal(1, backend.Pages.PageCount);
        Assert.True(Drawable(backend, string.Concat(texts)));
    }

    [Fact]
    public void AResizedWindowGetsGlyphsRasterizedForItsScale()
    {
        using var backend = Open(960, 540);
        if (backend is null)
        {
            return;
        }
        var scene = new Scene("s");
        scene.AddElement(new TextElement { Text = "主界面 1" });
        backend.Render(scene, null);
        var before = backend.GlyphSize;

        Raylib.SetWindowSize(1920, 1080);
        backend.Render(scene, null);
        Finish(backend.Pages!.Settled());
        backend.Render(scene, null);

        Assert.Equal(backend.Pages.SizeFor(2), backend.GlyphSize);
        Assert.Equal(2 * before, backend.GlyphSize);
        Assert.True(Drawable(backend, "主界面 1"));
    }
}
