using GameLogic.Net;

namespace GameLogic.Tests.Net;

/// <summary>
/// Runs a session's frames until something it waits for holds. The service answers on other threads,
/// so the wait is bounded by a generous deadline that only stops a hang: a busy machine may take seconds.
/// </summary>
internal static class Waits
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    public static async Task Until(GameSession session, Func<bool> condition, string what)
    {
        var started = DateTime.UtcNow;
        while (!condition() && DateTime.UtcNow - started < Deadline)
        {
            session.Update();
            await Task.Delay(5);
        }
        Assert.True(condition(), what);
    }

    /// <summary>Waits, running no frame, until <paramref name="condition"/> holds.</summary>
    public static async Task Without(Func<bool> condition, string what)
    {
        var started = DateTime.UtcNow;
        while (!condition() && DateTime.UtcNow - started < Deadline)
        {
            await Task.Delay(5);
        }
        Assert.True(condition(), what);
    }
}
