using System.Globalization;
using Talvor.Engine.Logging;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Input;

/// <summary>
/// Scripted input for unattended runs (tests, measurements): a list of steps, one a line, played at
/// the start of frames. Steps:
/// <list type="bullet">
/// <item><c>wait N</c>: the next step runs N frames later;</item>
/// <item><c>until [N] TEXT</c>: wait until a visible text of the active scene contains TEXT (at most N
/// frames, 1800 when not given; a timeout fails the script and stops the engine);</item>
/// <item><c>key NAME…</c>: press keys (names of <see cref="Key"/>) on this frame;</item>
/// <item><c>type TEXT</c>: type the characters of TEXT on this frame (as a keyboard and input method would);</item>
/// <item><c>click X Y</c>: click the left mouse button at a position on this frame;</item>
/// <item><c>down X Y</c> / <c>up</c>: press the left button there and hold it / let it go;</item>
/// <item><c>rclick X Y</c>: click the right button at a position;</item>
/// <item><c>move X Y</c>: move the mouse there (hover), where it stays until moved again;</item>
/// <item><c>wheel N</c>: turn the wheel N notches (negative: towards the player);</item>
/// <item><c>shot FILE</c>: save this frame as PNG (the next step runs on the next frame);</item>
/// <item><c>quit</c>: stop the engine after this frame.</item>
/// </list>
/// Positions are in design coordinates, as the game lays out (the same at any window size).
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
public sealed class InputScript
{
    public const int DefaultTimeoutFrames = 1800;

    private readonly List<Step> _steps;
    private int _next;
    private int _waitFrames;
    private int _untilFrames;

    private InputScript(List<Step> steps) => _steps = steps;

    /// <summary>True once every step has run.</summary>
    public bool Finished => _next >= _steps.Count;

    /// <summary>Why the script stopped early (an <c>until</c> that timed out), or null.</summary>
    public string? Failure { get; private set; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Parses a script; throws <see cref="FormatException"/> naming the line of a bad step.</summary>
    public static InputScript Parse(string text, string source = "script")
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            try
            {
                steps.Add(ParseStep(line));
            }
            catch (FormatException error)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{source}:{i + 1}: {error.Message}"), error);
            }
        }
        return new InputScript(steps);
    }

    /// <summary>Plays the steps due on this frame; returns where to save the frame, if a step asked for it.</summary>
    public string? Advance(GameEngine engine)
    {
        while (!Finished)
        {
            if (_waitFrames > 0)
            {
                _waitFrames--;
                return null;
            }
            var step = _steps[_next];
            switch (step.Kind)
            {
                case StepKind.Wait:
                    _next++;
                    _waitFrames = step.Count;
                    continue;
                case StepKind.Until:
                    if (!Shows(engine, step.Text))
                    {
                        if (++_untilFrames > step.Count)
                        {
                            Failure = $"input script: \"{step.Text}\" was not shown within {step.Count} frames";
                            Log.Error(Failure);
                            _next = _steps.Count;
                            engine.Quit();
                        }
                        return null;
                    }
                    _untilFrames = 0;
                    _next++;
                    continue;
                case StepKind.Key:
                    foreach (var key in step.Keys)
                    {
                        engine.Input.Press(key);
                    }
                    _next++;
                    continue;
                case StepKind.Type:
                    engine.Input.Type(step.Text);
                    _next++;
                    continue;
                case StepKind.Click:
                    engine.Input.Click(step.X, step.Y);
                    _next++;
                    continue;
                case StepKind.Down:
                    engine.Input.PressButton(step.X, step.Y);
                    _next++;
                    continue;
                case StepKind.Up:
                    engine.Input.ReleaseButton();
                    _next++;
                    continue;
                case StepKind.RightClick:
                    engine.Input.RightClick(step.X, step.Y);
                    _next++;
                    continue;
                case StepKind.Move:
                    engine.Input.MoveMouse(step.X, step.Y);
                    _next++;
                    continue;
                case StepKind.Wheel:
                    engine.Input.Scroll(step.X);
                    _next++;
                    continue;
                case StepKind.Shot:
                    _next++;
                    return step.Text;
                case StepKind.Quit:
                    _next++;
                    engine.Quit();
                    return null;
            }
        }
        return null;
    }

    private static bool Shows(GameEngine engine, string text) =>
        engine.ActiveScene is { } scene
        && scene.Elements.OfType<TextElement>().Any(t => t.Visible && t.Text.Contains(text, StringComparison.Ordinal));

    private static Step ParseStep(string line)
    {
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (verb)
        {
            case "wait":
                return new Step(StepKind.Wait) { Count = Count(rest) };
            case "until":
                var parts = rest.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                {
                    return new Step(StepKind.Until) { Count = frames, Text = parts[1] };
                }
                return rest.Length == 0
                    ? throw new FormatException("until needs a text")
                    : new Step(StepKind.Until) { Count = DefaultTimeoutFrames, Text = rest };
            case "key":
                var keys = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries)
                    .Select(name => Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None
                        ? key
                        : throw new FormatException($"unknown key {name}"))
                    .ToList();
                return keys.Count == 0 ? throw new FormatException("key needs a key name") : new Step(StepKind.Key) { Keys = keys };
            case "type":
                return rest.Length == 0 ? throw new FormatException("type needs the text to type") : new Step(StepKind.Type) { Text = rest };
            case "click":
                return Point(StepKind.Click, verb, rest);
            case "down":
                return Point(StepKind.Down, verb, rest);
            case "rclick":
                return Point(StepKind.RightClick, verb, rest);
            case "move":
                return Point(StepKind.Move, verb, rest);
            case "up":
                return rest.Length == 0 ? new Step(StepKind.Up) : throw new FormatException("up takes nothing after it");
            case "wheel":
                return float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var notches)
                    ? new Step(StepKind.Wheel) { X = notches }
                    : throw new FormatException("wheel needs a number of notches");
            case "shot":
                return rest.Length == 0 ? throw new FormatException("shot needs a file") : new Step(StepKind.Shot) { Text = rest };
            case "quit":
                return new Step(StepKind.Quit);
            default:
                throw new FormatException($"unknown step {verb}");
        }
    }

    private static Step Point(StepKind kind, string verb, string rest)
    {
        var xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            throw new FormatException($"{verb} needs X and Y");
        }
        return new Step(kind) { X = x, Y = y };
    }

    private static int Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"expected a frame count, not '{text}'");

    private enum StepKind
    {
        Wait,
        Until,
        Key,
        Type,
        Click,
        Down,
        Up,
        RightClick,
        Move,
        Wheel,
        Shot,
        Quit,
    }

    private sealed record Step(StepKind Kind)
    {
        public int Count { get; init; }

        public string Text { get; init; } = "";

        public IReadOnlyList<Key> Keys { get; init; } = [];

        public float X { get; init; }

        public float Y { get; init; }
    }
}
