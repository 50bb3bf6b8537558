/*
 * Drives a headless engine from small input scripts and checks what components saw on each frame.
 * Start parses a script, gives it to the engine and loads a scene with a Recorder and a text
 * element; Run then steps the frames, and the recorded rows are compared afterwards. Steps written
 * one after another act on the same frame until a wait, so "wait 2" at the top puts the next step
 * on the third frame.
 */
using Talvor.Engine.Backends;
using Talvor.Engine.Input;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests.Input;

public class InputScriptTests
{
    /// <summary>Records, per frame, what the input held when the components ran.</summary>
    private sealed class Recorder : Component
    {
        public List<(long Frame, Key[] Keys, bool Clicked, float X, float Y, string Typed)> Frames { get; } = [];

        /// <summary>
        /// Pressed is copied into a new array, so a row keeps its own frame's keys whatever the
        /// input does later.
        /// </summary>
        public override void Update() =>
            Frames.Add((Engine.FrameCount, [.. Engine.Input.Pressed], Engine.Input.Clicked, Engine.Input.MouseX, Engine.Input.MouseY, Engine.Input.Typed));
    }

    /// <summary>
    /// Hands back the text element as well, so a test can change its text between two runs and so
    /// satisfy an until step.
    /// </summary>
    private static (GameEngine Engine, Recorder Recorder, TextElement Text) Start(string script)
    {
        var engine = new GameEngine(new HeadlessBackend(0), "/sa") { Script = InputScript.Parse(script) };
        var scene = new Scene("s");
        var recorder = scene.Add(new Recorder());
        var text = scene.AddElement(new TextElement { Text = "loading" });
        engine.LoadScene(scene);
        return (engine, recorder, text);
    }

    [Fact]
    public void StepsPressKeysAndClickOnTheirFrameOnly()
    {
        var (engine, recorder, _) = Start("wait 2\nkey Tab F1\nwait 1\nclick 10 20\n");

        engine.Run(6);

        // Order sorts the keys by enum value, so the comparison does not hang on the order in
        // which Pressed lists them.
        Assert.Equal(["", "", "Tab,F1", "", "", ""], recorder.Frames.Select(f => string.Join(",", f.Keys.Order())));
        Assert.Equal([false, false, false, true, false, false], recorder.Frames.Select(f => f.Clicked));
        // The click falls on the fourth frame and this reads the sixth: the pointer stays where it
        // was put, while the click lasts one frame.
        Assert.Equal((10f, 20f), (recorder.Frames[^1].X, recorder.Frames[^1].Y));
        Assert.True(engine.Script!.Finished);
    }

    [Fact]
    public void TypeStepsTypeTheirTextOnTheirFrameOnly()
    {
        var (engine, recorder, _) = Start("wait 1\ntype 季汉 Wei\ntype !\nwait 1\n");

        engine.Run(5);

        // Two type steps with no wait between them join into one text on that frame.
        Assert.Equal(["", "季汉 Wei!", "", ""], recorder.Frames.Take(4).Select(f => f.Typed));
    }

    [Fact]
    public void MouseStepsHoverHoldRightClickAndScroll()
    {
        var engine = new GameEngine(new HeadlessBackend(0), "/sa")
        {
            Script = InputScript.Parse("move 100 50\nwait 1\ndown 200 60\nwait 1\nup\nrclick 5 6\nwheel -2\n"),
        };
        var frames = new List<string>();
        var scene = new Scene("s");
        scene.Add(new Probe(() =>
        {
            var input = engine.Input;
            // Invariant formatting keeps the sign and decimal point the same under any system
            // culture, as the rows are compared as text.
            frames.Add(FormattableString.Invariant($"{input.MouseX},{input.MouseY} down={input.MouseDown} click={input.Clicked} up={input.Released} right={input.RightClicked} wheel={input.Wheel}"));
        }));
        engine.LoadScene(scene);

        engine.Run(5);

        // The third row shows three steps sharing a frame: up releases, rclick also moves the
        // pointer to 5,6, and wheel scrolls. The row after it shows the one-frame values back at
        // rest.
        Assert.Equal(
        [
            "100,50 down=False click=False up=False right=False wheel=0",
            "200,60 down=True click=True up=False right=False wheel=0",
            "5,6 down=False click=False up=True right=True wheel=-2",
            "5,6 down=False click=False up=False right=False wheel=0",
            "5,6 down=False click=False up=False right=False wheel=0",
        ], frames);
    }

    private sealed class Probe(Action update) : Component
    {
        public override void Update() => update();
    }

    [Fact]
    public void UntilWaitsForAVisibleTextAndTimesOutWithAFailure()
    {
        var (engine, recorder, text) = Start("until 5 ready\nkey Space\n");
        engine.Run(3);
        // The step looks for its text anywhere within the element's, so "ready" matches here but
        // not in "loading". The change comes after 3 frames, inside the limit of 5.
        text.Text = "all ready now";
        engine.Run(6);
        Assert.Contains(recorder.Frames, f => f.Keys.Contains(Key.Space) && f.Frame == 4);
        Assert.Null(engine.Script!.Failure);

        var (late, _, _) = Start("until 3 never\nkey Space\n");
        using (Log.Capture(new MemoryLogSink()))
        {
            late.Run(50);
        }
        Assert.True(late.QuitRequested);
        // Run was allowed 50 frames, so a count below 10 shows that the timeout ended the loop.
        Assert.True(late.FrameCount < 10);
        Assert.Contains("never", late.Script!.Failure);
    }

    [Fact]
    public void ShotAsksForTheFrameAndQuitStopsTheLoop()
    {
        var script = InputScript.Parse("wait 1\nshot a.png\nquit\n");
        var engine = new GameEngine(new HeadlessBackend(0), "/sa") { Script = script };
        // Calling Advance by hand plays one frame's steps. It returns the file name when a shot is
        // wanted and null otherwise; the first call is used up by the wait.
        Assert.Null(script.Advance(engine));
        Assert.Equal("a.png", script.Advance(engine));
        Assert.Null(script.Advance(engine));
        Assert.True(engine.QuitRequested);
    }

    /// <summary>
    /// Comments and blank lines count towards the line number, so the key on the third line is
    /// reported as script:3. Parse throws, so a bad script fails before any frame runs.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "script:1: unknown step jump")]
    [InlineData("# comment\n\nkey Banana", "script:3: unknown key Banana")]
    [InlineData("wait x", "script:1: expected a frame count")]
    [InlineData("click 1", "script:1: click needs X and Y")]
    [InlineData("move 1 y", "script:1: move needs X and Y")]
    [InlineData("wheel", "script:1: wheel needs a number of notches")]
    [InlineData("up 3", "script:1: up takes nothing after it")]
    [InlineData("until", "script:1: until needs a text")]
    [InlineData("type", "script:1: type needs the text to type")]
    public void ABadStepNamesItsLine(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => InputScript.Parse(text));
        Assert.StartsWith(message, error.Message);
    }
}
