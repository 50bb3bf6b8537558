/*
 * Checks where DiagnosticOutput.Write sends a line: to a capture opened in the current flow,
 * otherwise to the sink if one is set, otherwise to the console. Both tests change process-wide
 * state and put it back in a finally block, so a failed assertion or exception does not redirect
 * later tests.
 */
using System.Collections.Concurrent;
using Talvor.Common.Protocol;

namespace Talvor.Common.Tests.Protocol;

/// <summary>Sets the process-wide sink and swaps the console, so it runs alone.</summary>
[Collection(RunsAloneCollection.Name)]
public class DiagnosticOutputTests
{
    [Fact]
    public void LinesGoToStandardOutputUnlessASinkIsSet()
    {
        var console = new StringWriter();
        var previous = Console.Out;
        var sunk = new List<string>();
        Console.SetOut(console);
        try
        {
            DiagnosticOutput.Write("one");
            DiagnosticOutput.Sink = sunk.Add;
            DiagnosticOutput.Write("two");
            DiagnosticOutput.Sink = null;
            DiagnosticOutput.Write("three");
        }
        finally
        {
            Console.SetOut(previous);
            DiagnosticOutput.Sink = null;
        }

        Assert.Equal("one" + Environment.NewLine + "three" + Environment.NewLine, console.ToString());
        Assert.Equal(["two"], sunk);
    }

    [Fact]
    public async Task ACaptureTakesTheLinesOfItsOwnFlowOnly()
    {
        var sunk = new ConcurrentQueue<string>();
        var captured = new ConcurrentQueue<string>();
        // Holds the other thread back until the capture is open.
        using var go = new ManualResetEventSlim();
        DiagnosticOutput.Sink = sunk.Enqueue;
        try
        {
            // Started before the capture: another test's thread.
            var other = new Thread(() =>
            {
                go.Wait();
                DiagnosticOutput.Write("other");
            });
            other.Start();
            using (DiagnosticOutput.Capture(captured.Enqueue))
            {
                DiagnosticOutput.Write("mine");
                // Task.Run passes on the caller's execution context, so the task inherits the
                // capture; the thread started earlier does not have it.
                await Task.Run(() => DiagnosticOutput.Write("my task"));
                go.Set();
                // Joined before the capture closes, so "other" is written while it is open and
                // also reaches the sink ahead of "after".
                other.Join();
            }
            DiagnosticOutput.Write("after");
        }
        finally
        {
            DiagnosticOutput.Sink = null;
        }

        Assert.Equal(["mine", "my task"], captured);
        Assert.Equal(["other", "after"], sunk);
    }
}
