/*
 * Tests the two ways views avoid needless work. A `Part` gathers invalidation flags until
 * `Validate` hands them to `Refresh` in one call, and a `RevisionWatcher` reports whether any
 * number it reads has moved since it was last asked.
 */
using GameLogic.Views;
using GameLogic.Views.Containers;
using Talvor.Engine.Scenes;

namespace GameLogic.Tests.Views.Containers;

public class PartTests
{
    /// <summary>A part that counts what it was asked to make again.</summary>
    private sealed class Counting(View parent) : Part(parent, new Box(0, 0, 100, 20))
    {
        public List<Invalidation> Refreshed { get; } = [];

        protected override void Refresh(Invalidation what) => Refreshed.Add(what);
    }

    [Fact]
    public void OnlyWhatWasInvalidatedIsMadeAgainAndOnlyOnce()
    {
        var part = new Counting(new View(new Scene("t")));

        Assert.True(part.Validate());
        Assert.False(part.Validate());
        part.Invalidate(Invalidation.Look);
        part.Invalidate(Invalidation.Content);
        // Setting an equal box must not invalidate: otherwise `Layout` would join `Look` and
        // `Content` in the second entry below.
        part.Box = part.Box;
        Assert.True(part.Validate());
        part.Box = new Box(0, 30, 100, 20);
        part.Validate();

        Assert.Equal([Invalidation.All, Invalidation.Look | Invalidation.Content, Invalidation.Layout], part.Refreshed);
    }

    [Fact]
    public void TheWatcherSaysOncePerChangeOfAnyRevision()
    {
        var (a, b) = (0, 5);
        // The lambdas capture the variables themselves, so the watcher sees each later `a++` and
        // `b++`.
        var watcher = new RevisionWatcher(() => a, () => b);

        Assert.True(watcher.Changed());
        Assert.False(watcher.Changed());
        b++;
        Assert.True(watcher.Changed());
        Assert.False(watcher.Changed());
        // Makes the next answer true although neither number has moved.
        watcher.Force();
        Assert.True(watcher.Changed());
        a++;
        b++;
        Assert.True(watcher.Changed());
        Assert.False(watcher.Changed());
    }
}
