using System.Numerics;
using Raylib_cs;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Backends;

/// <summary>
/// The native window, drawn with raylib. The game lays out at a design resolution; the window is
/// resizable and the picture is scaled to it with bars on the sides it does not fill (see
/// <see cref="Viewport"/>), and the mouse is read back through the same transform. F11 and
/// Alt+Enter switch full screen; Escape is the game's, not a way out (the close button is). The glyph atlas holds the codepoints of the texts shown so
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
    private FontGlyphs _glyphs = null!;
    private bool _customFont;
    private bool _atlasStale = true;
    private readonly TimeProvider _time;
    private readonly Talvor.Engine.Audio.RaylibAudio? _audio;
    private bool _open;

    /// <param name="time">The clock that says when an unchanged picture is drawn again (the system's by default).</param>
    public RaylibBackend(WindowOptions options, TimeProvider? time = null)
    {
        _options = options;
        _time = time ?? TimeProvider.System;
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
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width ?? options.DesignWidth, options.Height ?? options.DesignHeight, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new DisplayUnavailableException("the native window could not be opened (no usable display or OpenGL)");
        }
        _open = true;
        FitToDisplay();
        Raylib.SetWindowMinSize(MinimumWidth, MinimumWidth * options.DesignHeight / options.DesignWidth);
        // Escape belongs to the game (close an overlay, go back); the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Audio)
        {
            _audio = new Talvor.Engine.Audio.RaylibAudio();
        }
        // The engine paces the frames on its own clock (raylib's wait runs slow and cannot be paused while loading).
        Raylib.SetTargetFPS(0);
        SetFont(Raylib.GetFontDefault());
    }

    private const int MinimumWidth = 320;

    /// <summary>With no size asked for, the window takes a size that fits its display, centred on it.</summary>
    private void FitToDisplay()
    {
        if (_options.Width is not null && _options.Height is not null)
        {
            return;
        }
        var monitor = Raylib.GetCurrentMonitor();
        var (displayWidth, displayHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (width, height) = WindowSize.Starting(displayWidth, displayHeight, _options.DesignWidth, _options.DesignHeight);
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight())
        {
            return;
        }
        Raylib.SetWindowSize(width, height);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (displayWidth - width) / 2, (int)origin.Y + (displayHeight - height) / 2);
        Log.Info($"window {width}x{height} on a {displayWidth}x{displayHeight} display");
    }

    /// <summary>Where the design picture sits in the window as it is now.</summary>
    public Viewport Viewport => Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.DesignWidth, _options.DesignHeight);

    public Audio.IAudioOutput Audio => (Audio.IAudioOutput?)_audio ?? Talvor.Engine.Audio.SilentAudio.Instance;

    private void SetFont(Font font)
    {
        _font = font;
        _glyphs = new FontGlyphs(font);
        _fitted.Clear();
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
        Draw(VisibleWithGlyphs(scene), screenshotPath);
        _lastPicture = null;
    }

    /// <summary>The scene's visible elements, once the atlas holds the glyphs of their texts.</summary>
    private List<UiElement> VisibleWithGlyphs(Scene? scene)
    {
        var elements = scene?.Elements.Where(e => e.Visible).ToList() ?? [];
        PrepareGlyphs(elements.OfType<TextElement>());
        return elements;
    }

    /// <summary>Frames drawn so far (frames left out by <see cref="RenderIfChanged"/> not counted).</summary>
    public int FramesDrawn { get; private set; }

    private static readonly Color Background = new(24, 26, 33, 255);

    // The bars beside a letterboxed picture: darker than its background, so its edge shows.
    private static readonly Color Bars = new(8, 9, 12, 255);

    private void Draw(List<UiElement> elements, string? screenshotPath)
    {
        FramesDrawn++;
        var view = Viewport;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Bars);
        Raylib.BeginScissorMode((int)view.OffsetX, (int)view.OffsetY, (int)MathF.Ceiling(view.Width), (int)MathF.Ceiling(view.Height));
        Raylib.DrawRectangleRec(new Rectangle(view.OffsetX, view.OffsetY, view.Width, view.Height), Background);
        foreach (var element in elements)
        {
            switch (element)
            {
                case RectElement rect:
                    var (x, y) = view.ToWindow(rect.X, rect.Y);
                    Raylib.DrawRectangleRec(new Rectangle(x, y, rect.Width * view.Scale, rect.Height * view.Scale), ToColor(rect.Color));
                    break;
                case TextElement text:
                    DrawText(text, view);
                    break;
            }
        }
        Raylib.EndScissorMode();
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

    // What the last drawn frame showed, and when it was drawn.
    private List<DrawnElement>? _lastPicture;
    private long _lastDrawn;

    // An unchanged picture is still drawn this often, so that a window uncovered meanwhile is painted again.
    private const long RedrawMilliseconds = 250;

    /// <summary>
    /// Draws the frame unless it would show just what the window shows already (same elements, same
    /// atlas) and was drawn less than a quarter of a second ago; a frame not drawn still reads the input.
    /// </summary>
    public void RenderIfChanged(Scene? scene)
    {
        var elements = VisibleWithGlyphs(scene);
        var picture = PictureOf(elements);
        var now = _time.GetTimestamp();
        if (_lastPicture is not null && _time.GetElapsedTime(_lastDrawn, now).TotalMilliseconds < RedrawMilliseconds && picture.SequenceEqual(_lastPicture))
        {
            Raylib.PollInputEvents();
            return;
        }
        Draw(elements, null);
        _lastPicture = picture;
        _lastDrawn = now;
    }

    private List<DrawnElement> PictureOf(List<UiElement> elements)
    {
        var view = Viewport;
        var picture = new List<DrawnElement>(elements.Count + 1) { new(0, _font.Texture.Id, view.Scale, view.OffsetX, view.OffsetY, default, null, 0, 0, false) };
        foreach (var element in elements)
        {
            picture.Add(element switch
            {
                TextElement t => new DrawnElement(1, t.X, t.Y, 0, 0, t.Color, t.Text, t.FontSize, t.MaxWidth, t.CenterX),
                RectElement r => new DrawnElement(2, r.X, r.Y, r.Width, r.Height, r.Color, null, 0, 0, false),
                _ => new DrawnElement(3, element.X, element.Y, 0, 0, default, element.GetType().FullName, 0, 0, false),
            });
        }
        return picture;
    }

    /// <summary>What one element looked like when drawn.</summary>
    private readonly record struct DrawnElement(int Kind, float X, float Y, float Width, float Height, Rgba Color, string? Text, float FontSize, float MaxWidth, bool CenterX);

    // Where the real mouse was last frame (window pixels): a position is only reported when it moves,
    // so a scripted position holds until the player moves the mouse.
    private Vector2 _lastMouse = new(float.NaN, float.NaN);

    public void PollInput(Input.InputState input)
    {
        var view = Viewport;
        var mouse = Raylib.GetMousePosition();
        var (x, y) = view.ToDesign(mouse.X, mouse.Y);
        if (mouse != _lastMouse)
        {
            _lastMouse = mouse;
            input.MoveMouse(x, y);
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.PressButton(x, y);
        }
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.ReleaseButton();
        }
        if (Raylib.IsMouseButtonPressed(MouseButton.Right))
        {
            input.RightClick(x, y);
        }
        if (Raylib.GetMouseWheelMove() is var wheel and not 0)
        {
            input.Scroll(wheel);
        }
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullScreen();
        }
        foreach (var (key, code) in KeyCodes)
        {
            if (Raylib.IsKeyPressed(code) && !(alt && key == Input.Key.Enter))
            {
                input.Press(key);
            }
        }
    }

    /// <summary>Switches between the window and the whole display (borderless, at the display's own mode).</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Log.Info($"{(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed")} {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    }

    /// <summary>Callable from any thread: the new glyphs are rasterized on a worker thread at once.</summary>
    public Task PrepareText(IEnumerable<string> texts)
    {
        lock (_gate)
        {
            foreach (var text in texts)
            {
                AddCodepoints(text);
            }
            if (_fontBytes is null || !_atlasStale)
            {
                return Task.CompletedTask;
            }
            if (_buildingCount == _codepoints.Count)
            {
                return _building!;
            }
            Supersede();
            var codepoints = _codepoints.ToArray();
            var cache = _glyphCache!;
            _buildingCount = codepoints.Length;
            _building = Task.Run(() => GlyphAtlas.Rasterize(cache, codepoints));
            return _building;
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
        (Input.Key.D0, KeyboardKey.Zero), (Input.Key.D5, KeyboardKey.Five), (Input.Key.D6, KeyboardKey.Six),
        (Input.Key.D7, KeyboardKey.Seven), (Input.Key.D8, KeyboardKey.Eight), (Input.Key.D9, KeyboardKey.Nine),
        (Input.Key.A, KeyboardKey.A), (Input.Key.C, KeyboardKey.C), (Input.Key.E, KeyboardKey.E), (Input.Key.F, KeyboardKey.F),
        (Input.Key.G, KeyboardKey.G), (Input.Key.H, KeyboardKey.H), (Input.Key.I, KeyboardKey.I), (Input.Key.J, KeyboardKey.J),
        (Input.Key.K, KeyboardKey.K), (Input.Key.L, KeyboardKey.L), (Input.Key.O, KeyboardKey.O), (Input.Key.Q, KeyboardKey.Q),
        (Input.Key.T, KeyboardKey.T), (Input.Key.U, KeyboardKey.U), (Input.Key.V, KeyboardKey.V), (Input.Key.W, KeyboardKey.W),
        (Input.Key.X, KeyboardKey.X), (Input.Key.Y, KeyboardKey.Y), (Input.Key.Z, KeyboardKey.Z),
        (Input.Key.F2, KeyboardKey.F2), (Input.Key.F3, KeyboardKey.F3), (Input.Key.F4, KeyboardKey.F4), (Input.Key.F5, KeyboardKey.F5),
        (Input.Key.F6, KeyboardKey.F6), (Input.Key.F7, KeyboardKey.F7), (Input.Key.F8, KeyboardKey.F8), (Input.Key.F9, KeyboardKey.F9),
        (Input.Key.F10, KeyboardKey.F10), (Input.Key.F12, KeyboardKey.F12), (Input.Key.Home, KeyboardKey.Home),
        (Input.Key.End, KeyboardKey.End), (Input.Key.Backspace, KeyboardKey.Backspace), (Input.Key.Delete, KeyboardKey.Delete),
        (Input.Key.Minus, KeyboardKey.Minus), (Input.Key.Equal, KeyboardKey.Equal),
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

    /// <summary>Draws a line laid out in design units at its size in the window, from a whole pixel.</summary>
    private void DrawText(TextElement text, Viewport view)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        var (line, fontSize, width) = Fit(text);
        var (x, y) = view.ToWindow(text.CenterX ? text.X - width / 2 : text.X, text.Y);
        _glyphs.Draw(line, new Vector2(MathF.Round(x), MathF.Round(y)), fontSize * view.Scale, view.Scale, ToColor(text.Color));
    }

    private const float SmallestFittedSize = 16;

    // Fitted lines by text, size and width: most texts stay the same from frame to frame. Emptied
    // when the font changes (and when it grows large).
    private readonly Dictionary<(string Text, float Size, float MaxWidth), (string Line, float Size, float Width)> _fitted = [];

    /// <summary>The line as drawn: shrunk down to the smallest size and then cut with "…" until it fits its width; with its width.</summary>
    private (string Line, float FontSize, float Width) Fit(TextElement text)
    {
        var key = (text.Text, text.FontSize, text.MaxWidth);
        if (_fitted.TryGetValue(key, out var known))
        {
            return known;
        }
        var line = text.Text;
        var fontSize = text.FontSize;
        var width = _glyphs.Width(line, fontSize, 1);
        if (text.MaxWidth > 0)
        {
            while (fontSize > SmallestFittedSize && width > text.MaxWidth)
            {
                fontSize = Math.Max(SmallestFittedSize, fontSize - 2);
                width = _glyphs.Width(line, fontSize, 1);
            }
            var runes = line.EnumerateRunes().ToList();
            while (runes.Count > 1 && width > text.MaxWidth)
            {
                runes.RemoveAt(runes.Count - 1);
                line = string.Concat(runes.Select(r => r.ToString())) + "…";
                width = _glyphs.Width(line, fontSize, 1);
            }
        }
        if (_fitted.Count >= 8192)
        {
            _fitted.Clear();
        }
        var fitted = (line, fontSize, width);
        _fitted[key] = fitted;
        return fitted;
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
        SetFont(font);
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
        _audio?.Dispose();
        if (_customFont)
        {
            Raylib.UnloadFont(_font);
        }
        Raylib.CloseWindow();
        _open = false;
    }
}
