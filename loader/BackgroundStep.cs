using Talvor.Engine;
using Talvor.Engine.Routines;

namespace Talvor.Loader;

/// <summary>
/// Work of a start-up step that would hold up frames if it ran on the main thread: it runs on a
/// worker, and the routine that yields it resumes once it is done.
/// </summary>
internal sealed class BackgroundStep<T> : IPendingOperation
{
    private readonly Task<T> _work;

    public BackgroundStep(GameEngine engine, Func<T> work)
    {
        _work = Task.Run(() =>
        {
            try
            {
                return work();
            }
            finally
            {
                engine.Wake();
            }
        });
    }

    public bool IsDone => _work.IsCompleted;

    /// <summary>The work's result; its error when it failed.</summary>
    public T Result => _work.GetAwaiter().GetResult();
}
