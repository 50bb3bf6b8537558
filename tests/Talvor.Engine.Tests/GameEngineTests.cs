using Talvor.Engine.Backends;
using Talvor.Engine.Logging;
using Talvor.Engine.Scenes;
using Talvor.Engine.Ui;

namespace Talvor.Engine.Tests;

public class GameEngineTests
{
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
        startup.Dispose();
        Assert.True(engine.LoadingFrames);
        loading.Dispose();
        Assert.False(engine.LoadingFrames);
    }
}
