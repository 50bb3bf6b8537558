using System.Numerics;
using Raylib_cs;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Backends;

/// <summary>
/// The native window, drawn with raylib. The glyph atlas holds the codepoints of the texts shown so
/// far (plus printable ASCII) and is rebuilt when a text brings a codepoint it lacks. Texts announced
/// with <see cref="PrepareText"/> have their glyphs rasterized on a worker thread, so the frame that
/// first shows them only uploads the atlas.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly WindowOptions _options;
    private readonly byte[]? _fontBytes;
    private readonly GlyphCache? _glyphCache;
    private readonly object _gate = new();
    private readonly SortedSet<int> _codepoints = new(Enumerable.Range(32, 95).Append(0x2026));
    private HashSet<int> _fontCodepoints = [];
    private Task<GlyphAtlas?>? _building;
    private int _buildingCount;
    private Font _font;
    private bool _customFont;
    private bool _atlasStale = true;
    private bool _open;

    public RaylibBackend(WindowOptions options)
    {
        _options = options;
        EnsureDisplay();
        var fontPath = FontFile.Find(options.FontPath);
        if (fontPath is null)
        {
            Log.Warning("no CJK font found (set a font path); Chinese text will not draw");
        }
        else
        {
            if (!string.IsNullOrEmpty(options.FontPath) && fontPath != options.FontPath)
            {
                Log.Warning($"font {options.FontPath} not found; using {fontPath}");
            }
            _fontBytes = FontFile.LoadSingleFace(fontPath);
            _glyphCache = new GlyphCache(_fontBytes, options.AtlasFontSize);
            // The first atlas (printable ASCII) is rasterized while the window opens.
            PrepareText([]);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("the native window could not be opened (no usable display or OpenGL)");
        }
        _open = true;
        // The engine paces the frames on its own clock (raylib's wait runs slow and cannot be paused while loading).
        Raylib.SetTargetFPS(0);
        _font = Raylib.GetFontDefault();
    }

    public string Name => "raylib";

    public int TargetFps => _options.TargetFps;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>Throws when no X11 or Wayland display is there to open a window on.</summary>
    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new DisplayUnavailableException("no display (DISPLAY is not set)");
        }
    }

    public void Render(Scene? scene, string? screenshotPath)
    {
        var elements = scene?.Elements.Where(e => e.Visible).ToList() ?? [];
        PrepareGlyphs(elements.OfType<TextElement>());
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 26, 33, 255));
        foreach (var element in elements)
        {
            switch (element)
            {
                case RectElement rect:
                    Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToColor(rect.Color));
                    break;
                case TextElement text:
                    DrawText(text);
                    break;
            }
        }
        if (screenshotPath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var directory = Path.GetDirectoryName(Path.GetFullPath(screenshotPath));
            if (directory is not null)
            {
                Directory.CreateDirectory(directory);
            }
            if (!Raylib.ExportImage(image, screenshotPath))
            {
                Log.Warning($"screenshot could not be written to {screenshotPath}");
            }
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    public void PollInput(Input.InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        input.MoveMouse(mouse.X, mouse.Y);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Click(mouse.X, mouse.Y);
        }
        foreach (var (key, code) in KeyCodes)
        {
            if (Raylib.IsKeyPressed(code))
            {
                input.Press(key);
            }
        }
    }

    /// <summary>Callable from any thread: the new glyphs are rasterized on a worker thread at once.</summary>
    public void PrepareText(IEnumerable<string> texts)
    {
        lock (_gate)
        {
            foreach (var text in texts)
            {
                AddCodepoints(text);
            }
            if (_fontBytes is null || !_atlasStale || _buildingCount == _codepoints.Count)
            {
                return;
            }
            Supersede();
            var codepoints = _codepoints.ToArray();
            var cache = _glyphCache!;
            _buildingCount = codepoints.Length;
            _building = Task.Run(() => GlyphAtlas.Rasterize(cache, codepoints));
        }
    }

    /// <summary>Drops the atlas being built (a newer one covers more); its memory is freed once it is done.</summary>
    private void Supersede()
    {
        _building?.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                t.Result?.Dispose();
            }
        }, TaskScheduler.Default);
        _building = null;
        _buildingCount = 0;
    }

    private static readonly (Input.Key Key, KeyboardKey Code)[] KeyCodes =
    [
        (Input.Key.Tab, KeyboardKey.Tab), (Input.Key.Enter, KeyboardKey.Enter), (Input.Key.Escape, KeyboardKey.Escape),
        (Input.Key.Space, KeyboardKey.Space), (Input.Key.Left, KeyboardKey.Left), (Input.Key.Right, KeyboardKey.Right),
        (Input.Key.Up, KeyboardKey.Up), (Input.Key.Down, KeyboardKey.Down), (Input.Key.PageUp, KeyboardKey.PageUp),
        (Input.Key.PageDown, KeyboardKey.PageDown), (Input.Key.F1, KeyboardKey.F1), (Input.Key.D1, KeyboardKey.One),
        (Input.Key.D2, KeyboardKey.Two), (Input.Key.D3, KeyboardKey.Three), (Input.Key.D4, KeyboardKey.Four),
        (Input.Key.B, KeyboardKey.B), (Input.Key.D, KeyboardKey.D), (Input.Key.M, KeyboardKey.M), (Input.Key.N, KeyboardKey.N),
        (Input.Key.P, KeyboardKey.P), (Input.Key.R, KeyboardKey.R), (Input.Key.S, KeyboardKey.S),
    ];

    private void AddCodepoints(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && _codepoints.Add(rune.Value))
            {
                _atlasStale = true;
            }
        }
    }

    private void DrawText(TextElement text)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        var (line, fontSize) = Fit(text);
        var position = new Vector2(text.X, text.Y);
        if (text.CenterX)
        {
            var size = Raylib.MeasureTextEx(_font, line, fontSize, 1);
            position.X -= size.X / 2;
        }
        Raylib.DrawTextEx(_font, line, position, fontSize, 1, ToColor(text.Color));
    }

    private const float SmallestFittedSize = 16;

    private (string Line, float FontSize) Fit(TextElement text)
    {
        var line = text.Text;
        var fontSize = text.FontSize;
        if (text.MaxWidth <= 0)
        {
            return (line, fontSize);
        }
        while (fontSize > SmallestFittedSize && Raylib.MeasureTextEx(_font, line, fontSize, 1).X > text.MaxWidth)
        {
            fontSize = Math.Max(SmallestFittedSize, fontSize - 2);
        }
        var runes = line.EnumerateRunes().ToList();
        while (runes.Count > 1 && Raylib.MeasureTextEx(_font, line, fontSize, 1).X > text.MaxWidth)
        {
            runes.RemoveAt(runes.Count - 1);
            line = string.Concat(runes.Select(r => r.ToString())) + "…";
        }
        return (line, fontSize);
    }

    private void PrepareGlyphs(IEnumerable<TextElement> texts)
    {
        if (_fontBytes is null)
        {
            return;
        }
        GlyphAtlas? atlas;
        lock (_gate)
        {
            var missing = false;
            foreach (var text in texts)
            {
                AddCodepoints(text.Text);
                missing = missing || text.Text.EnumerateRunes().Any(r => r.Value >= 32 && !_fontCodepoints.Contains(r.Value));
            }
            if (!_atlasStale)
            {
                return;
            }
            var building = _building;
            var complete = building is not null && _buildingCount == _codepoints.Count;
            if (complete && !missing && !building!.IsCompleted)
            {
                // Every glyph on screen is in the current atlas; the fuller one is taken once it is done.
                return;
            }
            if (complete)
            {
                _building = null;
                _buildingCount = 0;
            }
            else
            {
                Supersede();
            }
            atlas = complete ? building!.Result : GlyphAtlas.Rasterize(_glyphCache!, _codepoints.ToArray());
            _atlasStale = false;
        }
        if (atlas is null)
        {
            Log.Warning("the font could not be loaded; using the built-in font");
            return;
        }
        var font = atlas.Upload();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        if (_customFont)
        {
            Raylib.UnloadFont(_font);
        }
        _font = font;
        _fontCodepoints = [.. atlas.Codepoints];
        _customFont = true;
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        lock (_gate)
        {
            Supersede();
        }
        _glyphCache?.Dispose();
        if (_customFont)
        {
            Raylib.UnloadFont(_font);
        }
        Raylib.CloseWindow();
        _open = false;
    }
}
