/*
 * Drives GameEngine frame by frame on a headless backend and checks the order in which scenes,
 * components, routines, time and sound are handled. Most tests load a scene, call RunFrame by hand
 * and compare what small recording components or the backend have seen. The timing tests pass in a
 * manual clock, so elapsed time is exact and nothing really sleeps. Log output is captured where
 * frames run.
 */
using Talvor.Engine.Audio;
using Talvor.Engine.Backends;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Timing;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests;

public class GameEngineTests
{
    /// <summary>
    /// Probes share one list, so the order of calls across different components and scenes shows as
    /// well.
    /// </summary>
    private sealed class Probe(List<string> calls, string name) : Component
    {
        public override void Start() => calls.Add($"{name} start");

        public override void Update() => calls.Add($"{name} update");

        public override void OnDestroy() => calls.Add($"{name} destroy");
    }

    [Fact]
    public void ComponentsStartOnceThenUpdateEveryFrameAndASceneChangeTakesEffectNextFrame()
    {
        var backend = new HeadlessBackend(0);
        var engine = new GameEngine(backend, "/sa");
        var calls = new List<string>();
        var first = new Scene("first");
        first.Add(new Probe(calls, "a"));
        first.AddElement(new TextElement { Text = "hello" });
        var second = new Scene("second");
        second.Add(new Probe(calls, "b"));

        using (Log.Capture(new MemoryLogSink()))
        {
            engine.LoadScene(first);
            engine.RunFrame();
            engine.RunFrame();
            Assert.Equal(["hello"], backend.LastFrameTexts);
            // The change is only queued here. The next frame destroys a's component before it
            // starts and updates b's.
            engine.LoadScene(second);
            Assert.Equal("first", engine.ActiveScene!.Name);
            engine.RunFrame();
        }

        Assert.Equal(["a start", "a update", "a update", "a destroy", "b start", "b update"], calls);
        Assert.Equal("second", backend.LastSceneName);
    }

    [Fact]
    public void AComponentsRoutinesStopWhenItsSceneIsUnloaded()
    {
        var engine = new GameEngine(new HeadlessBackend(0), "/sa");
        var scene = new Scene("s");
        var probe = scene.Add(new Probe([], "p"));
        var steps = 0;
        // Never ends by itself, so only unloading the scene can stop the count.
        System.Collections.IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        using (Log.Capture(new MemoryLogSink()))
        {
            engine.LoadScene(scene);
            engine.RunFrame();
            probe.StartRoutine(Forever());
            engine.RunFrame();
            engine.LoadScene(new Scene("next"));
            engine.RunFrame();
            // Taken after the frame that unloads the scene, so a step within that frame would not
            // matter; only later ones would fail the test.
            var stepsAtUnload = steps;
            engine.RunFrame();
            Assert.Equal(stepsAtUnload, steps);
        }
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void LoadingFramesLastWhileAnyHoldIsOpenAndAHoldIsReleasedOnce()
    {
        var engine = new GameEngine(new HeadlessBackend(0), "/sa");
        var startup = engine.RunLoadingFrames("start-up");
        var loading = engine.RunLoadingFrames("loading");

        startup.Dispose();
        // A second Dispose of the same hold must do nothing. If it counted again, the two calls
        // would cancel both holds and loading frames would end while "loading" is still open.
        startup.Dispose();
        Assert.True(engine.LoadingFrames);
        loading.Dispose();
        Assert.False(engine.LoadingFrames);
    }

    [Fact]
    public void TheClockGivesEachFrameItsDeltaAndTheTimeSinceTheFirstFrame()
    {
        var clock = new ManualTimeProvider();
        var engine = new GameEngine(new HeadlessBackend(0), "/sa", clock);
        var seen = new List<(double Time, float Delta)>();
        var scene = new Scene("s");
        scene.Add(new Watch(() => seen.Add((engine.TimeSeconds, engine.DeltaSeconds))));
        engine.LoadScene(scene);

        using (Log.Capture(new MemoryLogSink()))
        {
            engine.RunFrame();
            clock.AdvanceSeconds(0.5);
            engine.RunFrame();
            clock.AdvanceSeconds(0.25);
            engine.RunFrame();
        }

        // The first frame has no predecessor, so its time and delta are zero. The third is at 0.5
        // + 0.25 = 0.75 s with a delta of 0.25 s.
        Assert.Equal([(0.0, 0f), (0.5, 0.5f), (0.75, 0.25f)], seen);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(400)]
    public void APacedRunOnAManualClockTakesTheSameTimeAtAnyRateWithoutSleeping(int fps)
    {
        var clock = new ManualTimeProvider();
        var engine = new GameEngine(new HeadlessBackend(fps), "/sa", clock);
        engine.LoadScene(new Scene("s"));

        using (Log.Capture(new MemoryLogSink()))
        {
            // The limit lies just under 2 s, so small rounding in the summed periods cannot cost
            // an extra frame. At 60 fps the frames fall at 0, 1/60, 2/60 and so on, and the 121st,
            // at 2 s, is the first to meet it.
            engine.Run(until: () => engine.TimeSeconds >= 1.999);
        }

        // The clock moved only by the frames' waits, one period each (the last frame waited too).
        Assert.InRange(engine.FrameCount, 2 * fps, 2 * fps + 2);
        Assert.Equal(1.0 / fps, engine.DeltaSeconds, 1e-6);
        // TimeSeconds is the start of the last frame, and the clock has also moved through that
        // frame's wait.
        Assert.Equal(engine.TimeSeconds + 1.0 / fps, clock.Elapsed.TotalSeconds, 1e-6);
    }

    [Fact]
    public void SoundsReachTheBackendUnlessMuted()
    {
        var backend = new HeadlessBackend(0);
        var engine = new GameEngine(backend, "/sa");

        engine.Sound.Play(SoundEffect.Hit);
        // The toggle returns the new state, here muted.
        Assert.True(engine.Sound.ToggleMuted());
        engine.Sound.Play(SoundEffect.Crit);
        engine.Sound.Muted = false;
        engine.Sound.Play(SoundEffect.Victory);

        // Crit is dropped while muted and not played later, when the sound is back on.
        Assert.Equal([SoundEffect.Hit, SoundEffect.Victory], backend.Sounds.Played);
    }

    private sealed class Watch(Action update) : Component
    {
        public override void Update() => update();
    }
}
