/*
 * Checks how RoutineRunner steps IEnumerator bodies: Start runs a body to its first yield, and
 * each Tick then resumes the routines whose wait is over. The yielded value decides the wait: null
 * for one frame, or a pending operation, nested enumerator or other Routine until it ends. The
 * tests call Tick by hand, one call per frame, and read progress from captured locals and from the
 * Routine that Start returns.
 */
using System.Collections;
using Talvor.Engine.Logging;
using Talvor.Engine.Routines;

namespace Talvor.Engine.Tests.Routines;

public class RoutineRunnerTests
{
    /// <summary>
    /// An operation that finishes exactly when the test sets IsDone, so the frame of completion is
    /// known.
    /// </summary>
    private sealed class Pending : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceAndThenOneStepPerFrame()
    {
        var runner = new RoutineRunner();
        var steps = new List<string>();
        IEnumerator Body()
        {
            steps.Add("a");
            yield return null;
            steps.Add("b");
            yield return null;
            steps.Add("c");
        }

        var routine = runner.Start(Body());
        // The first step has run before any Tick. With two yields in the body, the second Tick
        // reaches its end, and the finished routine leaves the runner's count.
        Assert.Equal(["a"], steps);
        runner.Tick();
        Assert.Equal(["a", "b"], steps);
        runner.Tick();
        Assert.Equal(RoutineState.Completed, routine.State);
        Assert.Equal(0, runner.Count);
    }

    [Fact]
    public void AnyReadyTellsWhetherTheNextTickWouldResumeARoutine()
    {
        var runner = new RoutineRunner();
        var pending = new Pending();
        IEnumerator Body()
        {
            yield return pending;
            yield return null;
        }

        Assert.False(runner.AnyReady);
        runner.Start(Body());
        Assert.False(runner.AnyReady);
        pending.IsDone = true;
        // AnyReady reads the operation's current state, so it turns true without a Tick.
        Assert.True(runner.AnyReady);
        runner.Tick();
        // The body now rests on a null yield, which is ready for the next frame by itself; the
        // Tick after that ends the routine and leaves nothing to resume.
        Assert.True(runner.AnyReady);
        runner.Tick();
        Assert.False(runner.AnyReady);
    }

    [Fact]
    public void AWaitingRoutineResumesOnAFrameAfterTheOperationIsDone()
    {
        var runner = new RoutineRunner();
        var operation = new Pending();
        var resumed = false;
        IEnumerator Body()
        {
            yield return operation;
            resumed = true;
        }

        runner.Start(Body());
        runner.Tick();
        runner.Tick();
        Assert.False(resumed);
        operation.IsDone = true;
        // Setting IsDone resumes nothing by itself; the body goes on in this Tick.
        runner.Tick();
        Assert.True(resumed);
    }

    [Fact]
    public void ANestedRoutineRunsBeforeItsParentGoesOn()
    {
        var runner = new RoutineRunner();
        var order = new List<string>();
        IEnumerator Child()
        {
            order.Add("child 1");
            yield return null;
            order.Add("child 2");
        }
        IEnumerator Parent()
        {
            order.Add("parent 1");
            // Yields a bare enumerator that was never passed to Start; the runner steps it to its
            // end before returning here.
            yield return Child();
            order.Add("parent 2");
        }

        runner.Start(Parent());
        for (var frame = 0; frame < 4; frame++)
        {
            runner.Tick();
        }

        Assert.Equal(["parent 1", "child 1", "child 2", "parent 2"], order);
    }

    [Fact]
    public void AnErrorEndsTheRoutineIsLoggedOnceAndEndsTheRoutineWaitingForIt()
    {
        var runner = new RoutineRunner();
        var sink = new MemoryLogSink();
        var after = false;
        IEnumerator Failing()
        {
            // This yield delays the failure to a Tick, when Parent is already waiting for the
            // child.
            yield return null;
            throw new InvalidOperationException("broken step");
        }
        IEnumerator Parent(Routine child)
        {
            yield return child;
            after = true;
        }

        using (Log.Capture(sink))
        {
            var child = runner.Start(Failing());
            var parent = runner.Start(Parent(child));
            for (var frame = 0; frame < 3; frame++)
            {
                runner.Tick();
            }

            Assert.Equal(RoutineState.Faulted, child.State);
            Assert.Equal(RoutineState.Faulted, parent.State);
            // The waiting routine takes over the same exception object. Two routines fault, yet
            // the sink below holds one entry, since the error is logged only where it arose.
            Assert.Same(child.Error, parent.Error);
        }
        Assert.False(after);
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("broken step", error.Message);
    }

    [Fact]
    public void YieldingSomethingThatCannotBeAwaitedEndsTheRoutine()
    {
        var runner = new RoutineRunner();
        IEnumerator Body()
        {
            // A number is nothing the runner can wait for. The body gets this far inside Start, so
            // the routine is already faulted when Start returns, without a Tick.
            yield return 42;
        }

        using (Log.Capture(new MemoryLogSink()))
        {
            var routine = runner.Start(Body());
            Assert.Equal(RoutineState.Faulted, routine.State);
            Assert.IsType<InvalidOperationException>(routine.Error);
        }
    }
}
