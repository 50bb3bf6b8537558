using System.Globalization;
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
/// Alt+Enter switch full screen; Escape is the game's, not a way out (the close button is).
/// Text is drawn at its size in the window from glyphs rasterized for the window's scale, kept in
/// pages that grow with the texts shown (see <see cref="GlyphPages"/>); texts announced with
/// <see cref="PrepareText"/> have their glyphs rasterized on a worker thread. A frame whose scene
/// has not changed since the last (<see cref="Scene.Version"/>) costs no allocation.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private readonly WindowOptions _options;
    private readonly GlyphPages? _pages;
    private readonly TimeProvider _time;
    private readonly Talvor.Engine.Audio.RaylibAudio? _audio;
    private FontGlyphs _glyphs;
    private bool _open;

    // What the glyphs were last made drawable for: the scene and its version.
    private Scene? _glyphsScene;
    private long _glyphsVersion = -1;

    /// <param name="time">The clock that says when an unchanged picture is drawn again (the system's by default).</param>
    public RaylibBackend(WindowOptions options, TimeProvider? time = null)
    {
        _options = options;
        _time = time ?? TimeProvider.System;
        EnsureDisplay();
        var fontPath = FontFile.Find(options.FontPath);
        byte[]? fontBytes = null;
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
            fontBytes = FontFile.LoadSingleFace(fontPath);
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
        if (fontBytes is not null)
        {
            _pages = new GlyphPages(fontBytes, options.AtlasFontSize, Viewport.Scale);
            // Printable ASCII and the ellipsis that cuts long lines, rasterized while the window settles.
            _pages.Prepare([string.Concat(Enumerable.Range(32, 95).Select(c => (char)c)) + "…"]);
        }
        Raylib.SetWindowMinSize(MinimumWidth, MinimumWidth * options.DesignHeight / options.DesignWidth);
        // Escape belongs to the game (close an overlay, go back); the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Audio)
        {
            _audio = new Talvor.Engine.Audio.RaylibAudio();
        }
        // The engine paces the frames on its own clock (raylib's wait runs slow and cannot be paused while loading).
        Raylib.SetTargetFPS(0);
        _glyphs = _pages?.Glyphs ?? new FontGlyphs(Raylib.GetFontDefault());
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
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"window {width}x{height} on a {displayWidth}x{displayHeight} display"));
    }

    /// <summary>Where the design picture sits in the window as it is now.</summary>
    public Viewport Viewport => Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _options.DesignWidth, _options.DesignHeight);

    public Audio.IAudioOutput Audio => (Audio.IAudioOutput?)_audio ?? Talvor.Engine.Audio.SilentAudio.Instance;

    /// <summary>The pixel size the glyphs are rasterized at now (0 with raylib's built-in font).</summary>
    public int GlyphSize => _pages?.Size ?? 0;

    public string Name => "raylib";

    public int TargetFps => _options.TargetFps;

    public bool CloseRequested => _open && Raylib.WindowShouldClose();

    /// <summary>Throws when no X11 or Wayland display is there to open a window on, or the X display named cannot be reached.</summary>
    public static void EnsureDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                throw new DisplayUnavailableException("no display (DISPLAY is not set)");
            }
            return;
        }
        X11Connection.Hold(display);
    }

    public void Render(Scene? scene, string? screenshotPath)
    {
        var view = Viewport;
        UpdateGlyphs(scene, view);
        Draw(scene, view, screenshotPath);
        _drawn = null;
    }

    /// <summary>
    /// Takes the glyph pages that are done and, when the scene changed, makes the glyphs of its
    /// visible texts drawable; a line is laid out again when the glyphs change.
    /// </summary>
    private void UpdateGlyphs(Scene? scene, Viewport view, bool loading = false)
    {
        if (_pages is null)
        {
            return;
        }
        var changed = scene is not null && (scene != _glyphsScene || scene.Version != _glyphsVersion);
        _pages.Update(scene?.Elements, changed, view.Scale, loading);
        _glyphs = _pages.Glyphs;
        _glyphsScene = scene;
        _glyphsVersion = scene?.Version ?? -1;
    }

    private int FontGeneration => _pages?.Generation ?? 0;

    /// <summary>The glyph pages (null with raylib's built-in font).</summary>
    internal GlyphPages? Pages => _pages;

    /// <summary>Frames drawn so far (frames left out by <see cref="RenderIfChanged"/> not counted).</summary>
    public int FramesDrawn { get; private set; }

    private static readonly Color Background = new(24, 26, 33, 255);

    // The bars beside a letterboxed picture: darker than its background, so its edge shows.
    private static readonly Color Bars = new(8, 9, 12, 255);

    private void Draw(Scene? scene, Viewport view, string? screenshotPath)
    {
        FramesDrawn++;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        if (scene is not null)
        {
            // By index: an interface's enumerator would be an allocation a frame.
            var elements = scene.Elements;
            for (var i = 0; i < elements.Count; i++)
            {
                var element = elements[i];
                if (!element.Visible)
                {
                    continue;
                }
                switch (element)
                {
                    case RectElement rect:
                        var (x, y) = view.ToWindow(rect.X, rect.Y);
                        var box = new Rectangle(x, y, rect.Width * view.Scale, rect.Height * view.Scale);
                        if (!_glyphs.FillRectangle(box, ToColor(rect.Color)))
                        {
                            Raylib.DrawRectangleRec(box, ToColor(rect.Color));
                        }
                        break;
                    case TextElement text:
                        DrawText(text, view);
                        break;
                }
            }
        }
        DrawBars(view);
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

    /// <summary>
    /// Fills the window outside the picture: drawn last, the bars also hide whatever an element
    /// drew past the picture's edges (cheaper than clipping, and nothing to fill when the window has the design's shape).
    /// </summary>
    private void DrawBars(Viewport view)
    {
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var right = view.OffsetX + view.Width;
        var bottom = view.OffsetY + view.Height;
        FillBar(new Rectangle(0, 0, width, view.OffsetY));
        FillBar(new Rectangle(0, bottom, width, height - bottom));
        FillBar(new Rectangle(0, view.OffsetY, view.OffsetX, view.Height));
        FillBar(new Rectangle(right, view.OffsetY, width - right, view.Height));
    }

    private void FillBar(Rectangle bar)
    {
        if (bar.Width > 0 && bar.Height > 0 && !_glyphs.FillRectangle(bar, Bars))
        {
            Raylib.DrawRectangleRec(bar, Bars);
        }
    }

    /// <summary>What a drawn frame showed: the scene at a version, with the glyphs and the window's transform of then.</summary>
    private readonly record struct Shown(Scene? Scene, long Version, int Glyphs, Viewport View);

    // What the last frame drawn by RenderIfChanged showed (null once Render drew), and when.
    private Shown? _drawn;
    private long _drawnAt;

    // An unchanged picture is still drawn this often, so that a window uncovered meanwhile is painted again.
    private const long RedrawMilliseconds = 250;

    /// <summary>
    /// Draws the frame unless it would show just what the window shows already (same scene version,
    /// same glyphs, same window size) and was drawn less than a quarter of a second ago; a frame not
    /// drawn still reads the input.
    /// </summary>
    public void RenderIfChanged(Scene? scene)
    {
        var view = Viewport;
        // Only loading frames come here.
        UpdateGlyphs(scene, view, loading: true);
        var shown = new Shown(scene, scene?.Version ?? 0, FontGeneration, view);
        var now = _time.GetTimestamp();
        if (_drawn == shown && _time.GetElapsedTime(_drawnAt, now).TotalMilliseconds < RedrawMilliseconds)
        {
            Raylib.PollInputEvents();
            return;
        }
        Draw(scene, view, null);
        _drawn = shown;
        _drawnAt = now;
    }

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
        // Typed characters, as the window system composed them (layouts and input methods included).
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (codepoint is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.Type(char.ConvertFromUtf32(codepoint));
            }
        }
    }

    /// <summary>Switches between the window and the whole display (borderless, at the display's own mode).</summary>
    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        // The new size arrives with the window system's answer, on a later frame.
        Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "full screen" : "windowed");
    }

    public bool FullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != FullScreen)
        {
            ToggleFullScreen();
        }
    }

    public (int Width, int Height)? WindowPixels => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool WindowSizeGiven => _options.Width is not null && _options.Height is not null;

    public void SetWindowSize(int width, int height)
    {
        if (FullScreen || width < MinimumWidth || height < 1 || (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()))
        {
            return;
        }
        var monitor = Raylib.GetCurrentMonitor();
        var (displayWidth, displayHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        // Never larger than the display; the picture scales to whatever size the window gets.
        var (w, h) = (Math.Min(width, displayWidth), Math.Min(height, displayHeight));
        Raylib.SetWindowSize(w, h);
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (displayWidth - w) / 2, (int)origin.Y + (displayHeight - h) / 2);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"window {w}x{h}"));
    }

    /// <summary>Callable from any thread: the new glyphs are rasterized on a worker thread at once.</summary>
    public Task PrepareText(IEnumerable<string> texts) => _pages?.Prepare(texts) ?? Task.CompletedTask;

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

    /// <summary>
    /// The line as drawn, in design units: shrunk down to the smallest size and then cut with "…"
    /// until it fits its width; with its width. Kept on the element until its text, size or width
    /// change, or the glyphs do.
    /// </summary>
    private (string Line, float FontSize, float Width) Fit(TextElement text)
    {
        var font = FontGeneration;
        if (text.Fitted is { } known && known.Font == font)
        {
            return (known.Line, known.FontSize, known.Width);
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
        text.Fitted = (font, line, fontSize, width);
        return (line, fontSize, width);
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _pages?.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
